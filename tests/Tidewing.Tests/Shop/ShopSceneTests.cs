using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Content.Heroes;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Shop;
using Tidewing.Game.Platform.Ads;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Shop;

/// <summary>The shop as the menu scene holds it: the shop root of the run's front end, over its turntable stage.</summary>
public class ShopSceneTests
{
    private static (TestGame g, inappurchase shop) OpenShop(bool online = true, int score = 0)
    {
        var g = TestGames.Menu();
        g.App.IsInternetReachable = online;
        g.World.Prefs.SetInt("Score", score);
        g.World.Start(SceneNames.MainMenu);
        g.Host.RunFor(2f);
        Press(UIManager.ins!.rootMainMenu!, "ShopButton");
        g.Host.Step();
        return (g, UIManager.ins.rootInApp!.GetComponent<inappurchase>()!);
    }

    private static void Press(Tidewing.Engine.Core.GameObject under, string name)
        => Assert.True(under.GetComponentsInChildren<Button>().Single(b => b.Name == name).Click(), name + " did not take the click");

    [Fact]
    public void The_shop_replaces_the_main_menu_and_shows_each_skin_on_the_hero_model_through_its_own_camera()
    {
        var (g, shop) = OpenShop();
        using var _ = g;
        var ui = UIManager.ins!;
        Assert.True(ui.rootInApp!.ActiveSelf);
        Assert.False(ui.rootMainMenu!.ActiveSelf);
        Assert.Empty(Tidewing.Game.Platform.Ads.AdService.Of(g.World).VisibleBanners);
        Assert.Equal("ShopCamera", Camera.Main(g.World)!.Name);

        Assert.Equal(HeroSkins.All.Select(s => ("Hero" + s.Name, s.Price)), shop.PlayerData.Select(e => (e.Player!.Name, e.Price)));
        Assert.Equal(1, g.World.Prefs.GetInt("HeroCoral"));
        for (int i = 0; i < shop.PlayerData.Length; i++)
        {
            Assert.Equal(i == shop.textureNo, shop.PlayerData[i].Player!.ActiveInHierarchy);
            // Every skinnable part of entry i wears texture i of that part.
            var textures = shop.PlayerData[i].Player!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Select(r => r.Material!.MainTexture?.Name).Where(n => n is not null).Distinct().ToArray();
            Assert.NotEmpty(textures);
            Assert.All(textures, n => Assert.StartsWith(HeroSkins.All[i].Name + " ", n));
        }
        var turntable = shop.PlayerData[0].Player!.Transform.Parent!;
        float before = turntable.LocalEulerAngles.Y;
        g.Host.RunFor(0.5f);
        Assert.NotEqual(before, turntable.LocalEulerAngles.Y);

        Press(ui.rootInApp, "HomeButton");
        g.Host.Step(2);
        Assert.True(ui.rootMainMenu.ActiveSelf);
        Assert.False(ui.rootInApp.ActiveSelf);
        Assert.Equal("MenuCamera", Camera.Main(g.World)!.Name);
        Assert.Empty(g.Log.Errors);
    }

    [Fact]
    public void The_shown_character_is_named_over_its_head_while_browsing_both_ways()
    {
        var (g, shop) = OpenShop();
        using var _ = g;
        var root = UIManager.ins!.rootInApp!;
        var names = new List<string> { shop.PlayerName!.Text };
        for (int i = 0; i < HeroSkins.All.Length; i++) { Press(root, "NextButton"); names.Add(shop.PlayerName.Text); }
        Press(root, "PreviousButton");
        names.Add(shop.PlayerName.Text);

        var skins = HeroSkins.All.Select(s => s.Name).ToList();
        Assert.Equal([.. skins, skins[0], skins[^1]], names);
        Assert.True(shop.PlayerName.IsShown);
    }

    [Fact]
    public void The_shop_opens_on_Play_and_the_arrow_keys_reach_Next_and_Previous()
    {
        var (g, shop) = OpenShop();
        using var _ = g;
        var ui = UiSystem.Of(g.World);
        void Tap(Tidewing.Engine.Input.Key key) { g.Keys.Set(key, true); g.Host.Step(); g.Keys.Set(key, false); g.Host.Step(); }
        g.Host.Step(2);
        Assert.Equal("PlayButton", ui.Focused?.Name);

        Tap(Tidewing.Engine.Input.Key.Right);
        Assert.Equal("NextButton", ui.Focused?.Name);
        Tap(Tidewing.Engine.Input.Key.Enter);
        Assert.Equal(HeroSkins.All[1].Name, shop.PlayerName!.Text);
        Tap(Tidewing.Engine.Input.Key.Left);
        Assert.Equal("PreviousButton", ui.Focused?.Name);
    }

