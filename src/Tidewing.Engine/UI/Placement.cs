using System.Numerics;

namespace Tidewing.Engine.UI;

/// <summary>
/// Where a widget sits in its parent, in reference pixels: anchors, pivot, offset and size together, so that scene
/// builders place a widget in one expression.
/// </summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Stretches over the whole parent, less a margin on every side.</summary>
    public static Placement Fill(float margin = 0f)
        => new(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * margin));

    /// <summary>
    /// Anchored to one point of the parent (0,0 top-left to 1,1 bottom-right); the widget's matching point sits there,
    /// moved by <paramref name="x"/>, <paramref name="y"/>.
    /// </summary>
    public static Placement At(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        var a = new Vector2(anchorX, anchorY);
        return new(a, a, a, new Vector2(x, y), new Vector2(width, height));
    }

    public static Placement Center(float width, float height, float x = 0f, float y = 0f) => At(0.5f, 0.5f, x, y, width, height);
    public static Placement TopLeft(float x, float y, float width, float height) => At(0f, 0f, x, y, width, height);
    public static Placement TopRight(float x, float y, float width, float height) => At(1f, 0f, -x, y, width, height);
    public static Placement BottomLeft(float x, float y, float width, float height) => At(0f, 1f, x, -y, width, height);
    public static Placement BottomRight(float x, float y, float width, float height) => At(1f, 1f, -x, -y, width, height);
    public static Placement Top(float y, float width, float height) => At(0.5f, 0f, 0f, y, width, height);
    public static Placement Bottom(float y, float width, float height) => At(0.5f, 1f, 0f, -y, width, height);

    /// <summary>A band across the full width of the parent, at the top, <paramref name="height"/> tall.</summary>
    public static Placement TopBand(float height, float margin = 0f)
        => new(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, margin), new Vector2(-2 * margin, height));
}
