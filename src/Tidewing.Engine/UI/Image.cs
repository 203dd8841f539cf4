using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A picture or a plain coloured panel; a fill shows only part of it (bars, cool-down rings).</summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;

    public Texture? Picture;
    public Color Color = Color.White;
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>The shown fraction, kept within 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
