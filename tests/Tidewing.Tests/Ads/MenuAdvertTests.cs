using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Storage;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Platform.Ads;
using Tidewing.Game.Services;
using Tidewing.Tests.Spine;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.Ads;

/// <summary>The game's own scenes, online: the menu's banner and the failure panel's interstitial placement.</summary>
public class MenuAdvertTests
{
    [Fact]
    public void The_main_menu_shows_a_banner_at_the_top_that_leaves_with_the_menu_and_comes_back_with_it()
    {
        using var g = TestGames.Menu();
        g.World.Start(SceneNames.MainMenu);
        g.Host.RunFor(2.5f);

        var manager = AdsManager.Ins;
        Assert.True(manager.isPersisitent);
        Assert.Equal(AdsSettings.Of(g.World).Units, manager.adUnits);
        var banner = Assert.Single(Tidewing.Game.Platform.Ads.AdService.Of(g.World).VisibleBanners);
        Assert.Equal(AdPosition.Top, banner.Position);
        Assert.True(banner.Strip!.GetComponent<Image>()!.IsShown);
        Assert.NotNull(manager.CurrentInterstitial);

        g.Open(SceneNames.LevelSelection, 1f);
        Assert.Empty(Tidewing.Game.Platform.Ads.AdService.Of(g.World).VisibleBanners);
        g.Open(SceneNames.MainMenu, 1.5f);

        Assert.Same(manager, AdsManager.Ins);
        Assert.Single(g.World.FindComponents<AdsManager>());
        Assert.NotSame(banner, Assert.Single(Tidewing.Game.Platform.Ads.AdService.Of(g.World).VisibleBanners));
        Assert.Empty(g.Log.Errors);
    }

    [Fact]
    public void A_shown_banner_takes_up_a_new_language_at_once()
    {
        using var g = TestGames.Menu();
        g.World.Start(SceneNames.MainMenu);
        g.Host.RunFor(2.5f);
        var strip = Assert.Single(Tidewing.Game.Platform.Ads.AdService.Of(g.World).VisibleBanners).Strip!;
        string Words() => strip.GetComponentsInChildren<TextLabel>().First(l => l.GameObject.Name == "Text").Text;
        string english = Words();

        Localization.Of(g.World).CurrentLanguage = "de";
        g.Host.Run(2);
        string german = Words();
        Assert.NotEqual(english, german);

        Localization.Of(g.World).CurrentLanguage = "en";
        g.Host.Run(2);
        Assert.Equal(english, Words());
    }

    [Fact]
    public void The_failure_panels_main_menu_button_shows_an_interstitial_that_stays_over_the_way_back_to_the_menu()
    {
        using var g = TestGames.Menu();
        g.World.Start(SceneNames.MainMenu);
        g.Host.RunFor(2.5f);
        var button = UIManager.ins!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "FailMainMenuButton");
        var placement = button.GetComponent<ShowInterstitialAd>()!;
        Assert.True(placement.onButtonClick);

        // Shown as the failure panel would be, in play.
        UIManager.ins.rootGameplay!.SetActive(true);
        for (var t = button.Transform; t is not null; t = t.Parent) t.GameObject.SetActive(true);
        g.Host.Step();
        button.Click();
        g.Host.RunFor(0.5f);

        Assert.Equal(SceneNames.MainMenu, g.World.Scenes.ActiveScene.Name);
        Assert.NotNull(g.World.FindComponent<AdOverlay>());
        Assert.Same(AdsManager.Ins.CurrentInterstitial, Tidewing.Game.Platform.Ads.AdService.Of(g.World).Showing);
    }
}
