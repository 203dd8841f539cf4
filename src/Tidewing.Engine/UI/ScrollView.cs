using System.Numerics;

namespace Tidewing.Engine.UI;

/// <summary>
/// A window onto content larger than itself (the level grid): its children are drawn shifted by the scroll position
/// and clipped to its rectangle. The mouse wheel scrolls it, and so does dragging inside it; the keyboard focus
/// moving to a button out of view scrolls that button into view.
/// </summary>
public sealed class ScrollView : Widget
{
    public bool Vertical = true;
    public bool Horizontal;
    /// <summary>Reference pixels scrolled per notch of the mouse wheel.</summary>
    public float WheelStep = 60f;

    /// <summary>How far the content is scrolled, in reference pixels (0,0 shows its top-left corner).</summary>
    public Vector2 ScrollPosition;

    /// <summary>The furthest the content can be scrolled, from the last layout.</summary>
    public Vector2 MaxScroll { get; internal set; }

    /// <summary>Scrolls by an amount in reference pixels, kept within the content.</summary>
    public void ScrollBy(Vector2 amount)
    {
        if (!Horizontal) amount.X = 0;
        if (!Vertical) amount.Y = 0;
        ScrollPosition = Vector2.Clamp(ScrollPosition + amount, Vector2.Zero, MaxScroll);
    }
}
