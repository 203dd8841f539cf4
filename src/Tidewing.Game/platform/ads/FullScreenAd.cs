namespace Tidewing.Game.Platform.Ads;

/// <summary>
/// An advert that covers the game window until the player closes it. Each one is shown once; a new one is created
/// and loaded for the next showing. The opening and closed events arrive on the main loop.
/// </summary>
public abstract class FullScreenAd : AdUnit
{
    private AdOverlay? _overlay;

    protected FullScreenAd(AdService service, string unitId) : base(service, unitId) { }

    public event Action? Opening;
    public event Action? Closed;

    /// <summary>True once the advert has finished loading and until it is shown.</summary>
    public bool IsLoaded() => State == AdState.Loaded;

    /// <summary>
    /// Puts the loaded advert on the screen. Nothing happens when it has not loaded, or while another full-screen
    /// advert is on the screen (the network shows one at a time).
    /// </summary>
    public void Show()
    {
        if (State != AdState.Loaded) return;
        if (Service.Showing is not null)
        {
            Service.World.Log.Warning($"AdService: {UnitId} not shown: another advert is on the screen");
            return;
        }
        State = AdState.Showing;
        Service.Showing = this;
        _overlay = AdOverlay.Open(this);
        Service.Post(() => { if (State != AdState.Destroyed) Opening?.Invoke(); });
    }

    /// <summary>Seconds the player must wait before the close button works.</summary>
    internal abstract float LockSeconds { get; }

    /// <summary>Seconds after which the advert counts as watched to the end.</summary>
    internal abstract float WatchSeconds { get; }

    /// <summary>The overlay went away: reports the reward (when earned) and then the close, on the main loop.</summary>
    internal void OverlayClosed(bool watchedToEnd)
    {
        _overlay = null;
        if (ReferenceEquals(Service.Showing, this)) Service.Showing = null;
        if (State != AdState.Showing) return;
        State = AdState.Shown;
        Service.Post(() =>
        {
            if (State == AdState.Destroyed) return;
            if (watchedToEnd) OnWatchedToEnd();
            Closed?.Invoke();
        });
    }

    private protected virtual void OnWatchedToEnd() { }

    private protected override void OnDestroying()
    {
        if (ReferenceEquals(Service.Showing, this)) Service.Showing = null;
        var overlay = _overlay;
        _overlay = null;
        overlay?.Dismiss();
    }
}

/// <summary>A full-screen advert shown between screens; it can be closed after a short wait.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(AdService service, string unitId) : base(service, unitId) { }

    internal override float LockSeconds => Service.Timings.InterstitialLockSeconds;
    internal override float WatchSeconds => Service.Timings.InterstitialLockSeconds;
}

/// <summary>
/// A full-screen advert that pays a reward when watched to the end. It can be closed at any moment; closed early,
/// it pays nothing.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(AdService service, string unitId) : base(service, unitId) { }

    /// <summary>Raised before <see cref="FullScreenAd.Closed"/> when the advert was watched to the end.</summary>
    public event Action<AdReward>? UserEarnedReward;

    internal override float LockSeconds => 0f;
    internal override float WatchSeconds => Service.Timings.RewardedWatchSeconds;

    private protected override void OnWatchedToEnd() => UserEarnedReward?.Invoke(new AdReward("coins", 1));
}