    [Theory]
    [InlineData("en", "Buy Storm for 1500 coins?")]
    [InlineData("de", "Storm für 1500 Münzen kaufen?")]
    public void The_purchase_question_names_the_character_and_its_price_on_one_line(string language, string question)
    {
        var (g, shop) = OpenShop();
        using var _ = g;
        Localization.Of(g.World).CurrentLanguage = language;
        var root = UIManager.ins!.rootInApp!;
        Press(root, "NextButton");
        Press(root, "BuyButton");
        g.Host.Run(2);
        Assert.True(shop.BuyPnl!.ActiveSelf);
        Assert.Equal((question, 1), (shop.BuyQuestion!.Text, shop.BuyQuestion.Lines.Count));
    }

    [Theory]
    [InlineData("en", "900 more coins needed. Winning levels pays coins too.")]
    [InlineData("de", "Noch 900 Münzen nötig. Auch Siege bringen Münzen.")]
    public void Too_few_coins_say_how_many_more_the_character_wants_on_one_line(string language, string line)
    {
        var (g, shop) = OpenShop(score: 600);
        using var _ = g;
        Localization.Of(g.World).CurrentLanguage = language;
        var root = UIManager.ins!.rootInApp!;
        Press(root, "NextButton");
        Press(root, "BuyButton");
        Press(root, "BuyNowButton");
        g.Host.Run(2);

        Assert.True(shop.watchVideoPanel!.ActiveSelf);
        Assert.Equal((line, 1), (shop.ShortBy!.Text, shop.ShortBy.Lines.Count));
    }

    [Fact]
    public void Too_few_coins_lead_to_the_video_offer_and_the_watched_advert_pays_1000_when_it_closes()
    {
        var (g, shop) = OpenShop(score: 600);
        using var _ = g;
        var root = UIManager.ins!.rootInApp!;
        Press(root, "NextButton");
        Press(root, "BuyButton");
        Assert.True(shop.BuyPnl!.ActiveSelf);
        Press(root, "BuyNowButton");
        Assert.True(shop.watchVideoPanel!.ActiveSelf);

        Press(root, "WatchVideoButton");
        g.Host.Step();
        var overlay = g.World.FindComponent<AdOverlay>()!;
        Assert.Equal(600, g.World.Prefs.GetInt("Score"));
        g.Host.RunUntil(() => overlay.CanClose, 1000);
        overlay.TryClose();
        g.Host.Step(2);

        Assert.Equal(1600, g.World.Prefs.GetInt("Score"));
        Assert.Equal("1600", shop.scoretxt!.Text);
        Assert.False(shop.watchVideoPanel.ActiveSelf);
        Assert.True(shop.buyBtn!.ActiveSelf);
        Press(root, "BuyButton");
        Press(root, "BuyNowButton");
        Assert.Equal(1600 - HeroSkins.All[1].Price, g.World.Prefs.GetInt("Score"));
        Assert.Equal(1, g.World.Prefs.GetInt("setTexture"));
    }

    [Fact]
    public void Offline_the_video_offer_shows_no_advert_and_pays_nothing_and_its_close_button_returns_to_the_buy_button()
    {
        var (g, shop) = OpenShop(online: false);
        using var _ = g;
        var root = UIManager.ins!.rootInApp!;
        Press(root, "NextButton");
        Press(root, "BuyButton");
        Press(root, "BuyNowButton");
        Press(root, "WatchVideoButton");
        g.Host.RunFor(1f);
        Assert.Null(g.World.FindComponent<AdOverlay>());
        Assert.Equal(0, g.World.Prefs.GetInt("Score"));

        Press(root, "CloseButton");
        Assert.False(shop.watchVideoPanel!.ActiveSelf);
        Assert.True(shop.buyBtn!.ActiveSelf);
        Assert.True(shop.Playerprice!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Play_keeps_the_chosen_skin_and_goes_on_to_level_selection()
    {
        var (g, _) = OpenShop();
        using var __ = g;
        Press(UIManager.ins!.rootInApp!, "PlayButton");
        g.Host.Step(2);
        Assert.Equal(0, g.World.Prefs.GetInt("setTexture"));
        Assert.Equal(SceneNames.LevelSelection, g.World.Scenes.ActiveScene.Name);
    }
}
