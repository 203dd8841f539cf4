namespace Tidewing.Game.Platform.Ads;

/// <summary>Where an advert is in its life.</summary>
public enum AdState { Idle, Loading, Loaded, Failed, Showing, Shown, Destroyed }

/// <summary>
/// What every advert has: a unit id, a load that succeeds after the network's delay (or fails), and the loaded and
/// failed-to-load events, which arrive on the main loop.
/// </summary>
public abstract class AdUnit
{
    private float _loadRemaining;

    protected AdUnit(AdService service, string unitId)
    {
        Service = service ?? throw new ArgumentNullException(nameof(service));
        UnitId = unitId ?? "";
    }

    public AdService Service { get; }
    public string UnitId { get; }
    public AdState State { get; private protected set; } = AdState.Idle;

    /// <summary>True when the network's published test unit served this advert.</summary>
    public bool IsTest => Service.TestUnits.Contains(UnitId);

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;

    /// <summary>
    /// Asks the network for an advert. Without a request, or with an empty unit id, it never loads: the failure is
    /// reported instead. A load while one is under way or after the advert loaded is ignored.
    /// </summary>
    public void Load(AdRequest? request)
    {
        if (State is AdState.Destroyed or AdState.Loading or AdState.Loaded or AdState.Showing) return;
        if (request is null || string.IsNullOrWhiteSpace(UnitId))
        {
            State = AdState.Failed;
            var why = request is null ? "no request was given" : "the unit id is empty";
            Service.Post(() => RaiseFailed(new AdError(AdErrorCode.InvalidRequest, why)));
            return;
        }
        State = AdState.Loading;
        _loadRemaining = Math.Max(Service.Timings.LoadSeconds, 1e-4f);
        Service.StartLoading(this);
    }

    internal void TickLoad(float dt)
    {
        if (State != AdState.Loading) { Service.StopLoading(this); return; }
        _loadRemaining -= dt;
        if (_loadRemaining > 0f) return;
        Service.StopLoading(this);
        if (!Service.World.App.IsInternetReachable)
        {
            State = AdState.Failed;
            Service.Post(() => RaiseFailed(new AdError(AdErrorCode.NetworkError, "the network cannot be reached")));
            return;
        }
        State = AdState.Loaded;
        OnLoadedNow();
        Service.Post(() => { if (State != AdState.Destroyed) Loaded?.Invoke(); });
    }

    private void RaiseFailed(AdError error)
    {
        if (State != AdState.Destroyed) LoadFailed?.Invoke(error);
    }

    /// <summary>Runs on the main loop the moment the advert has loaded, before its loaded event is delivered.</summary>
    private protected virtual void OnLoadedNow() { }

    /// <summary>Lets go of the advert: a load under way stops, a shown advert leaves the screen, no event follows.</summary>
    public void Destroy()
    {
        if (State == AdState.Destroyed) return;
        Service.StopLoading(this);
        OnDestroying();
        State = AdState.Destroyed;
    }

    private protected virtual void OnDestroying() { }
}
