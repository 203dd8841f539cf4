using System.Numerics;

namespace Tidewing.Engine.Animation;

/// <summary>
/// A key-frame event: at <see cref="Time"/> seconds into a clip, the operation <see cref="Function"/> is called on the
/// components of the animated object, with <see cref="Argument"/> when it has one. It fires once per pass of the clip.
/// </summary>
public sealed record AnimationEvent(float Time, string Function, int? Argument = null);

/// <summary>
/// An animation: key frames on named parts of a model (local position, rotation and scale), with a length, a loop
/// flag and key-frame events. Clips are data made once and shared by every object that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    private float _length;

    /// <param name="name">The clip's name ("walk", "idle"); the legacy animation component plays clips by it.</param>
    /// <param name="length">Seconds; 0 takes the time of the last key.</param>
    /// <param name="loop">Whether the clip starts again when it reaches its end.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Eases every segment in and out instead of moving at a constant rate between keys.</summary>
    public bool Smooth { get; set; }

    /// <summary>Seconds: the length given, or the time of the last key or event when none was given.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float last = 0f;
            for (int i = 0; i < _tracks.Count; i++) last = MathF.Max(last, _tracks[i].LastTime);
            if (_events.Length > 0) last = MathF.Max(last, _events[^1].Time);
            return last;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys of the local position of the part at <paramref name="path"/>.</summary>
    public AnimationClip AddPosition(string path, params (float Time, Vector3 Value)[] keys) => AddVectors(path, TrackProperty.Position, keys);

    /// <summary>Keys of the local scale of the part at <paramref name="path"/>.</summary>
    public AnimationClip AddScale(string path, params (float Time, Vector3 Value)[] keys) => AddVectors(path, TrackProperty.Scale, keys);

    /// <summary>Keys of the local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public AnimationClip AddEuler(string path, params (float Time, Vector3 Degrees)[] keys) => AddVectors(path, TrackProperty.EulerRotation, keys);

    /// <summary>Keys of the local rotation as quaternions.</summary>
    public AnimationClip AddRotation(string path, params (float Time, Quaternion Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"clip '{Name}': a track of '{path}' needs at least one key", nameof(keys));
        var ordered = keys.OrderBy(k => k.Time).ToArray();
        var times = ordered.Select(k => MathF.Max(0f, k.Time)).ToArray();
        var values = new Quaternion[ordered.Length];
        for (int i = 0; i < ordered.Length; i++)
        {
            var q = Quaternion.Normalize(ordered[i].Value);
            // Keep neighbouring keys in the same hemisphere so each segment turns the short way.
            if (i > 0 && Quaternion.Dot(values[i - 1], q) < 0f) q = Quaternion.Negate(q);
            values[i] = q;
        }
        Replace(new AnimationTrack(path ?? "", TrackProperty.Rotation, times, Array.Empty<Vector3>(), values));
        return this;
    }

    /// <summary>Adds a key-frame event at <paramref name="time"/> seconds that calls <paramref name="function"/>.</summary>
    public AnimationClip AddEvent(float time, string function, int? argument = null)
    {
        if (string.IsNullOrEmpty(function)) throw new ArgumentException($"clip '{Name}': an event needs an operation name", nameof(function));
        var list = _events.ToList();
        list.Add(new AnimationEvent(MathF.Max(0f, time), function, argument));
        // Stable by time: events at the same time fire in the order they were added.
        _events = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
        return this;
    }

    internal AnimationEvent[] EventArray => _events;

    private AnimationClip AddVectors(string path, TrackProperty property, (float Time, Vector3 Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"clip '{Name}': a track of '{path}' needs at least one key", nameof(keys));
        var ordered = keys.OrderBy(k => k.Time).ToArray();
        var times = ordered.Select(k => MathF.Max(0f, k.Time)).ToArray();
        var values = ordered.Select(k => k.Value).ToArray();
        Replace(new AnimationTrack(path ?? "", property, times, values, Array.Empty<Quaternion>()));
        return this;
    }

    /// <summary>One track per part and property: a second one for the same pair replaces the first.</summary>
    private void Replace(AnimationTrack track)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            if (t.Path == track.Path && t.IsRotation == track.IsRotation && (t.IsRotation || t.Property == track.Property))
            {
                _tracks[i] = track;
                return;
            }
        }
        _tracks.Add(track);
    }

    public override string ToString() => Name;
}
