using System.Reflection;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Audio;

/// <summary>The two volumes of the settings record, each 0 to 1.</summary>
public readonly record struct AudioVolumes(float Music, float Effects);

/// <summary>
/// Reads the music and effect volumes from the settings record "GameSettings" among the loadable resources: its
/// members MusicVolume and SFXVolume (fields or properties of type float). The audio player does not depend on the
/// record's class, only on those two names.
/// </summary>
public static class AudioSettings
{
    public const string ResourceName = "GameSettings";

    /// <summary>The volumes of the stored record, or null when there is none (the player then keeps full volume).</summary>
    public static AudioVolumes? Read(World world)
    {
        var record = world.Resources.Load<object>(ResourceName);
        if (record is null) return null;
        float? music = ReadFloat(record, "MusicVolume");
        float? effects = ReadFloat(record, "SFXVolume");
        if (music is null && effects is null) return null;
        return new AudioVolumes(Clamp(music ?? 1f), Clamp(effects ?? 1f));
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    private static float? ReadFloat(object record, string name)
    {
        var type = record.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (type.GetField(name, flags) is { } f && f.FieldType == typeof(float)) return (float)f.GetValue(record)!;
        if (type.GetProperty(name, flags) is { CanRead: true } p && p.PropertyType == typeof(float) && p.GetIndexParameters().Length == 0) return (float)p.GetValue(record)!;
        return null;
    }
}
