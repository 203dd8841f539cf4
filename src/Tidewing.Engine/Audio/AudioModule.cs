using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.Audio;

/// <summary>
/// Follows the sources that sound: ends the ones whose clips are over, applies distance and side to spatial ones
/// and tells the device of volume, pan, pitch and loop changes. Runs after the cameras have moved.
/// </summary>
public sealed class AudioModule : IWorldModule
{
    private readonly World _world;
    private readonly SlotList<AudioSource, OwnSlot<AudioSource>> _items = new(32);
    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private bool _hasListener;
    private long _listenerFrame = -1;

    private AudioModule(World world) => _world = world;

    public static AudioModule Of(World world)
    {
        var m = world.GetModule<AudioModule>();
        if (m is null)
        {
            m = new AudioModule(world);
            world.AddModule(m);
        }
        return m;
    }

    public int Order => 100;

    /// <summary>The listener set by an enabled <see cref="AudioListener"/>; the main camera listens when none is.</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>Sources sounding now.</summary>
    public int PlayingCount => _items.Count;

    internal void Track(AudioSource s) => _items.Add(s);

    internal void Untrack(AudioSource s) => _items.Remove(s);

    /// <summary>The share of its volume a source keeps at its distance from the listener.</summary>
    internal float SpatialFactor(AudioSource s)
    {
        float blend = Math.Clamp(float.IsNaN(s.SpatialBlend) ? 0f : s.SpatialBlend, 0f, 1f);
        if (blend <= 0f) return 1f;
        UpdateListener();
        if (!_hasListener) return 1f;
        float d = Vector3.Distance(s.WorldPosition, _listenerPosition);
        float min = MathF.Max(0f, s.MinDistance), max = MathF.Max(min + 1e-3f, s.MaxDistance);
        float near = d <= min ? 1f : d >= max ? 0f : 1f - (d - min) / (max - min);
        return 1f - blend + blend * near;
    }

    /// <summary>
    /// Where a spatial source sits left or right of the listener: -1 hard left, 0 ahead or behind (or near), 1 hard
    /// right, scaled by its spatial blend; sources that are not spatial sit in the middle.
    /// </summary>
    internal float SpatialPan(AudioSource s)
    {
        float blend = Math.Clamp(float.IsNaN(s.SpatialBlend) ? 0f : s.SpatialBlend, 0f, 1f);
        if (blend <= 0f) return 0f;
        UpdateListener();
        if (!_hasListener) return 0f;
        var to = s.WorldPosition - _listenerPosition;
        float d = to.Length();
        if (d < 1e-3f) return 0f;
        // Close by, a sound is heard by both ears; the full side comes in over the first few metres.
        float side = Vector3.Dot(to / d, _listenerRight) * Math.Clamp(d / MathF.Max(s.MinDistance, 1f), 0f, 1f);
        return Math.Clamp(side * blend * PanWidth, -1f, 1f);
    }

    /// <summary>How far to the side a sound straight left or right is placed; a little short of one ear only.</summary>
    public const float PanWidth = 0.8f;

    private void UpdateListener()
    {
        long frame = _world.Time.FrameCount;
        if (frame == _listenerFrame) return;
        _listenerFrame = frame;
        Transform? t = Listener is { IsActiveAndEnabled: true } l ? l.Transform : Camera.Main(_world)?.Transform;
        _hasListener = t is not null;
        if (t is not null)
        {
            _listenerPosition = t.Position;
            _listenerRight = t.Right;
        }
    }

    void IWorldModule.AfterLateUpdate()
    {
        _listenerFrame = -1;
        double now = _world.Time.RealTimeSinceStart;
        var output = AudioOutput.Of(_world);
        int n = _items.PassLength;
        for (int i = 0; i < n; i++)
        {
            var s = _items[i];
            if (s is null) continue;
            if (s.Finished(now)) { Untrack(s); continue; }
            s.Refresh(this, now);
            if (s.PushedVolume != s.EffectiveVolume || s.PushedPitch != s.Pitch || s.PushedLoop != s.Loop || s.PushedPan != s.Pan)
            {
                s.MarkPushed();
                output?.UpdateSource(s);
            }
        }
        _items.Compact();
    }
}
