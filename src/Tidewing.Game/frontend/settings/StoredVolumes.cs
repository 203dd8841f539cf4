using Tidewing.Engine.Core;

namespace Tidewing.Game.Frontend.Settings;

/// <summary>
/// The player's music and sound volumes in the preferences store. The settings record starts from the stored values,
/// so a volume set in one run is the volume of the next; the record alone would forget it at quit.
/// </summary>
public static class StoredVolumes
{
    public const string MusicKey = "settings.music_volume";
    public const string SoundKey = "settings.sound_volume";

    /// <summary>Puts the stored volumes into <paramref name="settings"/>; a damaged value is reported and the record's own kept.</summary>
    public static GameSettings Apply(GameSettings settings, World world)
    {
        settings.MusicVolume = Read(world, MusicKey, settings.MusicVolume);
        settings.SFXVolume = Read(world, SoundKey, settings.SFXVolume);
        return settings;
    }

    public static void Store(World world, string key, float volume) => world.Prefs.SetFloat(key, Math.Clamp(volume, 0f, 1f));

    private static float Read(World world, string key, float fallback)
    {
        if (!world.Prefs.HasKey(key)) return fallback;
        float v = world.Prefs.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        world.Log.Warning($"preferences: \"{key}\" is not a volume from 0 to 1; using {fallback:0.##}");
        return fallback;
    }
}
