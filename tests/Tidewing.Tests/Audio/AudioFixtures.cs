using Tidewing.Engine.Audio;

namespace Tidewing.Tests.Audio;

/// <summary>A sound device that records what it is asked to do.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<string> Calls = new();
    public readonly List<float> OneShotVolumes = new();

    public void PlaySource(AudioSource source) => Calls.Add($"play {source.Clip?.Name}");

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        Calls.Add($"oneshot {clip.Name}");
        OneShotVolumes.Add(volume);
    }

    public void StopSource(AudioSource source) => Calls.Add("stop");

    public void UpdateSource(AudioSource source) => Calls.Add($"update {source.EffectiveVolume:0.##}");
}

/// <summary>A stand-in for the game's settings record: the audio player reads these two members by name.</summary>
public sealed class FakeSettings
{
    public float MusicVolume = 0.7f;
    public float SFXVolume = 0.9f;
}

public static class Clips
{
    public static AudioClip Silent(string name, float seconds, int rate = 1000) => new(name, new float[(int)(seconds * rate)], rate);
}
