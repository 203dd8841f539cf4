namespace Tidewing.Engine.UI;

/// <summary>The game's font: DejaVu Sans (free licence, shipped with its licence text beside it).</summary>
public static class UiFont
{
    /// <summary>Path of the font file relative to the game's folder.</summary>
    public const string File = "content/fonts/DejaVuSans.ttf";
}
