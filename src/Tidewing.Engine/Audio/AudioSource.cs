using Tidewing.Engine.Core;

namespace Tidewing.Engine.Audio;

/// <summary>
/// Plays clips on its object. Whether or not a sound device exists, the source keeps its state:
/// <see cref="IsPlaying"/> lasts the clip's length (for ever when looping) in real time.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private double _endsAt = double.NegativeInfinity;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => !IsDestroyed && (Loop && _endsAt == double.PositiveInfinity || Time.RealTimeSinceStart < _endsAt);

    protected override void OnBegin()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnDisabled() => Stop();

    /// <summary>Plays <see cref="Clip"/> from the start.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _endsAt = Loop ? double.PositiveInfinity : Time.RealTimeSinceStart + Clip.LengthSeconds;
        AudioOutput.Of(World)?.PlaySource(this);
    }

    /// <summary>Plays a clip once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        _endsAt = Math.Max(_endsAt == double.PositiveInfinity ? _endsAt : _endsAt, Time.RealTimeSinceStart + clip.LengthSeconds);
        AudioOutput.Of(World)?.PlayOneShot(this, clip, _volume * volumeScale);
    }

    public void Stop()
    {
        _endsAt = double.NegativeInfinity;
        AudioOutput.Of(World)?.StopSource(this);
    }
}

/// <summary>Where sound goes: the window backend's device. Absent when there is no device; the sources keep their state.</summary>
public interface IAudioOutput
{
    void PlaySource(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void StopSource(AudioSource source);
}

public static class AudioOutput
{
    public static IAudioOutput? Of(World world) => world.GetService<IAudioOutput>();
}
