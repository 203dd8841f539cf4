using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Audio;

/// <summary>
/// Sounds a named effect of the sound library where its object is, each time the object is switched on: a shot
/// leaving the gun, an explosion going off, a shield rising. The sound is placed in space (louder near the camera,
/// to the left or right of it) through the object's own audio source. The same effect started twice in one frame
/// (two cannons firing together) is heard once.
/// </summary>
public sealed class SoundCue : Component
{
    public string sound = "";
    /// <summary>Sound when the object is switched on; off, it sounds only when <see cref="Play"/> is called (a hit).</summary>
    public bool playWhenEnabled = true;
    /// <summary>Full volume out to this distance from the camera, silence at <see cref="MaxDistance"/>.</summary>
    public float MinDistance = 10f, MaxDistance = 160f;

    private AudioSource? _source;
    private AudioItem? _item;

    /// <summary>Gives <paramref name="owner"/> a cue for <paramref name="soundName"/>, or retunes the one it has.</summary>
    public static SoundCue On(GameObject owner, string soundName, float maxDistance = 160f, bool whenEnabled = true)
    {
        SoundCue? cue = null;
        foreach (var c in owner.GetComponents<SoundCue>())
            if (c.playWhenEnabled == whenEnabled) { cue = c; break; }
        cue ??= owner.AddComponent<SoundCue>();
        cue.sound = soundName;
        cue.MaxDistance = maxDistance;
        cue.playWhenEnabled = whenEnabled;
        return cue;
    }

    private bool _ownSource;

    // A pooled copy is created at load, switched off: its voice is added then, not at its first shot.
    protected override void OnCreate() => TakeSource();

    protected override void OnEnabled()
    {
        if (playWhenEnabled) Play();
    }

    /// <summary>Sounds the effect now, where the object is.</summary>
    public void Play()
    {
        if (string.IsNullOrEmpty(sound)) return;
        _item ??= GameAudio.Library(World).Find(sound);
        if (_item is null || _item.Clips.Length == 0) return;
        long frame = World.Time.FrameCount;
        if (_item.LastFrame == frame) return;
        _item.LastFrame = frame;
        var source = _source ?? TakeSource();
        var clip = _item.Clips.Length == 1 ? _item.Clips[0] : _item.Clips[World.Random.Range(0, _item.Clips.Length)];
        float effects = GlobalAudioPlayer.Instance?.EffectVolume ?? 1f;
        source.PlayOneShot(clip, _item.Volume * effects);
        // Far away it barely dips the music; close by it does as the effect asks.
        MusicDucking.Duck(World, _item.Duck * source.EffectiveVolume / MathF.Max(source.Volume, 1e-3f));
    }

    private AudioSource TakeSource()
    {
        if (_source is null)
        {
            // An object that already has a voice (an enemy) keeps its own hearing distances.
            _source = GetComponent<AudioSource>();
            if (_source is null)
            {
                _source = GameObject.AddComponent<AudioSource>();
                _source.SpatialBlend = 1f;
                _ownSource = true;
            }
        }
        // Set at each use: the cue may be retuned after it was created (see On).
        if (_ownSource)
        {
            _source.MinDistance = MinDistance;
            _source.MaxDistance = MaxDistance;
        }
        return _source;
    }
}
