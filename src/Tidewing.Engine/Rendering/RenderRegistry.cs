using Tidewing.Engine.Core;

namespace Tidewing.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog and sky.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.45f, 0.48f, 0.55f);
    public Color FogColor = Color.FromBytes(170, 205, 230);
    /// <summary>Distance at which fog starts, in world units.</summary>
    public float FogStart = 150f;
    /// <summary>Distance at which fog hides everything.</summary>
    public float FogEnd = 600f;
    public bool FogEnabled = true;
}

/// <summary>What the backend draws: the enabled renderers and cameras of the running scenes, and the 2D overlay.</summary>
public sealed class RenderRegistry
{
    // Room for a busy fight's worth of renderers switched on at once (every blast's particles): the list never grows
    // in the middle of play.
    private readonly List<MeshRenderer> _renderers = new(4096);
    private readonly List<Camera> _cameras = new();
    private readonly List<Occluders> _occluders = new();

    public static RenderRegistry Of(World world)
    {
        var r = world.GetService<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry();
            world.SetService(r);
        }
        return r;
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled sets of boxes that hide what is behind them.</summary>
    public IReadOnlyList<Occluders> Occluders => _occluders;
    public Light? Light { get; internal set; }
    public RenderSettings Settings { get; } = new();

    private readonly List<Texture> _kept = new();

    /// <summary>
    /// Pictures the overlay shows now and then (a marker's arrow for each way it may point): the window uploads them as
    /// soon as they are listed, while the level loads, and keeps them, so that the first time one shows, in the middle
    /// of play, uploads nothing (an upload makes garbage, the drawing library's note of it included).
    /// </summary>
    public IReadOnlyList<Texture> KeptTextures => _kept;

    public void KeepUploaded(Texture texture)
    {
        if (!_kept.Contains(texture)) _kept.Add(texture);
    }

    /// <summary>Drawn over the 3D view each frame; the user interface fills it.</summary>
    public DrawList2D Overlay { get; } = new();

    /// <summary>Extra 3D lines for the debug view (colliders, zones, paths); cleared each frame by whoever fills it.</summary>
    public DebugLines DebugLines { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            for (int i = _cameras.Count - 1; i >= 0; i--)
                if (_cameras[i].GameObject.Tag == "MainCamera") return _cameras[i];
            return _cameras.Count > 0 ? _cameras[^1] : null;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0) return;
        // Swap with the last so that removal is constant time; draw order does not matter for opaque meshes.
        var last = _renderers[^1];
        _renderers[slot] = last;
        last.RegistrySlot = slot;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistrySlot = -1;
    }

    // Every renderer of the loaded scenes, switched on or not: the window uploads what each may draw as it is made (while
    // its level loads), so that nothing uploads in the middle of play when a pooled shot, a wreck or a hidden form first
    // shows, and keeps those copies for as long as a renderer may draw them.
    private readonly List<MeshRenderer> _known = new(4096);
    private readonly Queue<MeshRenderer> _fresh = new(4096);
    private bool _watched;

    /// <summary>Every renderer not yet destroyed, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> KnownRenderers => _known;

    /// <summary>
    /// From now on each renderer made is handed out once by <see cref="TakeFresh"/>; the ones made so far are handed out
    /// first. Only a window asks: a headless world would keep them all.
    /// </summary>
    public void WatchFresh()
    {
        if (_watched) return;
        _watched = true;
        for (int i = 0; i < _known.Count; i++) _fresh.Enqueue(_known[i]);
    }

    /// <summary>The next renderer made since the last call (it may have been destroyed since).</summary>
    public bool TakeFresh([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out MeshRenderer renderer) => _fresh.TryDequeue(out renderer);

    public bool HasFresh => _fresh.Count > 0;

    /// <summary>Hands a renderer out once more (its mesh was set after it was made).</summary>
    public void Refresh(MeshRenderer renderer)
    {
        if (_watched && !renderer.IsDestroyed) _fresh.Enqueue(renderer);
    }

    internal void Made(MeshRenderer r)
    {
        if (r.KnownSlot >= 0) return;
        r.KnownSlot = _known.Count;
        _known.Add(r);
        if (_watched) _fresh.Enqueue(r);
    }

    internal void Gone(MeshRenderer r)
    {
        int slot = r.KnownSlot;
        if (slot < 0) return;
        var last = _known[^1];
        _known[slot] = last;
        last.KnownSlot = slot;
        _known.RemoveAt(_known.Count - 1);
        r.KnownSlot = -1;
    }

    internal void AddOccluders(Occluders o) { if (!_occluders.Contains(o)) _occluders.Add(o); }
    internal void RemoveOccluders(Occluders o) => _occluders.Remove(o);

    internal void AddCamera(Camera c) { _cameras.Remove(c); _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
}
