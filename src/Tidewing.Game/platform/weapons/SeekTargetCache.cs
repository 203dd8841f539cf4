using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Weapons;

/// <summary>
/// The objects carrying a tag, searched once per frame and shared by every seeking shot: a volley of rockets would
/// otherwise walk the whole scene once per rocket.
/// </summary>
internal sealed class SeekTargetCache
{
    private readonly World _world;
    private readonly Dictionary<string, (long Frame, List<GameObject> Objects)> _byTag = new();

    private SeekTargetCache(World world) => _world = world;

    public static SeekTargetCache Of(World world)
    {
        var cache = world.GetService<SeekTargetCache>();
        if (cache is null)
        {
            cache = new SeekTargetCache(world);
            world.SetService(cache);
        }
        return cache;
    }

    /// <summary>The active objects tagged <paramref name="tag"/> as they stood at the first search this frame.</summary>
    public List<GameObject> Tagged(string tag)
    {
        long frame = _world.Time.FrameCount;
        if (_byTag.TryGetValue(tag, out var entry) && entry.Frame == frame) return entry.Objects;
        var objects = _world.FindAllWithTag(tag);
        _byTag[tag] = (frame, objects);
        return objects;
    }
}
