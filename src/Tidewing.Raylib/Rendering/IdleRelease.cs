namespace Tidewing.Raylib.Rendering;

/// <summary>A cached GPU copy that remembers when it was last drawn.</summary>
internal interface IIdleEntry
{
    double LastUsed { get; }
}

/// <summary>
/// The release rule both GPU caches follow: once a second, copies not drawn for
/// <see cref="GpuMeshCache.IdleSecondsBeforeRelease"/> seconds (their scene was left) are released and forgotten,
/// without the drawing library's note of each (a log line, in the middle of play).
/// </summary>
internal sealed class IdleRelease<TKey, TEntry> where TKey : notnull where TEntry : IIdleEntry
{
    private readonly List<TKey> _idle = new();
    private double _nextSweep;

    /// <summary>Room to release this many copies in one sweep.</summary>
    public void Reserve(int entries) => _idle.EnsureCapacity(entries);

    /// <summary>Cheap to call every frame: does nothing until a second has passed since the last sweep.</summary>
    public void Sweep(Dictionary<TKey, TEntry> entries, double now, Action<TEntry> release)
    {
        if (now < _nextSweep) return;
        _nextSweep = now + 1;
        _idle.Clear();
        foreach (var (key, entry) in entries)
            if (now - entry.LastUsed > GpuMeshCache.IdleSecondsBeforeRelease) _idle.Add(key);
        if (_idle.Count == 0) return;
        using var quiet = Window.NativeLog.NotesOff();
        foreach (var key in _idle)
        {
            release(entries[key]);
            entries.Remove(key);
        }
    }
}
