using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Settings;

public class CaptionFitTests
{
    [Theory]
    [InlineData("en", "menu")]
    [InlineData("de", "menu")]
    [InlineData("en", "settings")]
    [InlineData("de", "settings")]
    [InlineData("de", "controls")]
    public void Every_shown_button_caption_fits_on_one_line(string language, string screen)
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        Localization.Of(g.World).CurrentLanguage = language;
        g.Host.Run(3);
        var openers = UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!;
        if (screen != "menu") openers.OpenSettings();
        if (screen == "controls") openers.OpenControls();
        g.Host.Run(3);

        var captions = UIManager.ins.GameObject.GetComponentsInChildren<Button>()
            .Where(b => b.IsShown)
            .SelectMany(b => b.GameObject.GetComponentsInChildren<TextLabel>().Where(l => l.GameObject.Name == "Label" && l.Text.Length > 0))
            .ToList();
        Assert.True(captions.Count >= 5, $"only {captions.Count} captions shown");
        Assert.All(captions, l => Assert.True(l.Lines.Count == 1, $"\"{l.Text}\" takes {l.Lines.Count} lines"));
    }
}
