using Tidewing.Engine.Core;

namespace Tidewing.Engine.Animation;

/// <summary>A component the animation module steps once a frame.</summary>
internal interface IAnimationTicker
{
    int TickSlot { get; set; }
    void Tick(float deltaSeconds);
}

/// <summary>
/// Steps every enabled animator and legacy animation after the per-frame moments and routines, in game time.
/// Removal leaves a hole filled before the next pass, so a pass never allocates and an event that switches
/// objects on or off is safe.
/// </summary>
public sealed class AnimationModule : IWorldModule
{
    private readonly World _world;
    private IAnimationTicker?[] _items = new IAnimationTicker?[32];
    private int _count, _holes;

    private AnimationModule(World world) => _world = world;

    /// <summary>The world's animation module, added on first use.</summary>
    public static AnimationModule Of(World world)
    {
        var m = world.GetModule<AnimationModule>();
        if (m is null)
        {
            m = new AnimationModule(world);
            world.AddModule(m);
        }
        return m;
    }

    /// <summary>After agents have moved their objects (order 0), before audio reads positions.</summary>
    public int Order => 50;

    /// <summary>Animated components being stepped.</summary>
    public int Count => _count - _holes;

    internal void Add(IAnimationTicker t)
    {
        // A copy of a live object carries its original's slot: trust the slot only if it holds this component.
        int slot = t.TickSlot;
        if (slot >= 0 && slot < _count && ReferenceEquals(_items[slot], t)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = t;
        t.TickSlot = _count++;
    }

    internal void Remove(IAnimationTicker t)
    {
        int slot = t.TickSlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], t)) return;
        _items[slot] = null;
        t.TickSlot = -1;
        _holes++;
    }

    void IWorldModule.AfterUpdate()
    {
        Compact();
        float dt = _world.Time.DeltaTime;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var t = _items[i];
            if (t is null) continue;
            try { t.Tick(dt); }
            catch (Exception e) when (t is Component c) { _world.ReportException(c, "animation", e); }
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var t = _items[r];
            if (t is null) continue;
            _items[w] = t;
            t.TickSlot = w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
