using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Ads;

/// <summary>
/// A banner strip at a fixed place on the screen. It appears once loaded (unless hidden first) and stays, across
/// scene loads, until it is hidden or destroyed.
/// </summary>
public sealed class BannerView : AdUnit
{
    private GameObject? _strip;
    private bool _hidden;

    public BannerView(AdService service, string unitId, AdSize size, AdPosition position) : base(service, unitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>True while the strip is on the screen.</summary>
    public bool IsVisible => _strip.Exists() && _strip!.ActiveSelf && State == AdState.Loaded;

    /// <summary>The strip's object once loaded (for drawing checks); none before.</summary>
    public GameObject? Strip => _strip.Exists() ? _strip : null;

    private protected override void OnLoadedNow()
    {
        _strip = BannerStrip.Build(this);
        _strip.SetActive(!_hidden);
        if (!_hidden) Service.BannerShown(this);
    }

    /// <summary>Takes the banner off the screen; <see cref="Show"/> brings it back.</summary>
    public void Hide()
    {
        if (State == AdState.Destroyed) return;
        _hidden = true;
        if (_strip.Exists()) _strip!.SetActive(false);
        Service.BannerGone(this);
    }

    /// <summary>Puts a hidden banner back on the screen (once it has loaded).</summary>
    public void Show()
    {
        if (State == AdState.Destroyed) return;
        _hidden = false;
        if (!_strip.Exists()) return;
        _strip!.SetActive(true);
        Service.BannerShown(this);
    }

    private protected override void OnDestroying()
    {
        Service.BannerGone(this);
        if (_strip.Exists()) Service.World.Destroy(_strip!);
        _strip = null;
    }
}
