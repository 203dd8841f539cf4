using Tidewing.Game.Platform.Ads;
using Tidewing.Game.Services;

namespace Tidewing.Tests.Ads;

public class AdsManagerTests
{
    [Theory]
    [InlineData(true, 1025, true)]
    [InlineData(true, 1024, false)]  // exactly the minimum is not enough
    [InlineData(false, 8192, false)]
    public void Only_an_online_machine_with_more_memory_than_the_minimum_starts_the_network_and_loads_adverts(bool online, long memory, bool ads)
    {
        var w = new AdScenes(online, memory).Ready();
        int rewards = 0;
        w.Manager.ShowInterstitialAd(() => rewards++);

        Assert.Equal(ads, w.Service.IsInitialized);
        Assert.Equal(ads, w.Overlay is not null);
        if (ads)
        {
            Assert.Equal(new[] { "LoadAds", "RequestInterstitialAd: " + AdScenes.IntId, "RequestRewardAd: " + AdScenes.RewardId, "ShowInterstitialAd" }, w.Trace);
            Assert.True(w.Manager.CurrentReward!.IsLoaded());
            w.CloseAdvert();
            Assert.Equal(1, rewards);
        }
        else
        {
            Assert.Null(w.Manager.CurrentInterstitial);
            Assert.Null(w.Manager.CurrentReward);
            Assert.Empty(w.Trace);
            Assert.Equal(0, rewards);
        }
    }

    [Fact]
    public void Going_offline_stops_every_show_at_once_without_a_trace_and_the_callbacks_never_run()
    {
        var w = new AdScenes().Ready();
        int before = w.Trace.Length;
        w.App.IsInternetReachable = false;
        int rewards = 0;
        w.Manager.ShowInterstitialAd(() => rewards++);
        w.Manager.ShowInterstitialAd();
        w.Manager.ShowRewardAd(() => rewards++);
        w.Step();

        Assert.Null(w.Overlay);
        Assert.Equal(before, w.Trace.Length);
        w.App.IsInternetReachable = true;
        w.Manager.ShowInterstitialAd();
        w.CloseAdvert();
        Assert.Equal(0, rewards);
    }

    [Theory]
    [InlineData(false, AdScenes.RewardId, AdScenes.IntId, AdScenes.RewardId)]
    [InlineData(true, AdScenes.RewardId, "tidewing-house/test/interstitial", "tidewing-house/test/rewarded")]
    [InlineData(true, "", "tidewing-house/test/interstitial", null)]  // a test unit would exist, but none is asked for
    [InlineData(false, "", AdScenes.IntId, null)]
    public void Test_adverts_use_the_published_test_units_and_an_empty_reward_unit_means_no_rewarded_request_at_start(
        bool testAds, string rewardId, string interstitialUsed, string? rewardUsed)
    {
        var w = new AdScenes(configure: a => { a.adUnits.TestAds = testAds; a.adUnits.RewardId = rewardId; }).Ready();

        var expected = new List<string> { "LoadAds", "RequestInterstitialAd: " + interstitialUsed };
        if (rewardUsed is not null) expected.Add("RequestRewardAd: " + rewardUsed);
        Assert.Equal(expected, w.Trace);
        Assert.Equal(interstitialUsed, w.Manager.CurrentInterstitial!.UnitId);
        Assert.Equal(rewardUsed, w.Manager.CurrentReward?.UnitId);
    }

    [Fact]
    public void An_empty_interstitial_unit_is_traced_but_never_requested()
    {
        var w = new AdScenes(configure: a => a.adUnits.IntId = "").Ready();
        w.Manager.ShowInterstitialAd();
        Assert.Equal(new[] { "LoadAds", "RequestInterstitialAd: ", "RequestRewardAd: " + AdScenes.RewardId, "ShowInterstitialAd" }, w.Trace);
        Assert.Null(w.Manager.CurrentInterstitial);
        Assert.Null(w.Overlay);
    }

    [Fact]
    public void The_pending_callback_is_shared_and_runs_once_on_the_next_interstitial_close_or_rewarded_reward()
    {
        var w = new AdScenes(configure: a => a.adUnits.rewardReloadTime = 0.1f).Ready();
        var runs = new List<string>();

        // A rewarded advert closed early leaves its callback pending; the next interstitial's close runs it,
        // although that interstitial was shown without a callback.
        w.Manager.ShowRewardAd(() => runs.Add("first reward"));
        w.CloseAdvert(watchToEnd: false);
        Assert.Empty(runs);
        w.Manager.ShowInterstitialAd();
        w.CloseAdvert();
        Assert.Equal(new[] { "first reward" }, runs);

        // Nothing is left pending: the next close runs nothing.
        w.RunFor(1.2f + w.Service.Timings.LoadSeconds);
        w.Manager.ShowInterstitialAd();
        w.CloseAdvert();
        Assert.Equal(new[] { "first reward" }, runs);

        // A later show with a callback replaces a pending one; the rewarded reward runs the callback before the close.
        w.RunFor(1.2f + w.Service.Timings.LoadSeconds);
        w.Manager.ShowRewardAd(() => runs.Add("dropped"));
        w.CloseAdvert(watchToEnd: false);
        w.RunFor(0.2f + w.Service.Timings.LoadSeconds);
        w.Manager.ShowRewardAd(() => runs.Add("second reward"));
        var reward = w.Manager.CurrentReward!;
        reward.Closed += () => runs.Add("closed");
        w.CloseAdvert();
        Assert.Equal(new[] { "first reward", "second reward", "closed" }, runs);
    }

