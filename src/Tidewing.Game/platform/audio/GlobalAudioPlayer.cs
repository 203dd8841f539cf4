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
}

/// <summary>
/// The one shared sound-effect player, reachable from anywhere through <see cref="Instance"/>. It plays an
/// effect by name at the item's volume times the effect volume, which it reads when it starts.
/// </summary>
public sealed class GlobalAudioPlayer : Component
{
    public List<AudioItem> AudioItems = new();

    /// <summary>The effect volume taken when the player started; effects keep it while this player lives.</summary>
    public float EffectVolume { get; private set; } = 1f;

    public static GlobalAudioPlayer? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.Exists() && !ReferenceEquals(Instance, this)) { Destroy(GameObject); return; }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Sets the effect volume as the player's start-up does; the settings record supplies it.</summary>
    public void SetEffectVolume(float volume) => EffectVolume = Math.Clamp(volume, 0f, 1f);

    /// <summary>Plays one clip of the item named <paramref name="name"/>; nothing for an unknown name.</summary>
    public void PlaySFX(string name)
    {
        var item = AudioItems.Find(i => i.Name == name);
        if (item is null || item.Clips.Length == 0) return;
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var clip = item.Clips.Length == 1 ? item.Clips[0] : item.Clips[World.Random.Range(0, item.Clips.Length)];
        source.PlayOneShot(clip, item.Volume * EffectVolume);
    }
}
