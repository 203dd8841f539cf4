using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Services;

namespace Tidewing.Tests.Ads;

/// <summary>A game without a network or a browser: it says so on screen, and picks the adverts up when the network comes.</summary>
public class OfflineTests
{
    [Fact]
    public void A_game_started_offline_says_no_video_then_starts_its_adverts_when_the_network_comes_up()
    {
        using var g = TestGames.Menu();
        g.App.IsInternetReachable = false;
        g.World.Start(SceneNames.MainMenu);
        g.Host.RunFor(2.5f);
        var ads = AdsManager.Ins;
        Assert.False(ads.IsNetworkStarted);

        UIManager.ins!.SkipLevel();
        Assert.Equal("No video available right now", Notice.Shown(g.World));
        g.Host.RunFor(Notice.DefaultSeconds + 0.1f);
        Assert.Null(Notice.Shown(g.World));

        g.App.IsInternetReachable = true;
        g.Host.RunFor(AdsManager.NetworkRetrySeconds + 3f);
        Assert.True(ads.IsNetworkStarted);
        Assert.NotNull(ads.CurrentInterstitial);
        Assert.True(ads.CurrentInterstitial!.IsLoaded());

        UIManager.ins.SkipLevel();
        Assert.True(ads.IsFullScreenAdShowing);
        Assert.Null(Notice.Shown(g.World));
    }

    // More Games and Rate: no opener at all fails at once; an opener that finds no browser fails a moment later.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void More_games_and_rate_say_on_screen_when_no_browser_opens_the_page(bool openerMissing, bool browserMissing, bool notice)
    {
        using var g = TestGames.Menu();
        g.World.Start(SceneNames.MainMenu);
        g.Host.RunFor(0.5f);
        g.App.OpenerMissing = openerMissing;
        g.App.BrowserMissing = browserMissing;
        foreach (Action press in new Action[] { UIManager.ins!.More, UIManager.ins.RateNow })
        {
            press();
            g.Host.RunFor(0.1f);
            Assert.Equal(notice ? "No web browser could be opened for this page" : null, Notice.Shown(g.World));
            g.Host.RunFor(Notice.DefaultSeconds);
        }
        Assert.Equal(openerMissing ? 0 : 2, g.App.OpenedUrls.Count);
    }
}
