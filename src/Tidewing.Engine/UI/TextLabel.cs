using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>A text widget.</summary>
public sealed class TextLabel : Widget
{
    public string Text = "";
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Draws a dark copy behind the text for legibility over the 3D view.</summary>
    public bool Shadow = true;
}
