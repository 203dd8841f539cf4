using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Audio;

/// <summary>A named sound effect: one of its clips plays at its base volume times the effect volume.</summary>
[Serializable]
public sealed class AudioItem
{
    public string Name = "";
    public AudioClip[] Clips = Array.Empty<AudioClip>();
    public float Volume = 1f;
    /// <summary>How far the music dips for a moment when the effect plays (0 not at all).</summary>
    public float Duck;
    /// <summary>The frame it last started on: the same effect twice in one frame is played once.</summary>
    [NonSerialized] public long LastFrame = -1;
}

/// <summary>
/// The one shared sound-effect player, reachable from anywhere through <see cref="Instance"/>. It plays an effect by
/// name at the item's volume times the effect volume, which it reads from the settings record when it starts; a
/// change of the setting afterwards reaches the next player to start. By convention the first item is the music,
/// whose volume is the music's base volume.
/// </summary>
public sealed class GlobalAudioPlayer : Component
{
    public List<AudioItem> AudioItems = new();

    private AudioSource? _source;
    private HashSet<string>? _unknown;

    /// <summary>The effect volume taken when the player started; effects keep it while this player lives.</summary>
    public float EffectVolume { get; private set; } = 1f;

    /// <summary>The music volume taken when the player started.</summary>
    public float MusicVolume { get; private set; } = 1f;

    /// <summary>The base volume of the first item (the music); 1 when the list is empty.</summary>
    public float MusicBaseVolume => AudioItems.Count > 0 ? AudioItems[0].Volume : 1f;

    private static GlobalAudioPlayer? _instance;

    /// <summary>The live player of the running world, or null.</summary>
    public static GlobalAudioPlayer? Instance
    {
        get => _instance.Exists() ? _instance : null;
        private set => _instance = value;
    }

    /// <summary>A new world starts without a player (WorldStatics.Reset).</summary>
    internal static void ForgetInstance() => _instance = null;

    protected override void OnCreate()
    {
        if (Instance.Exists() && !ReferenceEquals(Instance, this)) { Destroy(GameObject); return; }
        Instance = this;
    }

    protected override void OnBegin()
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (AudioSettings.Read(World) is { } volumes)
        {
            SetEffectVolume(volumes.Effects);
            SetMusicVolume(volumes.Music);
        }
        ApplyMusicVolume();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Sets the effect volume as the player's start-up does; the settings record supplies it.</summary>
    public void SetEffectVolume(float volume) => EffectVolume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    public void SetMusicVolume(float volume) => MusicVolume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Sets the music object's volume to the music's base volume times <see cref="MusicVolume"/>, when there is one.</summary>
    public void ApplyMusicVolume()
    {
        var music = World.FindObject(GameAudio.MusicObjectName)?.GetComponent<AudioSource>();
        if (music is not null) music.Volume = MusicBaseVolume * MusicVolume;
    }

    /// <summary>Plays one clip of the item named <paramref name="name"/>; nothing for an unknown name.</summary>
    public void PlaySFX(string name)
    {
        AudioItem? item = null;
        for (int i = 0; i < AudioItems.Count; i++)
        {
            if (AudioItems[i].Name == name) { item = AudioItems[i]; break; }
        }
        if (item is null)
        {
            // A misspelt name is worth one line for the developer; the player hears nothing.
            _unknown ??= new HashSet<string>();
            if (_unknown.Add(name ?? "")) World.Log.Warning($"GlobalAudioPlayer: no sound named \"{name}\"");
            return;
        }
        if (item.Clips.Length == 0) return;
        // A button whose handler also asks for the press sound, say, is heard once.
        long frame = World.Time.FrameCount;
        if (item.LastFrame == frame) return;
        item.LastFrame = frame;
        _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var clip = item.Clips.Length == 1 ? item.Clips[0] : item.Clips[World.Random.Range(0, item.Clips.Length)];
        _source.PlayOneShot(clip, item.Volume * EffectVolume);
        MusicDucking.Duck(World, item.Duck);
    }

    /// <summary>Plays an effect on the shared player when there is one; does nothing otherwise.</summary>
    public static void Play(string name) => Instance?.PlaySFX(name);
}
