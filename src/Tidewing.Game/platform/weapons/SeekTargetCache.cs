using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Weapons;

/// <summary>
/// The objects carrying a tag, searched once per frame and shared by every seeking shot: a volley of rockets would
/// otherwise walk the whole scene once per rocket.
/// </summary>
internal sealed class SeekTargetCache
{
    private readonly World _world;
    private readonly Dictionary<string, Entry> _byTag = new();

    // Each tag's list is filled again in place once a frame: a volley of rockets searching every frame makes nothing.
    private sealed class Entry
    {
        public long Frame = -1;
        // Room for every enemy of the busiest level: a wave coming out does not grow it.
        public readonly List<GameObject> Objects = new(128);
    }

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

    /// <summary>Makes the list for <paramref name="tag"/> ahead of the first search (a shot made with the level calls it).</summary>
    public void Prepare(string tag) => EntryOf(tag);

    /// <summary>The active objects tagged <paramref name="tag"/> as they stood at the first search this frame.</summary>
    public List<GameObject> Tagged(string tag)
    {
        long frame = _world.Time.FrameCount;
        var entry = EntryOf(tag);
        if (entry.Frame == frame) return entry.Objects;
        entry.Frame = frame;
        _world.FindAllWithTag(tag, entry.Objects);
        return entry.Objects;
    }

    private Entry EntryOf(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var entry)) _byTag[tag] = entry = new Entry();
        return entry;
    }
}
