using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Services;

namespace Tidewing.Game.Frontend;

public sealed partial class UIManager
{
    /// <summary>The double-coins button of the win panel.</summary>
    public void Coin2XWatchVideo() => WatchRewardedVideo(2);

    /// <summary>The skip-level button of the failure panel.</summary>
    public void SkipLevel() => WatchRewardedVideo(1);

    /// <summary>
    /// Asks for an advert; the reward of <paramref name="type"/> is granted when it has been shown and closed.
    /// A later call before the advert closes replaces the reward.
    /// </summary>
    public void WatchRewardedVideo(int type)
    {
        ButtonSound();
        watchVideoType = (WatchVideoType)type;
        var ads = AdsManager.Ins;
        ads.ShowInterstitialAd(onRewardedVideoCompleted);
        // Offline, or no advert loaded yet: the reward cannot come now, and the player should not wait for it.
        if (!ads.IsFullScreenAdShowing) Notice.ShowTerm(World, Notice.NoVideoTerm);
    }

    /// <summary>Grants the reward chosen last; the advert manager calls it once the advert has closed.</summary>
    public void onRewardedVideoCompleted()
    {
        switch (watchVideoType)
        {
            case WatchVideoType.Coin2X:
                World.Log.Info("Coin2X");
                btn2xCoins?.SetActive(false);
                FocusEndPanel(btn2xCoins);
                coin2x?.Invoke();
                break;
            case WatchVideoType.SkipLevel:
                World.Log.Info("SkipLevel");
                skipLevel?.Invoke();
                break;
            case WatchVideoType.Coins:
                World.Log.Info("Coin");
                watchVideoCoin?.Invoke();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(watchVideoType), watchVideoType, "not a video reward");
        }
        World.Log.Info("Sample: Event received : Rewarded Videos Complete");
    }

    /// <summary>
    /// The Double Coins button goes once it has paid, and with it the focus (the advert's close button had it last):
    /// its panel's first button takes it, so the next Enter goes on instead of only finding a button.
    /// </summary>
    private void FocusEndPanel(GameObject? gone)
    {
        for (var t = gone?.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ShowHide>() is { focusOnShow: { } first } && first.IsLive)
            {
                UiSystem.Of(World).SetFocus(first);
                return;
            }
    }
}
