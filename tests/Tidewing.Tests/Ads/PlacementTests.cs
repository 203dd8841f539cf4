using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Ads;
using Tidewing.Game.Services;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Ads;

public class PlacementTests
{
    [Fact]
    public void Reactivating_a_banner_placement_hides_the_old_banner_and_makes_a_new_one_of_its_settings()
    {
        GameObject? holder = null;
        var w = new AdScenes(firstScene: s =>
        {
            holder = s.CreateObject("Menu");
            holder.AddComponent<ShowBannerAd>(b => { b.adPosition = AdPosition.BottomRight; b.bannerSize = BannerStyle.MediumRectangle; });
        }).Ready();
        var old = w.Manager.CurrentBanner!;
        Assert.True(old.IsVisible);
        Assert.Equal((AdPosition.BottomRight, AdSize.MediumRectangle), (old.Position, old.Size));

        holder!.SetActive(false);
        Assert.False(old.IsVisible);
        Assert.False(w.Manager.IsBannerShowing);
        holder.SetActive(true);
        w.RunFor(w.Service.Timings.LoadSeconds + 0.05f);

        var fresh = w.Manager.CurrentBanner!;
        Assert.NotSame(old, fresh);
        Assert.Equal(AdState.Destroyed, old.State);
        Assert.Equal(new[] { fresh }, w.Service.VisibleBanners);
    }

    [Fact]
    public void A_placement_in_the_scene_shown_again_gets_a_new_banner_after_the_scene_change()
    {
        var w = new AdScenes(firstScene: s => s.CreateObject("Menu").AddComponent<ShowBannerAd>()).Ready();
        var first = w.Manager.CurrentBanner!;
        w.Load("Second");
        Assert.Empty(w.Service.VisibleBanners);
        w.Load("First");
        w.RunFor(w.Service.Timings.LoadSeconds + 0.05f);

        Assert.NotSame(first, w.Manager.CurrentBanner);
        Assert.Equal(new[] { w.Manager.CurrentBanner! }, w.Service.VisibleBanners);
    }

    [Fact]
    public void With_no_manager_a_placement_makes_one_and_a_placement_without_on_enable_asks_for_nothing()
    {
        var t = TestGame.Stub();
        t.World.CreateObject("Quiet").AddComponent<ShowBannerAd>(b => b.onEnable = false);
        t.Step();
        Assert.False(AdsManager.HasInstance);

        t.World.CreateObject("Banner").AddComponent<ShowBannerAd>();
        Assert.True(AdsManager.HasInstance);
        Assert.Equal("AdsManager", AdsManager.Ins.GameObject.Name);
        Assert.NotNull(AdsManager.Ins.CurrentBanner);
    }

    [Fact]
    public void A_button_placement_shows_an_interstitial_on_click_and_on_deactivation_removes_only_run_time_listeners()
    {
        Button? button = null;
        int configured = 0, others = 0;
        var w = new AdScenes(firstScene: s =>
        {
            var go = s.CreateObject("BackButton");
            button = go.AddComponent<Button>();
            button.OnClick.AddConfigured(() => configured++);
            go.AddComponent<ShowInterstitialAd>(p => p.onButtonClick = true);
        }).Ready();
        button!.OnClick.AddListener(() => others++);
        Assert.Equal((1, 2), (button.OnClick.ConfiguredCount, button.OnClick.RuntimeCount));

        button.GameObject.SetActive(false);
        Assert.Equal((1, 0), (button.OnClick.ConfiguredCount, button.OnClick.RuntimeCount));
        button.GameObject.SetActive(true);
        Assert.Equal(1, button.OnClick.RuntimeCount);

        button.Click();
        w.Step();
        Assert.Equal((1, 0), (configured, others));
        Assert.Same(w.Manager.CurrentInterstitial, w.Service.Showing);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_interstitial_placement_shows_one_when_its_object_becomes_active_only_when_asked_to(bool onEnable, bool shown)
    {
        GameObject? panel = null;
        var w = new AdScenes(firstScene: s =>
        {
            panel = s.CreateObject("WinPanel");
            panel.AddComponent<ShowInterstitialAd>(p => p.onEnable = onEnable);
            panel.SetActive(false);
        }).Ready();
        panel!.SetActive(true);
        w.Step();
        Assert.Equal(shown, w.Overlay is not null);
    }
}
