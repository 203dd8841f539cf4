/*
 * Turns the mouse into hover, press, drag, scroll and click on widgets, using the hit list left by
 * the last layout. A new layout resets the list's count and AddHit refills it in drawing order;
 * HitTest reads it back, for the pointer here and for the keyboard's check of covered widgets.
 * HandlePointer runs once a frame before the key navigation, and the captured widget and the
 * drag's scroll view carry a press from one frame to the next.
 */
using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Pointer travel, in screen pixels, after which a press inside a scroll view becomes a scroll.</summary>
    public const float DragThreshold = 10f;

    private struct HitEntry
    {
        public RectF Rect;
        public RectF Clip;
        /// <summary>The control that takes a press here; null for a backdrop that only stops the pointer.</summary>
        public Widget? Target;
        public ScrollView? Scroll;
    }

    /// <summary>
    /// Kept between layouts, with only the count reset, so entries at or past _hitCount are stale.
    /// </summary>
    private HitEntry[] _hits = new HitEntry[128];
    private int _hitCount;
    private Widget? _captured;
    private ScrollView? _dragScroll;
    private Vector2 _pressPosition;
    private bool _scrolling;
    private Selectable? _hoveredSelectable;

    private void AddHit(RectF rect, RectF clip, Widget? target, ScrollView? scroll)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new HitEntry { Rect = rect, Clip = clip, Target = target, Scroll = scroll };
    }

    /// <summary>What the pointer would hit at a screen point in the last layout: the topmost entry wins.</summary>
    private bool HitTest(Vector2 p, out Widget? target, out ScrollView? scroll)
    {
        // Runs backwards because later entries are drawn on top. A clip of zero width means
        // unclipped.
        for (int i = _hitCount - 1; i >= 0; i--)
        {
            ref var h = ref _hits[i];
            if (!h.Rect.Contains(p) || (h.Clip.Width > 0 && !h.Clip.Contains(p))) continue;
            target = h.Target;
            scroll = h.Scroll;
            return true;
        }
        target = null;
        scroll = null;
        return false;
    }

    private void HandlePointer()
    {
        var pointer = PointerState.Of(_world);
        var pos = pointer.Position;
        Widget? target = null;
        ScrollView? scroll = null;
        if (pointer.Present) HitTest(pos, out target, out scroll);
        // A widget switched off since the layout still stops the pointer: the press goes to
        // nothing, not to what lies beneath.
        if (target is not null && !target.IsActiveAndEnabled) target = null;
        if (scroll is not null && !scroll.IsActiveAndEnabled) scroll = null;
        SetHover(target);

        // Without this, a widget switched off while held would keep its pressed state.
        if (_captured is not null && !_captured.IsActiveAndEnabled) ReleaseCapture();

        if (pointer.WasPressed())
        {
            ReleaseCapture();
            _pressPosition = pos;
            _dragScroll = scroll;
            _scrolling = false;
            switch (target)
            {
                case Selectable s when s.IsLive:
                    _captured = s;
                    s.IsPressed = true;
                    // The mouse takes over from the keyboard: only a slider keeps the focus, for its arrow keys.
                    Focused = s is Slider && s.Navigable ? s : null;
                    if (s is Slider slider) DragSlider(slider, pos);
                    break;
                case TouchButton tb:
                    _captured = tb;
                    tb.IsPointerHeld = true;
                    break;
                case TouchJoystick j:
                    _captured = j;
                    j.DragTo(pos);
                    break;
            }
        }
        else if (pointer.IsHeld())
        {
            switch (_captured)
            {
                case Slider slider: DragSlider(slider, pos); break;
                case TouchJoystick j: j.DragTo(pos); break;
            }
            // A captured slider or joystick keeps the drag to itself; only a button or an empty
            // spot gives way to scrolling.
            if (_dragScroll is not null && _captured is null or Button)
            {
                if (!_scrolling && Vector2.Distance(pos, _pressPosition) > DragThreshold)
                {
                    _scrolling = true;
                    // The press turned into a scroll: the button under it must not click on release.
                    if (_captured is Button b) b.IsPressed = false;
                    _captured = null;
                }
                // The view follows the pointer, with screen pixels turned into reference pixels: a
                // move of 12 at scale 1.5 scrolls by -8.
                if (_scrolling && _dragScroll.IsActiveAndEnabled)
                    _dragScroll.ScrollBy(-pointer.Delta / _dragScroll.LayoutScale);
            }
        }

        // Not an else branch, so a press and release within one frame still click.
        if (pointer.WasReleased())
        {
            // Needs the capture intact and the release over the same button; sliding off before
            // letting go cancels the click.
            if (_captured is Button b && b.IsPressed && ReferenceEquals(target, b)) b.Click();
            ReleaseCapture();
        }

        if (pointer.Wheel != 0f && pointer.Present && scroll is not null)
            scroll.ScrollBy(new Vector2(0f, -pointer.Wheel * scroll.WheelStep));
    }

    private void SetHover(Widget? target)
    {
        Hovered = target;
        var s = target as Selectable;
        // Hovered keeps a widget that is not live, but its highlight goes.
        if (s is not null && !s.IsLive) s = null;
        if (ReferenceEquals(s, _hoveredSelectable)) return;
        if (_hoveredSelectable is not null) _hoveredSelectable.IsHovered = false;
        _hoveredSelectable = s;
        if (s is not null) s.IsHovered = true;
    }

    private void ReleaseCapture()
    {
        switch (_captured)
        {
            case Selectable s: s.IsPressed = false; break;
            case TouchButton tb: tb.IsPointerHeld = false; break;
            case TouchJoystick j: j.Release(); break;
        }
        _captured = null;
        _dragScroll = null;
        _scrolling = false;
    }

    private static void DragSlider(Slider s, Vector2 pos)
    {
        var r = s.ScreenRect;
        if (r.Width <= 0f) return;
        // A slider from x 100, 200 wide, gets 0.25 at x 150. The drag goes on outside the
        // rectangle, so the fraction can leave 0 to 1.
        s.NormalizedValue = (pos.X - r.X) / r.Width;
    }
}
