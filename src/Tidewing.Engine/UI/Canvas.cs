using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.UI;

/// <summary>
/// A layer of widgets drawn over the 3D view; canvases with a higher sort order are drawn later (on top).
/// Widgets are laid out against a reference resolution of 1280x720 and scaled to the window, so the same layout
/// fills any window; switching the canvas off (its enabled flag) hides every widget under it.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    internal const float DefaultMatch = 0.5f;

    public int SortOrder;

    /// <summary>
    /// How the scale follows the window: 0 follows its width, 1 its height, in between a blend of the two
    /// (0.5 keeps a wide and a tall window equally readable).
    /// </summary>
    public float MatchWidthOrHeight = DefaultMatch;

    /// <summary>Screen pixels per reference pixel at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Order in which canvases of the same sort order were switched on; the earlier draws first.</summary>
    internal long EnableSerial;

    /// <summary>The scale for a window of the given size: width and height ratios blended in log space.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / ReferenceWidth);
        float lh = MathF.Log2(screenHeight / ReferenceHeight);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Turns a point in screen pixels into reference pixels of this canvas.</summary>
    public Vector2 ScreenToReference(Vector2 screen) => screen / Scale;

    protected override void OnEnabled() => UiSystem.Of(World).AddCanvas(this);

    protected override void OnDisabled() => UiSystem.Of(World).RemoveCanvas(this);

    protected override void OnDestroyed() => UiSystem.Of(World).RemoveCanvas(this);
}
