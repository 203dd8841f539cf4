using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Audio;

/// <summary>
/// Plays clips on its object. Whether or not a sound device exists, the source keeps its state:
/// <see cref="IsPlaying"/> lasts the clip's length (for ever when looping, until <see cref="Stop"/>) in real time,
/// so the game behaves the same with sound and without it. A spatial source gets quieter away from the listener.
/// </summary>
public sealed class AudioSource : Component, ISlotted
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _mainStart = double.NegativeInfinity;
    private double _mainEnd = double.NegativeInfinity;
    private double _oneShotEnd = double.NegativeInfinity;
    private bool _mainLooping;
    private float _spatialFactor = 1f;
    private float _pan;
    internal int TrackSlot = -1;
    int ISlotted.Slot { get => TrackSlot; set => TrackSlot = value; }
    internal float PushedVolume = -1f, PushedPitch = -1f;
    internal bool PushedLoop;
    internal float PushedPan;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute;

    /// <summary>0 plays at full volume wherever the listener is; 1 fades fully with distance; between mixes the two.</summary>
    public float SpatialBlend;

    /// <summary>Distance up to which a spatial source plays at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Distance from which a spatial source is silent; volume falls in a straight line in between.</summary>
    public float MaxDistance = 50f;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave higher in half the time. Kept within 0.1 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 3f);
    }

    /// <summary>The volume the device plays at: <see cref="Volume"/> with mute and distance applied.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * _spatialFactor;

    /// <summary>Left (-1) to right (1) of the listener, for spatial sources; worked out when it plays and each frame while it sounds.</summary>
    public float Pan => _pan;

    public bool IsPlaying
    {
        get
        {
            if (IsDestroyed || OwnerObject is null) return false;
            double now = Time.RealTimeSinceStart;
            return _mainLooping && Loop || now < _mainEnd || now < _oneShotEnd;
        }
    }

    /// <summary>Seconds into the clip started by <see cref="Play"/> (within the present pass when looping); 0 when it is not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (Clip is null || OwnerObject is null || !(_mainLooping && Loop || Time.RealTimeSinceStart < _mainEnd)) return 0f;
            double played = (Time.RealTimeSinceStart - _mainStart) * _pitch;
            float len = Clip.LengthSeconds;
            return len <= 0f ? 0f : (float)(_mainLooping ? played % len : Math.Min(played, len));
        }
    }

    protected override void OnBegin()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        AudioModule.Of(World).Untrack(this);
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source played before (not its one-shots).</summary>
    public void Play()
    {
        if (Clip is null || OwnerObject is null) return;
        double now = Time.RealTimeSinceStart;
        _mainStart = now;
        _mainLooping = Loop;
        _mainEnd = Loop ? double.PositiveInfinity : now + Clip.LengthSeconds / _pitch;
        var module = AudioModule.Of(World);
        _spatialFactor = module.SpatialFactor(this);
        _pan = module.SpatialPan(this);
        module.Track(this);
        MarkPushed();
        AudioOutput.Of(World)?.PlaySource(this);
    }

    /// <summary>Plays a clip once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || OwnerObject is null) return;
        if (float.IsNaN(volumeScale) || volumeScale < 0f) volumeScale = 0f;
        _oneShotEnd = Math.Max(_oneShotEnd, Time.RealTimeSinceStart + clip.LengthSeconds / _pitch);
        var module = AudioModule.Of(World);
        _spatialFactor = module.SpatialFactor(this);
        _pan = module.SpatialPan(this);
        module.Track(this);
        AudioOutput.Of(World)?.PlayOneShot(this, clip, EffectiveVolume * volumeScale);
    }

    /// <summary>Stops the clip and the one-shots of this source.</summary>
    public void Stop()
    {
        bool was = _mainEnd > double.NegativeInfinity || _oneShotEnd > double.NegativeInfinity;
        _mainEnd = _oneShotEnd = double.NegativeInfinity;
        _mainLooping = false;
        if (OwnerObject is null) return;
        AudioModule.Of(World).Untrack(this);
        if (was) AudioOutput.Of(World)?.StopSource(this);
    }

    /// <summary>Called once a frame while the source sounds: follows the loop flag and the listener.</summary>
    internal void Refresh(AudioModule module, double now)
    {
        var clip = Clip;
        if (_mainLooping && !Loop && clip is not null && clip.LengthSeconds > 0f)
        {
            // Looping switched off: the pass under way is the last one.
            double pass = clip.LengthSeconds / _pitch;
            double played = now - _mainStart;
            _mainEnd = _mainStart + Math.Ceiling(played / pass) * pass;
            _mainLooping = false;
        }
        else if (!_mainLooping && Loop && now < _mainEnd)
        {
            _mainLooping = true;
            _mainEnd = double.PositiveInfinity;
        }
        _spatialFactor = module.SpatialFactor(this);
        _pan = module.SpatialPan(this);
    }

    internal bool Finished(double now) => IsDestroyed || !(_mainLooping && Loop || now < _mainEnd || now < _oneShotEnd);

    internal void MarkPushed()
    {
        PushedVolume = EffectiveVolume;
        PushedPitch = _pitch;
        PushedLoop = Loop;
        PushedPan = _pan;
    }

    internal Vector3 WorldPosition => Transform.Position;
}

/// <summary>Where sound goes: the window backend's device. Absent when there is no device; the sources keep their state.</summary>
public interface IAudioOutput
{
    /// <summary>Starts <see cref="AudioSource.Clip"/> on the source from its beginning (looping when <see cref="AudioSource.Loop"/> is set).</summary>
    void PlaySource(AudioSource source);

    /// <summary>Plays a clip once on the source over whatever it plays; <paramref name="volume"/> is final.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Stops everything the source plays.</summary>
    void StopSource(AudioSource source);

    /// <summary>
    /// A playing source's <see cref="AudioSource.EffectiveVolume"/>, <see cref="AudioSource.Pitch"/> or loop flag changed;
    /// called at most once a frame per source.
    /// </summary>
    void UpdateSource(AudioSource source) { }
}

public static class AudioOutput
{
    public static IAudioOutput? Of(World world) => world.GetService<IAudioOutput>();
}
