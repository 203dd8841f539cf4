using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

public sealed partial class UiSystem
{
    private readonly record struct SelectableEntry(Selectable Widget, ScrollView? Scroll);

    // Filled by each layout, in drawing order, with room for every button of the busiest screen: a panel shown for
    // the first time does not grow them.
    private readonly List<SelectableEntry> _selectables = new(128);
    private readonly List<Button> _backButtons = new(16);
    private readonly List<Core.Component> _navigationOwners = new();

    /// <summary>
    /// Leaves the navigation keys (arrows, Tab, Enter, Escape and their gamepad buttons) to a screen's own key
    /// handling while <paramref name="owner"/> is on, so that a key does not act twice.
    /// </summary>
    public void YieldNavigationTo(Core.Component owner)
    {
        if (!_navigationOwners.Contains(owner)) _navigationOwners.Add(owner);
    }

    private bool NavigationYielded()
    {
        for (int i = _navigationOwners.Count - 1; i >= 0; i--)
        {
            var o = _navigationOwners[i];
            if (o.IsDestroyed) { _navigationOwners.RemoveAt(i); continue; }
            if (o.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Menus without the mouse: Tab (Shift+Tab back) and the arrow keys or the gamepad's pad move the focus, Enter or
    /// the gamepad's south button presses the focused button, the left and right arrows move a focused slider, and
    /// Escape or the gamepad's east button presses the topmost shown back button.
    /// </summary>
    private void HandleNavigation()
    {
        var keys = KeyboardState.Of(_world);
        var pad = GamepadState.Of(_world);
        bool padOn = pad.Connected;

        if (Focused is not null && !Focused.IsLive) Focused = null;
        if (NavigationYielded()) return;

        bool tab = keys.WasPressed(Key.Tab);
        Vector2 dir = Vector2.Zero;
        if (keys.WasPressed(Key.Up) || (padOn && pad.WasPressed(GamepadButton.DPadUp))) dir = new Vector2(0, -1);
        else if (keys.WasPressed(Key.Down) || (padOn && pad.WasPressed(GamepadButton.DPadDown))) dir = new Vector2(0, 1);
        else if (keys.WasPressed(Key.Left) || (padOn && pad.WasPressed(GamepadButton.DPadLeft))) dir = new Vector2(-1, 0);
        else if (keys.WasPressed(Key.Right) || (padOn && pad.WasPressed(GamepadButton.DPadRight))) dir = new Vector2(1, 0);
        // Alt+Enter is the full-screen switch, not a press.
        bool enter = keys.WasPressed(Key.Enter) && !Hosting.FullScreenKeys.IsAltEnter(keys);
        bool south = padOn && pad.WasPressed(GamepadButton.South);
        bool back = keys.WasPressed(Key.Escape) || (padOn && pad.WasPressed(GamepadButton.East));

        if (Focused is not null && Covered(Focused))
        {
            // A panel without a focus of its own opened over the focused widget (the controls over the settings'
            // Controls button): the first key goes on to the panel's first control, and Enter does not press the
            // hidden button.
            if (tab || dir != Vector2.Zero || enter || south) MoveSequential(1);
        }
        else
        {
            if (tab) MoveSequential(keys.IsHeld(Key.LeftShift) || keys.IsHeld(Key.RightShift) ? -1 : 1);
            if (dir != Vector2.Zero)
            {
                if (Focused is Slider slider && dir.Y == 0) slider.Step(dir.X > 0 ? 1 : -1);
                else MoveDirectional(dir);
            }
            if (enter || south)
            {
                if (Focused is Button b) b.Click();
                else if (Focused is null && enter) MoveSequential(1);
            }
        }

        if (back) PressBack();
    }

    /// <summary>Presses the topmost shown back button that nothing covers; returns whether one was pressed.</summary>
    public bool PressBack()
    {
        for (int i = _backButtons.Count - 1; i >= 0; i--)
        {
            var b = _backButtons[i];
            if (b.IsLive && b.IsShown && Uncovered(b, null)) return b.Click();
        }
        return false;
    }

    /// <summary>Moves the focus to the next (or previous) reachable widget in drawing order, wrapping round.</summary>
    public void MoveSequential(int step)
    {
        int n = _selectables.Count;
        if (n == 0) return;
        int start = -1;
        for (int i = 0; i < n; i++) if (ReferenceEquals(_selectables[i].Widget, Focused)) { start = i; break; }
        if (start < 0) start = step > 0 ? -1 : n;
        for (int tries = 0; tries < n; tries++)
        {
            start = ((start + step) % n + n) % n;
            if (Reachable(_selectables[start])) { FocusEntry(_selectables[start]); return; }
        }
    }

    /// <summary>
    /// Moves the focus to the nearest reachable widget in a screen direction (y down). Widgets lying wholly past the
    /// focused one's edge that way come first, as the desktop's arrow keys go: Right from a narrow button goes to the
    /// button beside it before a wider one of the next row whose middle happens to be a little to the right.
    /// </summary>
    public void MoveDirectional(Vector2 dir)
    {
        if (Focused is null) { MoveSequential(1); return; }
        var rect = Focused.ScreenRect;
        var from = rect.Center;
        float best = float.MaxValue, bestPast = float.MaxValue;
        int bestIndex = -1, bestPastIndex = -1;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var e = _selectables[i];
            if (ReferenceEquals(e.Widget, Focused) || !Reachable(e)) continue;
            var r = e.Widget.ScreenRect;
            var d = r.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats diagonal: a widget off to the side costs twice its sideways distance.
            float score = along + 2f * across;
            if (score < best) { best = score; bestIndex = i; }
            if (score < bestPast && WhollyPast(rect, r, dir)) { bestPast = score; bestPastIndex = i; }
        }
        if (bestPastIndex >= 0) FocusEntry(_selectables[bestPastIndex]);
        else if (bestIndex >= 0) FocusEntry(_selectables[bestIndex]);
    }

    private static bool WhollyPast(RectF from, RectF r, Vector2 dir)
        => dir.X > 0 ? r.X >= from.Right - 0.5f
         : dir.X < 0 ? r.Right <= from.X + 0.5f
         : dir.Y > 0 ? r.Y >= from.Bottom - 0.5f
         : r.Bottom <= from.Y + 0.5f;

    /// <summary>Whether something drawn later covers the widget; one not laid out yet (just shown) is not.</summary>
    private bool Covered(Selectable w)
    {
        for (int i = 0; i < _selectables.Count; i++)
            if (ReferenceEquals(_selectables[i].Widget, w)) return w.IsShown && !Uncovered(w, _selectables[i].Scroll);
        return false;
    }

    private bool Reachable(SelectableEntry e) => e.Widget.IsLive && e.Widget.Navigable && e.Widget.IsShown && Uncovered(e.Widget, e.Scroll);

    /// <summary>
    /// Whether the widget is the one the pointer would hit at its centre, so that a panel's backdrop shuts off the
    /// widgets beneath it. A widget scrolled out of its view counts when the view itself is uncovered.
    /// </summary>
    private bool Uncovered(Widget w, ScrollView? scroll)
    {
        var centre = w.ScreenRect.Center;
        if (scroll is not null && !scroll.ScreenRect.Contains(centre))
            return HitTest(scroll.ScreenRect.Center, out _, out var s) && ReferenceEquals(s, scroll);
        return HitTest(centre, out var target, out _) && ReferenceEquals(target, w);
    }

    private void FocusEntry(SelectableEntry e)
    {
        Focused = e.Widget;
        if (e.Scroll is null) return;
        // Bring the widget into its scroll view.
        var view = e.Scroll.ScreenRect;
        var r = e.Widget.ScreenRect;
        var k = e.Scroll.LayoutScale;
        var move = Vector2.Zero;
        if (r.Y < view.Y) move.Y = (r.Y - view.Y) / k.Y;
        else if (r.Bottom > view.Bottom) move.Y = (r.Bottom - view.Bottom) / k.Y;
        if (r.X < view.X) move.X = (r.X - view.X) / k.X;
        else if (r.Right > view.Right) move.X = (r.Right - view.Right) / k.X;
        e.Scroll.ScrollBy(move);
    }
}
