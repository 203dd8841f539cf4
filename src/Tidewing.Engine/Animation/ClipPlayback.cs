using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Animation;

/// <summary>Receives the key-frame events a cursor steps over; returns false to stop firing the rest of the step.</summary>
internal interface IClipEventSink
{
    bool Fire(AnimationClip clip, AnimationEvent e);
}

/// <summary>The parts of one model that a clip's tracks move, found by path once.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, Transform root, Action<string>? warn)
    {
        Clip = clip;
        var tracks = clip.Tracks;
        Targets = new Transform?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            var t = path.Length == 0 || path == "." ? root : root.Find(path);
            if (t is null) warn?.Invoke($"clip '{clip.Name}' has no part '{path}' under '{root.Name}'");
            Targets[i] = t;
        }
    }

    public AnimationClip Clip { get; }
    public Transform?[] Targets { get; }

    /// <summary>True while the clip has the tracks it had when bound.</summary>
    public bool IsCurrent => Targets.Length == Clip.Tracks.Count;

    /// <summary>Poses the parts at <paramref name="time"/>; below full weight it blends from the parts' present pose.</summary>
    public void Apply(float time, float weight)
    {
        var tracks = Clip.Tracks;
        bool smooth = Clip.Smooth;
        bool full = weight >= 1f;
        for (int i = 0; i < Targets.Length; i++)
        {
            var t = Targets[i];
            if (t is null || t.GameObject.IsDestroyed) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case TrackProperty.Position:
                {
                    var v = track.SampleVector(time, smooth);
                    t.LocalPosition = full ? v : Vector3.Lerp(t.LocalPosition, v, weight);
                    break;
                }
                case TrackProperty.Scale:
                {
                    var v = track.SampleVector(time, smooth);
                    t.LocalScale = full ? v : Vector3.Lerp(t.LocalScale, v, weight);
                    break;
                }
                default:
                {
                    var q = track.SampleRotation(time, smooth);
                    t.LocalRotation = full ? q : Quaternion.Slerp(t.LocalRotation, q, weight);
                    break;
                }
            }
        }
    }
}

/// <summary>
/// The play head of one clip: its time, its passes and the events it steps over. A looping clip starts a new pass
/// when it reaches its end; each pass fires each event once, also when a long frame steps over several passes.
/// </summary>
internal struct ClipCursor
{
    /// <summary>Most passes one step may run through; the rest of a longer step is dropped.</summary>
    private const int MaxPassesPerStep = 64;

    public AnimationClip? Clip;
    /// <summary>Seconds into the present pass.</summary>
    public float Time;
    /// <summary>Passes completed.</summary>
    public int Loops;
    /// <summary>Seconds played since the clip started, over all passes, not clamped at the end.</summary>
    public double Elapsed;

    public readonly float Length => Clip?.Length ?? 0f;

    /// <summary>Elapsed time as a fraction of the length: 2.5 is halfway through the third pass.</summary>
    public readonly double NormalizedTime
    {
        get
        {
            float len = Length;
            return len > 0f ? Elapsed / len : 1.0;
        }
    }

    /// <summary>True once a clip that does not loop has reached its end.</summary>
    public readonly bool Finished => Clip is not null && !Clip.Loop && Time >= Clip.Length;

    /// <summary>Starts <paramref name="clip"/> from its beginning and fires the events that sit at time 0.</summary>
    public bool Start(AnimationClip? clip, IClipEventSink sink)
    {
        Clip = clip;
        Time = 0f;
        Loops = 0;
        Elapsed = 0;
        return clip is null || FireWindow(clip, 0f, 0f, includeFrom: true, sink);
    }

    /// <summary>
    /// Moves the play head on by <paramref name="seconds"/> and fires the events in between. Returns false when a
    /// receiver asked to stop (the animated object changed what it plays).
    /// </summary>
    public bool Advance(float seconds, IClipEventSink sink)
    {
        var clip = Clip;
        if (clip is null || seconds <= 0f || float.IsNaN(seconds)) return true;
        float len = clip.Length;
        Elapsed += seconds;
        if (len <= 0f) return true;

        if (!clip.Loop)
        {
            if (Time >= len) return true;
            float end = MathF.Min(Time + seconds, len);
            float from = Time;
            Time = end;
            return FireWindow(clip, from, end, includeFrom: false, sink);
        }

        float t = Time + seconds;
        float start = Time;
        bool includeStart = false;
        int passes = 0;
        while (t >= len)
        {
            if (passes == MaxPassesPerStep) { t %= len; break; }
            Time = len;
            if (!FireWindow(clip, start, len, includeStart, sink)) { Time = 0f; Loops++; return false; }
            t -= len;
            start = 0f;
            includeStart = true;
            Loops++;
            passes++;
        }
        Time = t;
        return FireWindow(clip, start, t, includeStart, sink);
    }

    /// <summary>Fires the events in (from, to], or [from, to] at the start of a pass.</summary>
    private static bool FireWindow(AnimationClip clip, float from, float to, bool includeFrom, IClipEventSink sink)
    {
        var events = clip.EventArray;
        for (int i = 0; i < events.Length; i++)
        {
            float et = events[i].Time;
            if (et > to) break;
            if (et < from || (et == from && !includeFrom)) continue;
            if (!sink.Fire(clip, events[i])) return false;
        }
        return true;
    }
}
