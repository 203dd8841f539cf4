namespace Tidewing.Engine.Animation;

/// <summary>One key of a float curve: a value at a time, with the slopes arriving at it and leaving it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A float over time made of keys joined by cubic Hermite segments. Before the first key the curve holds the first
/// value and after the last key the last value. An infinite tangent makes its segment a step.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>The keys in time order. Setting copies and sorts them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value ?? Array.Empty<Keyframe>());
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>
    /// 1 at time 0 easing to 0 at time 1 with flat ends: 1 − (3t² − 2t³) on [0, 1], 1 before and 0 after.
    /// The camera shake fades with it.
    /// </summary>
    public static AnimationCurve EaseOut01() => new(new Keyframe(0f, 1f), new Keyframe(1f, 0f));

    /// <summary>0 at time 0 easing to 1 at time 1 with flat ends.</summary>
    public static AnimationCurve EaseIn01() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Adds a key and keeps the keys in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var keys = new Keyframe[_keys.Length + 1];
        int i = 0;
        while (i < _keys.Length && _keys[i].Time <= key.Time) { keys[i] = _keys[i]; i++; }
        keys[i] = key;
        for (int j = i; j < _keys.Length; j++) keys[j + 1] = _keys[j];
        _keys = keys;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(time)) return keys[0].Value;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        int hi = 1;
        if (n > 8)
        {
            int lo = 0, top = n - 1;
            while (top - lo > 1)
            {
                int mid = (lo + top) >> 1;
                if (keys[mid].Time <= time) lo = mid; else top = mid;
            }
            hi = top;
        }
        else
        {
            while (keys[hi].Time < time) hi++;
        }
        var a = keys[hi - 1];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        // A stable sort keeps keys given at the same time in the order they were given.
        var ordered = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        return ordered;
    }
}
