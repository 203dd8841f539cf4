using Tidewing.Engine.Core;
using Tidewing.Game.Platform.Ads;

namespace Tidewing.Game.Services;

/// <summary>
/// Shows a banner while its object is active: each activation asks the advert manager for a new banner, each
/// deactivation hides the newest one. Where it sits and what it shows are scene settings.
/// </summary>
public sealed class ShowBannerAd : Component
{
    /// <summary>Show the banner whenever the object becomes active.</summary>
    internal bool onEnable = true;
    /// <summary>Where the banner goes.</summary>
    internal AdPosition adPosition = AdPosition.Top;
    internal BannerStyle bannerSize = BannerStyle.Banner;

    protected override void OnEnabled()
    {
        if (onEnable) AdsManager.Ins.ShowBannerAd(bannerSize, adPosition);
    }

    protected override void OnDisabled() => HideBanner();

    protected override void OnDestroyed() => HideBanner();

    private static void HideBanner()
    {
        // Only a live manager can have a banner to hide. Making one here would put it in the scene being torn down,
        // where it would keep running unseen.
        if (AdsManager.HasInstance) AdsManager.Ins.HideBannerAd();
    }
}
