using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// A user-interface element placed against its parent's rectangle at the reference resolution of 1280x720.
/// Anchors are fractions of the parent (0,0 top-left to 1,1 bottom-right); the offset and size are in reference pixels.
/// A widget shows and hides with its object's active flag.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>Which point of the widget sits at the anchored position (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    /// <summary>Size in reference pixels, added to the anchors' span.</summary>
    public Vector2 Size = new(100f, 30f);

    /// <summary>Where the widget was laid out in the last frame, in screen pixels.</summary>
    public RectF ScreenRect { get; set; }
}
