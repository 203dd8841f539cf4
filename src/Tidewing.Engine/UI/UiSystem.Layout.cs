using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

public sealed partial class UiSystem
{
    private ITextMeasurer _measurer = EstimatedMeasurer;

    /// <summary>
    /// Lays out one object against its parent's rectangle, draws its widgets, records what the mouse can hit, and goes
    /// on to its active children. Returns the object's rectangle in screen pixels.
    /// </summary>
    private RectF LayoutObject(DrawList2D list, GameObject go, RectF parent, Vector2 scale, RectF clip,
        Widget? target, ScrollView? scroll, bool isRoot, RectF? cell)
    {
        if (!isRoot && go.GetComponent<Canvas>() is { Enabled: false }) return default;

        var components = go.Components;
        Widget? first = null;
        Selectable? selectable = null;
        Image? image = null;
        Widget? control = null;
        ScrollView? view = null;
        GridLayout? grid = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case GridLayout g: grid ??= g; continue;
                case not Widget: continue;
            }
            var w = (Widget)c;
            first ??= w;
            switch (w)
            {
                case Selectable s: selectable ??= s; control ??= s; break;
                case Image im: image ??= im; break;
                case TouchButton or TouchJoystick: control ??= w; break;
                case ScrollView sv: view ??= sv; break;
            }
        }

        if (!ShowTouchControls && control is TouchButton or TouchJoystick) return default;

        Vector2 ownScale = scale;
        RectF rect = first is null ? cell ?? parent : Place(first, cell ?? parent, scale, cell.HasValue, out ownScale);

        int activeChildren = 0;
        if (grid is not null)
        {
            var kids = go.Transform.Children;
            for (int i = 0; i < kids.Count; i++) if (kids[i].GameObject.ActiveSelf) activeChildren++;
            if (grid.FitHeight)
            {
                float need = grid.HeightFor(activeChildren, grid.ColumnsFor(rect.Width / ownScale.X)) * ownScale.Y;
                if (need > rect.Height) rect = rect with { Height = need };
            }
        }

        if (first is not null)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Widget w || !w.Enabled || w.IsDestroyed) continue;
                w.ScreenRect = rect;
                w.LayoutScale = ownScale;
                w.LaidOutPass = LayoutPass;
                w.ParentScreenRect = cell ?? parent;
                w.ParentScale = scale;
            }
        }

        var ownTarget = control ?? target;
        var ownScroll = view ?? scroll;
        if (first is not null && (ownTarget is not null || view is not null || image is { BlocksPointer: true }))
            AddHit(rect, clip, ownTarget, ownScroll);
        if (selectable is not null) _selectables.Add(new SelectableEntry(selectable, ownScroll));
        if (selectable is Button { IsBackButton: true } back) _backButtons.Add(back);

        if (first is not null)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Widget w || !w.Enabled || w.IsDestroyed) continue;
                DrawWidget(list, w, rect, ownScale, clip, control, image);
            }
        }

        var children = go.Transform.Children;
        if (children.Count == 0) return rect;

        RectF childParent = rect;
        RectF childClip = clip;
        if (view is not null)
        {
            view.ScrollPosition = Vector2.Clamp(view.ScrollPosition, Vector2.Zero, view.MaxScroll);
            childClip = clip.Width > 0 ? Intersect(clip, rect) : rect;
            childParent = new RectF(rect.X - view.ScrollPosition.X * ownScale.X, rect.Y - view.ScrollPosition.Y * ownScale.Y, rect.Width, rect.Height);
        }

        int columns = grid is null ? 0 : grid.ColumnsFor(rect.Width / ownScale.X);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            RectF? childCell = null;
            if (grid is not null)
            {
                var o = grid.CellOrigin(index++, columns, rect.Width / ownScale.X);
                childCell = new RectF(childParent.X + o.X * ownScale.X, childParent.Y + o.Y * ownScale.Y, grid.CellSize.X * ownScale.X, grid.CellSize.Y * ownScale.Y);
            }
            var r = LayoutObject(list, child, childParent, ownScale, childClip, ownTarget, ownScroll, isRoot: false, childCell);
            if (r.Width <= 0 && r.Height <= 0) continue;
            minX = MathF.Min(minX, r.X); minY = MathF.Min(minY, r.Y);
            maxX = MathF.Max(maxX, r.Right); maxY = MathF.Max(maxY, r.Bottom);
        }

        if (view is not null)
        {
            // How far the children reach beyond the view, in reference pixels, measured from the unscrolled origin.
            float contentW = maxX > minX ? (maxX - childParent.X) / ownScale.X : 0f;
            float contentH = maxY > minY ? (maxY - childParent.Y) / ownScale.Y : 0f;
            view.MaxScroll = new Vector2(
                view.Horizontal ? MathF.Max(0f, contentW - rect.Width / ownScale.X) : 0f,
                view.Vertical ? MathF.Max(0f, contentH - rect.Height / ownScale.Y) : 0f);
            if (view.ShowsBar && view.MaxScroll.Y > 0.5f) DrawScrollBar(list, view, rect, ownScale, childClip);
        }
        return rect;
    }

    // Drawn over the content, inside the view: without it nothing says that a list goes on below its last row.
    private static void DrawScrollBar(DrawList2D list, ScrollView view, RectF rect, Vector2 k, RectF clip)
    {
        float width = ScrollView.BarWidth * k.X;
        var track = new RectF(rect.Right - width - 2f * k.X, rect.Y, width, rect.Height);
        float shown = rect.Height / k.Y;
        float thumb = MathF.Min(rect.Height, MathF.Max(rect.Height * shown / (shown + view.MaxScroll.Y), ScrollView.MinThumb * k.Y));
        float along = Math.Clamp(view.ScrollPosition.Y / view.MaxScroll.Y, 0f, 1f);
        UiDraw.Rect(list, track, ScrollView.TrackColor, clip);
        UiDraw.Rect(list, track with { Y = rect.Y + (rect.Height - thumb) * along, Height = thumb }, ScrollView.ThumbColor, clip);
    }

    /// <summary>
    /// The rectangle of a widget in screen pixels. The anchors pick a span of the parent, the size is added to it, the
    /// pivot point is moved by the anchored position; the object's own scale then grows or shrinks it about the pivot.
    /// In a grid cell the cell is the span and the widget's own size and offset are ignored.
    /// </summary>
    private static RectF Place(Widget w, RectF parent, Vector2 scale, bool inCell, out Vector2 ownScale)
    {
        var ls = w.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        ownScale = scale * s;
        if (inCell)
        {
            float cw = parent.Width * s.X, ch = parent.Height * s.Y;
            return new RectF(parent.X + (parent.Width - cw) * 0.5f, parent.Y + (parent.Height - ch) * 0.5f, cw, ch);
        }
        float ax0 = parent.X + w.AnchorMin.X * parent.Width, ax1 = parent.X + w.AnchorMax.X * parent.Width;
        float ay0 = parent.Y + w.AnchorMin.Y * parent.Height, ay1 = parent.Y + w.AnchorMax.Y * parent.Height;
        float width = (ax1 - ax0) + w.Size.X * scale.X;
        float height = (ay1 - ay0) + w.Size.Y * scale.Y;
        float px = ax0 + (ax1 - ax0) * w.Pivot.X + w.AnchoredPosition.X * scale.X;
        float py = ay0 + (ay1 - ay0) * w.Pivot.Y + w.AnchoredPosition.Y * scale.Y;
        width *= s.X;
        height *= s.Y;
        return new RectF(px - w.Pivot.X * width, py - w.Pivot.Y * height, width, height);
    }

    internal static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        // An empty overlap keeps a tiny positive width so that it still clips everything away.
        return new RectF(x0, y0, MathF.Max(x1 - x0, 0.0001f), MathF.Max(y1 - y0, 0f));
    }

    private void DrawWidget(DrawList2D list, Widget w, RectF rect, Vector2 k, RectF clip, Widget? control, Image? image)
    {
        switch (w)
        {
            case Image img:
                // Only the first image on the control's own object takes its look; others keep theirs.
                var look = !ReferenceEquals(image, img) ? UiDraw.Look.Normal : control switch
                {
                    Button b => b.ImageLook,
                    Slider sl => sl.IsLive ? UiDraw.Look.Normal : UiDraw.Look.Disabled,
                    TouchButton tb => !tb.PressBindingEnabled ? UiDraw.Look.Disabled : tb.IsPointerHeld ? UiDraw.Look.Pressed : UiDraw.Look.Normal,
                    _ => UiDraw.Look.Normal,
                };
                UiDraw.Image(list, img, rect, k, clip, look);
                break;
            case Button b:
                if (image is null) UiDraw.Rect(list, rect, b.CurrentColor, clip);
                if (b.IsFocused) UiDraw.Outline(list, Grow(rect, 3f), Selectable.FocusOutlineColor, 3f, clip);
                break;
            case Slider s:
                UiDraw.Slider(list, s, rect, clip);
                if (s.IsFocused) UiDraw.Outline(list, Grow(rect, 3f), Selectable.FocusOutlineColor, 3f, clip);
                break;
            case TextLabel t:
                UiDraw.Text(list, t, rect, k, clip, _measurer);
                break;
            case TouchButton tb:
                if (image is null) UiDraw.Circle(list, rect, tb.CurrentColor, 0f, clip);
                break;
            case TouchJoystick j:
                UiDraw.Joystick(list, j, rect, clip);
                break;
        }
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
