using Tidewing.Engine.Core;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.Timing;
using Tidewing.Game.Platform.Ads;

namespace Tidewing.Game.Services;

/// <summary>Runs once a full-screen advert that was shown has been closed.</summary>
public delegate void WatchVideoCompleteCallback();

/// <summary>
/// The game's single gate to adverts. It decides whether this machine gets adverts at all (online, and more memory
/// than <see cref="minMemory"/>), starts the ad network once, keeps one interstitial and one rewarded advert loaded in
/// advance, shows banners on request, and runs a caller's completion callback when a full-screen advert has been seen.
/// The watch-a-video rewards of the menus and the shop ask for an interstitial with a callback: the reward comes when
/// that advert has been shown and closed, and never when none could be shown.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>The units in use and their flags; set in the scene.</summary>
    public AdUnits adUnits = new();

    private InterstitialAd? _adInterstitial;
    private RewardedAd? _adReward;
    private BannerView? _adBanner;
    private bool _isBannerShowing;

    /// <summary>Machines whose total memory in megabytes does not exceed this get no adverts.</summary>
    public int minMemory = 1024;

    /// <summary>The pending completion callback, shared by interstitial and rewarded adverts.</summary>
    private WatchVideoCompleteCallback? rewardAdCallback;

    // What the manager is subscribed to, so that a destroyed manager is never reached through the network or the scenes.
    private readonly List<FullScreenAd> _subscribed = new();
    private bool _followsScenes;
    private bool _registered;
    private bool _initStarted;
    // Every banner made and not yet destroyed, with the scene that was active when it was asked for.
    private readonly List<(BannerView Banner, Scene Scene)> _banners = new();

    private AdService Service => AdService.Of(World);

    /// <summary>The newest banner, if any (for placements and checks).</summary>
    public BannerView? CurrentBanner => _adBanner;

    /// <summary>Whether a banner has been asked for and not hidden or destroyed since.</summary>
    public bool IsBannerShowing => _isBannerShowing;

    /// <summary>The current interstitial and rewarded adverts, if any.</summary>
    public InterstitialAd? CurrentInterstitial => _adInterstitial;
    public RewardedAd? CurrentReward => _adReward;

    /// <summary>Whether an interstitial or rewarded advert is on the screen now (a show request just went through).</summary>
    public bool IsFullScreenAdShowing => _adInterstitial?.State == AdState.Showing || _adReward?.State == AdState.Showing;

    /// <summary>Whether the ad network has been started in this run.</summary>
    public bool IsNetworkStarted => _initStarted;

    /// <summary>How often, in real seconds, a manager that started offline looks again for the network.</summary>
    public const float NetworkRetrySeconds = 2f;

    /// <summary>Whether a completion callback waits for the next close (interstitial) or reward.</summary>
    public bool HasPendingCallback => rewardAdCallback is not null;

    protected override void OnWake() => _registered = true;

    protected override void OnBegin()
    {
        // A copy that gave way to the registered manager is on its way out and must not start the network.
        if (!_registered) return;
        InitAds();
        World.Scenes.ActiveSceneChanged += SceneChanged;
        _followsScenes = true;
    }

    /// <summary>Evaluated afresh at every use: the machine may go offline at any time.</summary>
    private bool CanShowAds => World.App.IsInternetReachable && World.App.TotalMemoryMegabytes > minMemory;

    private void DebugMsg(string msg)
    {
        if (adUnits.Debugging) World.Log.Info(msg);
    }

    private void InitAds()
    {
        if (!CanShowAds)
        {
            // A game started offline still gets its adverts once the network comes up later in the run. Memory does
            // not grow, so a machine with too little never waits.
            if (World.App.TotalMemoryMegabytes > minMemory) StartRoutine(WaitForNetwork());
            return;
        }
        _initStarted = true;
        var service = Service;
        service.SetRequestConfiguration(new RequestConfiguration { TagForChildDirectedTreatment = TagForChildDirectedTreatment.Unspecified });
        service.Initialize(_ => service.RunOnMainLoop(() =>
        {
            if (!IsDestroyed) LoadAds();
        }));
    }

    private IEnumerator<Wait> WaitForNetwork()
    {
        while (!CanShowAds) yield return Wait.ForRealSeconds(NetworkRetrySeconds);
        World.Log.Info("Adverts: the network is up; starting the ad network");
        InitAds();
    }

    private void LoadAds()
    {
        DebugMsg("LoadAds");
        RequestInterstitialAd();
        if (!string.IsNullOrEmpty(adUnits.RewardId)) Invoke(nameof(RequestRewardAd), 0.5f);
    }

    private AdRequest? CreateAdRequest() => CanShowAds ? new AdRequestBuilder().Build() : null;

    private void RequestInterstitialAd()
    {
        if (!CanShowAds) return;
        var id = (adUnits.TestAds ? Service.TestUnits.Interstitial : adUnits.IntId) ?? "";
        DebugMsg("RequestInterstitialAd: " + id);
        if (id.Length == 0) return;
        Release(_adInterstitial);
        var ad = new InterstitialAd(Service, id);
        _adInterstitial = ad;
        ad.Closed += HandleInterstitialClosed;
        _subscribed.Add(ad);
        ad.Load(CreateAdRequest());
    }

    private void RequestRewardAd()
    {
        if (!CanShowAds) return;
        var id = (adUnits.TestAds ? Service.TestUnits.Rewarded : adUnits.RewardId) ?? "";
        DebugMsg("RequestRewardAd: " + id);
        if (id.Length == 0) return;
        Release(_adReward);
        var ad = new RewardedAd(Service, id);
        _adReward = ad;
        ad.Closed += HandleRewardedClosed;
        ad.UserEarnedReward += HandleUserEarnedReward;
        _subscribed.Add(ad);
        ad.Load(CreateAdRequest());
    }

    /// <summary>
    /// Lets go of a replaced advert. One on the screen keeps its subscription until it closes, because its close still
    /// runs the pending callback; any other can never be shown again.
    /// </summary>
    private void Release(FullScreenAd? replaced)
    {
        if (replaced is null || replaced.State == AdState.Showing) return;
        Unsubscribe(replaced);
    }

    private void Unsubscribe(FullScreenAd ad)
    {
        ad.Closed -= HandleInterstitialClosed;
        ad.Closed -= HandleRewardedClosed;
        if (ad is RewardedAd r) r.UserEarnedReward -= HandleUserEarnedReward;
        _subscribed.Remove(ad);
    }

    private void HandleInterstitialClosed()
    {
        ForgetReplaced();
        Invoke(nameof(RequestInterstitialAd), 1f);
        RunPendingCallback();
    }

    private void HandleUserEarnedReward(AdReward reward) => RunPendingCallback();

    private void HandleRewardedClosed()
    {
        ForgetReplaced();
        Invoke(nameof(RequestRewardAd), adUnits.rewardReloadTime);
    }

    /// <summary>After a close, drops the subscriptions of shown adverts that a newer request has replaced.</summary>
    private void ForgetReplaced()
    {
        for (int i = _subscribed.Count - 1; i >= 0; i--)
        {
            var ad = _subscribed[i];
            if (!ReferenceEquals(ad, _adInterstitial) && !ReferenceEquals(ad, _adReward) && ad.State != AdState.Showing) Unsubscribe(ad);
        }
    }

    private void RunPendingCallback()
    {
        // Cleared first: a callback that asks for another advert with a callback keeps the new one.
        var callback = rewardAdCallback;
        rewardAdCallback = null;
        callback?.Invoke();
    }

    /// <summary>Shows the loaded interstitial, or asks for one when none has loaded yet.</summary>
    public void ShowInterstitialAd() => ShowInterstitial(null);

    /// <summary>
    /// Shows the loaded interstitial and runs <paramref name="WatchVideoCompleteCallback"/> once when it closes. When no
    /// advert is shown (none allowed, none loaded yet) the callback is dropped and never runs; ask again later.
    /// </summary>
    public void ShowInterstitialAd(WatchVideoCompleteCallback WatchVideoCompleteCallback) => ShowInterstitial(WatchVideoCompleteCallback);

    private void ShowInterstitial(WatchVideoCompleteCallback? callback)
    {
        if (!CanShowAds) return;
        DebugMsg("ShowInterstitialAd");
        if (_adInterstitial is null) return;
        if (_adInterstitial.IsLoaded())
        {
            _adInterstitial.Show();
            if (callback is not null && _adInterstitial.State == AdState.Showing) rewardAdCallback = callback;
        }
        else
        {
            RequestInterstitialAd();
        }
    }

    /// <summary>
    /// Shows the loaded rewarded advert and runs <paramref name="WatchVideoCompleteCallback"/> once when the viewer earns
    /// the reward; asks for one (dropping the callback) when none has loaded yet.
    /// </summary>
    public void ShowRewardAd(WatchVideoCompleteCallback WatchVideoCompleteCallback)
    {
        if (!CanShowAds) return;
        DebugMsg("ShowRewardAd");
        if (_adReward is null) return;
        if (_adReward.IsLoaded())
        {
            _adReward.Show();
            if (_adReward.State == AdState.Showing) rewardAdCallback = WatchVideoCompleteCallback;
        }
        else
        {
            RequestRewardAd();
        }
    }

    /// <summary>
    /// Creates and loads a banner of the given style at the given place. An earlier banner that is still on the screen
    /// stays there; hide and destroy act on the newest one.
    /// </summary>
    public void ShowBannerAd(BannerStyle bannerStyle, AdPosition bannerPosition)
    {
        var id = (adUnits.TestAds ? Service.TestUnits.Banner : adUnits.BannerId) ?? "";
        DebugMsg("RequestBanner: " + id);
        var size = bannerStyle switch
        {
            BannerStyle.SmartBanner => AdSize.SmartBanner,
            BannerStyle.MediumRectangle => AdSize.MediumRectangle,
            _ => AdSize.Banner,
        };
        // A replaced banner that was hidden could never come back: it is destroyed rather than kept for the run.
        if (_adBanner is not null && !_isBannerShowing) _adBanner.Destroy();
        _banners.RemoveAll(b => b.Banner.State == AdState.Destroyed);
        _adBanner = new BannerView(Service, id, size, bannerPosition);
        _banners.Add((_adBanner, World.Scenes.ActiveScene));
        _adBanner.Load(CreateAdRequest());
        _isBannerShowing = true;
    }

    public void HideBannerAd()
    {
        _adBanner?.Hide();
        _isBannerShowing = false;
    }

    public void DestroyBannerAd()
    {
        _adBanner?.Destroy();
        _isBannerShowing = false;
    }

    /// <summary>
    /// A banner does not outlive its scene. The new scene's placements ask for their banners before the change is
    /// announced, so only the banners asked for in an earlier scene go, the newest and any older one still shown.
    /// </summary>
    private void SceneChanged(Scene oldScene, Scene newScene)
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var (banner, scene) = _banners[i];
            if (ReferenceEquals(scene, newScene)) continue;
            // The newest banner, once hidden, is left alone; an older one can only still be on the screen.
            if (ReferenceEquals(banner, _adBanner) && !_isBannerShowing) continue;
            banner.Destroy();
            _banners.RemoveAt(i);
            if (ReferenceEquals(banner, _adBanner)) _isBannerShowing = false;
        }
    }

    protected override void OnTeardown()
    {
        if (_followsScenes) World.Scenes.ActiveSceneChanged -= SceneChanged;
        _followsScenes = false;
        for (int i = _subscribed.Count - 1; i >= 0; i--) Unsubscribe(_subscribed[i]);
        rewardAdCallback = null;
        if (!_registered) return;
        _adBanner?.Destroy();
        foreach (var (banner, _) in _banners) banner.Destroy();
        _banners.Clear();
        _isBannerShowing = false;
        _adInterstitial?.Destroy();
    }
}
