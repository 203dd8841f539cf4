using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Settings;

public class NoticeFitTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_notice_fits_its_box(string language)
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        Localization.Of(g.World).CurrentLanguage = language;
        g.Host.Run(3);
        var loc = Localization.Of(g.World);
        var texts = new[] { "notice.no_video", "notice.no_browser", SaveFailureWatch.NoticeTerm, SaveFailureWatch.RefusedTerm, SaveFailureWatch.UnavailableTerm }
            .Select(loc.Translate)
            .Concat(from file in new[] { "LevelData.dat", "player.dat", "prefs.json", "custom-levels.json", "other.dat" }
                    from backup in new[] { true, false }
                    select DamagedSaveWatch.Text(loc, file, backup));
        foreach (var text in texts)
        {
            Notice.Show(g.World, text);
            g.Host.Run(2);
            var label = g.World.FindObject("NoticeText")!.GetComponent<TextLabel>()!;
            Assert.True(label.Lines.Count == 1, $"{language} \"{label.Text}\" takes {label.Lines.Count} lines");
        }
    }
}
