using System.Collections.Concurrent;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Ads;

/// <summary>How long the house network takes for each step, in real seconds.</summary>
public sealed record AdServiceTimings
{
    /// <summary>From <see cref="AdService.Initialize"/> to its completion.</summary>
    public float InitializationSeconds { get; init; } = 0.3f;
    /// <summary>From a load request to the advert being ready.</summary>
    public float LoadSeconds { get; init; } = 0.8f;
    /// <summary>How long an interstitial stays before it can be closed.</summary>
    public float InterstitialLockSeconds { get; init; } = 3f;
    /// <summary>How long a rewarded advert must be watched to earn its reward.</summary>
    public float RewardedWatchSeconds { get; init; } = 5f;
}

/// <summary>
/// The game's own advertising network client. The desktop game has no ad network to talk to, so this stands in for
/// one: it "fills" requests after a short delay with house adverts for the game's own skins and levels, shown in the
/// game window. Everything it reports (initialisation, loads, opening, closing, rewards) is delivered on the main
/// loop at the start of a frame; steps handed to it from any thread through <see cref="RunOnMainLoop"/> run there too.
/// </summary>
public sealed class AdService : IWorldModule
{
    private readonly ConcurrentQueue<Action> _mainLoop = new();
    private readonly List<AdUnit> _loading = new();
    private readonly List<AdUnit> _tickScratch = new();
    private Action<InitializationStatus>? _initCompletion;
    private float _initRemaining;
    private GameObject? _overlayRoot;
    private HouseAdverts? _house;

    private AdService(World world) => World = world;

    /// <summary>The world's advertising client, added to the frame loop the first time it is asked for.</summary>
    public static AdService Of(World world)
    {
        var s = world.GetModule<AdService>();
        if (s is null)
        {
            s = new AdService(world);
            world.AddModule(s);
        }
        return s;
    }

    public World World { get; }

    /// <summary>After input (an advert reads the keys) and before the components' per-frame moment.</summary>
    public int Order => 10;

    public AdServiceTimings Timings { get; set; } = new();

    /// <summary>The network's published test units (the game's settings may replace them).</summary>
    public TestUnitIds TestUnits { get; set; } = TestUnitIds.Published;

    public RequestConfiguration RequestConfiguration { get; private set; } = new();

    public bool IsInitialized { get; private set; }
    public bool IsInitializing => _initCompletion is not null;

    /// <summary>The full-screen advert being shown, if any.</summary>
    public FullScreenAd? Showing { get; internal set; }

    /// <summary>The banners that are loaded, not hidden and not destroyed, oldest first.</summary>
    public IReadOnlyList<BannerView> VisibleBanners => _visibleBanners;
    private readonly List<BannerView> _visibleBanners = new();

    internal HouseAdverts House => _house ??= HouseAdverts.Load(World);

    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;

    /// <summary>
    /// Starts the network; <paramref name="onComplete"/> is called once, on the main loop, when it is ready. A second
    /// call while it starts or after it is ready completes at once with the same result.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        if (IsInitialized)
        {
            Post(() => onComplete(new InitializationStatus(true, "ready")));
            return;
        }
        _initCompletion += onComplete;
        if (_initRemaining <= 0f) _initRemaining = Math.Max(Timings.InitializationSeconds, 1e-4f);
    }

    /// <summary>Hands a step to the main loop; it runs at the start of the next frame. Safe from any thread.</summary>
    public void RunOnMainLoop(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _mainLoop.Enqueue(step);
    }

    internal void Post(Action step) => _mainLoop.Enqueue(step);

    internal void StartLoading(AdUnit unit)
    {
        if (!_loading.Contains(unit)) _loading.Add(unit);
    }

    internal void StopLoading(AdUnit unit) => _loading.Remove(unit);

    internal void BannerShown(BannerView banner)
    {
        _visibleBanners.Remove(banner);
        _visibleBanners.Add(banner);
    }

    internal void BannerGone(BannerView banner) => _visibleBanners.Remove(banner);

    /// <summary>The object that holds every advert drawn in the window; it lives across scene loads.</summary>
    internal GameObject OverlayRoot
    {
        get
        {
            if (!_overlayRoot.Exists())
            {
                _overlayRoot = World.CreateObject("AdNetwork");
                World.KeepAcrossLoads(_overlayRoot);
            }
            return _overlayRoot!;
        }
    }

    void IWorldModule.BeginFrame()
    {
        // Only what was queued before this frame runs now; steps queued by these steps wait for the next frame.
        for (int n = _mainLoop.Count; n > 0 && _mainLoop.TryDequeue(out var step); n--)
        {
            try { step(); }
            catch (Exception e) { World.Log.Error($"AdService: a step on the main loop failed: {e.GetType().Name}: {e.Message}"); }
        }

        float dt = World.Time.UnscaledDeltaTime;
        if (_initCompletion is not null)
        {
            _initRemaining -= dt;
            if (_initRemaining <= 0f)
            {
                IsInitialized = true;
                var done = _initCompletion;
                _initCompletion = null;
                Post(() => done(new InitializationStatus(true, "ready")));
            }
        }
        // Loads wait for the network to be ready, as requests made during start-up do.
        if (!IsInitialized) return;
        // In request order, over a copy: a finished load leaves the list.
        _tickScratch.Clear();
        _tickScratch.AddRange(_loading);
        for (int i = 0; i < _tickScratch.Count; i++) _tickScratch[i].TickLoad(dt);
        _tickScratch.Clear();
    }
}
