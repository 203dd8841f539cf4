using System.Globalization;
using System.Text;
using Tidewing.Raylib.Rendering;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Backend;

public class FontCoverageTests
{
    // A character the font was not rasterised with is drawn as "?", so a translator's typographic quote or dash would
    // show up broken on screen. Every text file the menus show from is read here.
    [Theory]
    [InlineData("strings/en.json")]
    [InlineData("strings/de.json")]
    [InlineData("ads/house-adverts.json")]
    public void Every_character_of_the_shipped_texts_is_one_the_game_font_draws(string relative)
    {
        var drawn = new HashSet<int>(GameFont.Codepoints()) { '\n' };
        var text = File.ReadAllText(ContentFixture.Shipped(relative));
        var missing = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\r' or '\t' || drawn.Contains(rune.Value)) continue;
            missing.Append(CultureInfo.InvariantCulture, $"U+{rune.Value:X4} '{rune}' ");
        }
        Assert.True(missing.Length == 0, $"{relative}: not in the font: {missing}");
    }
}
