namespace Tidewing.Game.Services;

/// <summary>Runs once a full-screen advert that was shown has been closed.</summary>
public delegate void WatchVideoCompleteCallback();

/// <summary>
/// The game's single gate to adverts. The desktop build has no advertising service, so no advert is ever loaded:
/// a show request shows nothing and its completion callback is dropped, which means a watch-a-video reward is never
/// granted here.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Devices whose total memory in megabytes does not exceed this get no adverts.</summary>
    public int minMemory = 1024;

    /// <summary>Whether adverts may be shown on this device now: online and with more memory than <see cref="minMemory"/>.</summary>
    private bool CanShowAds => World.App.IsInternetReachable && World.App.TotalMemoryMegabytes > minMemory;

    /// <summary>Shows the loaded interstitial advert; there is none without an advertising service.</summary>
    public void ShowInterstitialAd()
    {
        if (!CanShowAds) return;
        // No advertising service on this platform: no interstitial is ever loaded, so there is nothing to show.
    }

    /// <summary>
    /// Shows the loaded interstitial and runs <paramref name="callback"/> once when it closes. When no advert is shown
    /// the callback is dropped and never runs.
    /// </summary>
    public void ShowInterstitialAd(WatchVideoCompleteCallback callback)
    {
        ShowInterstitialAd();
        // The callback is kept only after an advert was actually shown, and none ever is.
    }
}
