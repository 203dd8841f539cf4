using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Services;

/// <summary>
/// Shows an interstitial when its object becomes active, or when the button on its object is clicked. The click
/// listener exists only while the object is active.
/// </summary>
public sealed class ShowInterstitialAd : Component
{
    /// <summary>Show an interstitial when the button on the same object is clicked.</summary>
    internal bool onButtonClick;
    /// <summary>Show an interstitial whenever the object becomes active.</summary>
    internal bool onEnable;
    private Button? btnComp;

    protected override void OnCreate() => btnComp = GetComponent<Button>();

    protected override void OnEnabled()
    {
        if (btnComp is not null && onButtonClick) btnComp.OnClick.AddListener(ShowAd);
        if (onEnable) ShowAd();
    }

    protected override void OnDisabled()
    {
        // Takes away every listener added while the game runs, other code's included; the scene's own stay.
        if (btnComp is not null && onButtonClick) btnComp.OnClick.RemoveAllListeners();
    }

    /// <summary>Asks for an interstitial without a completion callback.</summary>
    public void ShowAd() => AdsManager.Ins.ShowInterstitialAd();
}
