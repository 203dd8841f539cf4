using System.Globalization;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

public enum VerticalAlign : byte { Top, Middle, Bottom }

/// <summary>
/// A text widget in the game's font. Long text wraps at spaces to the widget's width; a shadow or an outline keeps
/// it legible over the 3D view.
/// </summary>
public sealed class TextLabel : Widget
{
    public string Text = "";
    /// <summary>Font size in reference pixels; scaled with the canvas.</summary>
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public VerticalAlign VerticalAlign = VerticalAlign.Middle;
    /// <summary>Draws a dark copy behind the text for legibility over the 3D view.</summary>
    public bool Shadow = true;
    /// <summary>Draws a dark rim round every letter (stronger than the shadow; for counters over a busy view).</summary>
    public bool Outline;
    public Color EffectColor = new(0f, 0f, 0f, 0.65f);
    /// <summary>Offset of the shadow and width of the outline, in reference pixels.</summary>
    public float EffectDistance = 2f;
    /// <summary>Breaks lines at spaces when the text is wider than the widget.</summary>
    public bool Wrap = true;

    // The wrapped lines of the last layout, kept until the text, size or width changes.
    internal readonly TextLines Lines = new();

    private int _shownNumber;
    private bool _hasNumber;

    /// <summary>
    /// Shows a whole number, making a new string only when it differs from the one shown: counters and timers can call
    /// this every frame without allocating.
    /// </summary>
    public void SetNumber(int value)
    {
        if (_hasNumber && value == _shownNumber && ReferenceEquals(Text, _numberText)) return;
        _shownNumber = value;
        _hasNumber = true;
        _numberText = value.ToString(CultureInfo.InvariantCulture);
        Text = _numberText;
    }

    private string? _numberText;
}
