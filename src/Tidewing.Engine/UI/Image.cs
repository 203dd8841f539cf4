using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A picture or a plain coloured panel; a fill shows only part of it (bars, cool-down rings). A horizontal fill
/// grows from the left, a vertical one from the bottom, a radial one clockwise from the top.
/// </summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;

    public Texture? Picture;
    public Color Color = Color.White;
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Draws a disc (or a pie for a radial fill) inside the rectangle instead of the rectangle.</summary>
    public bool Round;

    /// <summary>For a radial fill: the ring's width in reference pixels; 0 fills the whole pie.</summary>
    public float RingWidth;

    /// <summary>An outline round the image in reference pixels; 0 draws none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>
    /// Whether the image stops clicks from reaching widgets beneath it (a panel's backdrop does; a health bar or the
    /// crosshair does not). Images inside a button or touch control always count as part of it.
    /// </summary>
    public bool BlocksPointer = true;

    /// <summary>The shown fraction, kept within 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
