using System.Numerics;
using Tidewing.Engine.Maths;

namespace Tidewing.Engine.Animation;

/// <summary>What a track of a clip moves on its part.</summary>
public enum TrackProperty
{
    /// <summary>Local position.</summary>
    Position,
    /// <summary>Local rotation from quaternion keys, joined by spherical interpolation.</summary>
    Rotation,
    /// <summary>Local rotation from Euler keys in degrees, interpolated as angles so a key may turn past 360.</summary>
    EulerRotation,
    /// <summary>Local scale.</summary>
    Scale,
}

/// <summary>
/// The keys of one property of one part of a model. The part is named by its path below the animated object
/// ("" for the object itself, "Hips/LeftArm" for a grandchild).
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _vectors;
    private readonly Quaternion[] _rotations;

    internal AnimationTrack(string path, TrackProperty property, float[] times, Vector3[] vectors, Quaternion[] rotations)
    {
        Path = path;
        Property = property;
        _times = times;
        _vectors = vectors;
        _rotations = rotations;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public int KeyCount => _times.Length;
    public float FirstTime => _times.Length > 0 ? _times[0] : 0f;
    public float LastTime => _times.Length > 0 ? _times[^1] : 0f;

    /// <summary>True for tracks that sample to a rotation.</summary>
    public bool IsRotation => Property is TrackProperty.Rotation or TrackProperty.EulerRotation;

    /// <summary>The position or scale at <paramref name="time"/> (held before the first and after the last key).</summary>
    public Vector3 SampleVector(float time, bool smooth)
    {
        int i = Segment(time, out float s);
        if (s <= 0f || i + 1 >= _vectors.Length) return _vectors[i];
        if (smooth) s = s * s * (3f - 2f * s);
        return Vector3.Lerp(_vectors[i], _vectors[i + 1], s);
    }

    /// <summary>The rotation at <paramref name="time"/>.</summary>
    public Quaternion SampleRotation(float time, bool smooth)
    {
        int i = Segment(time, out float s);
        if (smooth && s > 0f) s = s * s * (3f - 2f * s);
        if (Property == TrackProperty.EulerRotation)
        {
            var e = s <= 0f || i + 1 >= _vectors.Length ? _vectors[i] : Vector3.Lerp(_vectors[i], _vectors[i + 1], s);
            return Rotations.FromEuler(e);
        }
        if (s <= 0f || i + 1 >= _rotations.Length) return _rotations[i];
        return Quaternion.Slerp(_rotations[i], _rotations[i + 1], s);
    }

    /// <summary>The index of the key at or before <paramref name="time"/> and the fraction towards the next one.</summary>
    private int Segment(float time, out float fraction)
    {
        var t = _times;
        int n = t.Length;
        fraction = 0f;
        if (n <= 1 || time <= t[0]) return 0;
        if (time >= t[n - 1]) return n - 1;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        float span = t[hi] - t[lo];
        fraction = span > 0f ? (time - t[lo]) / span : 1f;
        return lo;
    }
}
