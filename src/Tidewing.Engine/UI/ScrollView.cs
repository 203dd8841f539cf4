using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// A window onto content larger than itself (the level grid): its children are drawn shifted by the scroll position
/// and clipped to its rectangle. The mouse wheel scrolls it, and so does dragging inside it; the keyboard focus
/// moving to a button out of view scrolls that button into view. While its content is taller than it, a thin bar
/// along its right edge shows that there is more and how far down the view is.
/// </summary>
public sealed class ScrollView : Widget
{
    public bool Vertical = true;
    public bool Horizontal;
    /// <summary>Reference pixels scrolled per notch of the mouse wheel.</summary>
    public float WheelStep = 60f;
    /// <summary>Draws the bar while there is more content than shows.</summary>
    public bool ShowsBar = true;
    /// <summary>Width of the bar in reference pixels.</summary>
    public const float BarWidth = 6f;
    /// <summary>The shortest the bar's thumb gets, in reference pixels, so that a long list keeps one to see.</summary>
    public const float MinThumb = 28f;
    public static readonly Color TrackColor = new(1f, 1f, 1f, 0.12f);
    public static readonly Color ThumbColor = new(1f, 1f, 1f, 0.55f);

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