    [Fact]
    public void A_callback_passed_while_the_advert_still_loads_is_dropped_and_no_later_advert_runs_it()
    {
        var w = new AdScenes();
        w.World.Start("First");
        w.Host.RunUntil(() => w.Manager.CurrentInterstitial is not null);
        int rewards = 0;
        w.Manager.ShowInterstitialAd(() => rewards++);
        Assert.Equal(new[] { "LoadAds", "RequestInterstitialAd: " + AdScenes.IntId, "ShowInterstitialAd", "RequestInterstitialAd: " + AdScenes.IntId }, w.Trace);
        Assert.False(w.Manager.HasPendingCallback);

        w.RunFor(w.ReadySeconds);
        w.Manager.ShowInterstitialAd();
        w.CloseAdvert();
        Assert.Equal(0, rewards);
        // The closed interstitial is asked for again one second later.
        w.RunFor(1.05f);
        Assert.Equal(AdState.Loading, w.Manager.CurrentInterstitial!.State);
    }

    [Fact]
    public void Two_banners_in_a_row_are_both_shown_and_hide_and_destroy_act_on_the_newest_only()
    {
        var w = new AdScenes().Ready();
        w.Manager.ShowBannerAd(BannerStyle.Banner, AdPosition.Top);
        var first = w.Manager.CurrentBanner!;
        w.Manager.ShowBannerAd(BannerStyle.SmartBanner, AdPosition.Bottom);
        var second = w.Manager.CurrentBanner!;
        w.RunFor(w.Service.Timings.LoadSeconds + 0.05f);
        Assert.Equal(new[] { "RequestBanner: " + AdScenes.BannerId, "RequestBanner: " + AdScenes.BannerId }, w.Trace.Skip(3));
        Assert.Equal(new[] { first, second }, w.Service.VisibleBanners);
        Assert.Equal(AdSize.SmartBanner, second.Size);

        w.Manager.HideBannerAd();
        Assert.False(w.Manager.IsBannerShowing);
        Assert.Equal(new[] { first }, w.Service.VisibleBanners);
        w.Manager.DestroyBannerAd();
        Assert.Equal(AdState.Destroyed, second.State);
        Assert.Equal(new[] { first }, w.Service.VisibleBanners);
    }

    [Fact]
    public void A_scene_change_destroys_a_shown_banner_and_leaves_a_hidden_one_alone()
    {
        var w = new AdScenes().Ready();
        w.Manager.ShowBannerAd(BannerStyle.Banner, AdPosition.Top);
        var shown = w.Manager.CurrentBanner!;
        w.Load("Second");
        Assert.Equal(AdState.Destroyed, shown.State);
        Assert.False(w.Manager.IsBannerShowing);

        w.Manager.ShowBannerAd(BannerStyle.Banner, AdPosition.Top);
        var hidden = w.Manager.CurrentBanner!;
        w.RunFor(w.Service.Timings.LoadSeconds + 0.05f);
        w.Manager.HideBannerAd();
        w.Load("First");
        Assert.Equal(AdState.Loaded, hidden.State);
        Assert.False(hidden.IsVisible);
    }

    [Fact]
    public void A_banner_asked_for_by_the_new_scene_as_it_starts_survives_the_scene_change()
    {
        // The new scene's components start before the change is announced; their banner is not the old scene's.
        var w = new AdScenes(secondScene: s => s.CreateObject("Banner").AddComponent<ShowBannerAd>()).Ready();
        w.Manager.ShowBannerAd(BannerStyle.Banner, AdPosition.Bottom);
        var old = w.Manager.CurrentBanner!;
        w.Load("Second");
        w.RunFor(w.Service.Timings.LoadSeconds + 0.05f);

        Assert.Equal(AdState.Destroyed, old.State);
        Assert.True(w.Manager.IsBannerShowing);
        Assert.True(w.Manager.CurrentBanner!.IsVisible);
        Assert.Equal(AdPosition.Top, w.Manager.CurrentBanner.Position);
    }

    [Fact]
    public void A_destroyed_manager_is_no_longer_reached_by_the_scenes_or_its_adverts_and_takes_its_adverts_with_it()
    {
        var w = new AdScenes().Ready();
        var manager = w.Manager;
        // Coming back to the first scene makes a copy that gives way: it must not start or subscribe anything.
        w.Load("Second");
        w.Load("First");
        Assert.Single(AdScenes.Listeners(w.World.Scenes, "ActiveSceneChanged"), t => t is AdsManager);
        Assert.Same(manager, w.Manager);

        w.Manager.ShowBannerAd(BannerStyle.Banner, AdPosition.Top);
        var banner = w.Manager.CurrentBanner!;
        var interstitial = w.Manager.CurrentInterstitial!;
        var reward = w.Manager.CurrentReward!;
        w.World.Destroy(manager.GameObject);
        w.Step();

        Assert.DoesNotContain(AdScenes.Listeners(w.World.Scenes, "ActiveSceneChanged"), t => t is AdsManager);
        Assert.Empty(AdScenes.Listeners(interstitial, "Closed"));
        Assert.Empty(AdScenes.Listeners(reward, "Closed"));
        Assert.Empty(AdScenes.Listeners(reward, "UserEarnedReward"));
        Assert.Equal(AdState.Destroyed, banner.State);
        Assert.Equal(AdState.Destroyed, interstitial.State);
    }

    [Fact]
    public void A_manager_destroyed_while_the_network_starts_never_loads()
    {
        var w = new AdScenes();
        w.World.Start("First");
        w.Step();
        w.World.Destroy(w.Manager.GameObject);
        w.RunFor(w.ReadySeconds);

        Assert.True(w.Service.IsInitialized);
        Assert.Empty(w.Trace);
        Assert.Empty(w.Log.Errors);
    }
}
