using Tidewing.Engine.Core;

namespace Tidewing.Engine.Animation;

/// <summary>A component the animation module steps once a frame.</summary>
internal interface IAnimationTicker : ISlotted
{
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
    private readonly SlotList<IAnimationTicker, OwnSlot<IAnimationTicker>> _items = new(32);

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
    public int Count => _items.Count;

    internal void Add(IAnimationTicker t) => _items.Add(t);

    internal void Remove(IAnimationTicker t) => _items.Remove(t);

    void IWorldModule.AfterUpdate()
    {
        _items.Compact();
        float dt = _world.Time.DeltaTime;
        int n = _items.PassLength;
        for (int i = 0; i < n; i++)
        {
            var t = _items[i];
            if (t is null) continue;
            try { t.Tick(dt); }
            catch (Exception e) when (t is Component c) { _world.ReportException(c, "animation", e); }
        }
    }
}
