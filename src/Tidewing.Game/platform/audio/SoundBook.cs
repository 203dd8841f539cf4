using Tidewing.Engine.Audio;

namespace Tidewing.Game.Platform.Audio;

/// <summary>A named sound of the library: the recipes of its clips (one is picked per play) and its base volume.</summary>
public sealed record SoundDefinition(string Name, float Volume, IReadOnlyList<SynthRecipe> Clips)
{
    /// <summary>How far the music dips (0 not at all, 1 to silence) for a moment when this effect plays.</summary>
    public float Duck { get; init; }
}

/// <summary>
/// What the sound-library file describes, before synthesis: the sample rate, the effects and the music. Entries with
/// errors are left out and their errors kept, each naming the file and the field.
/// </summary>
public sealed class SoundBook
{
    public const int DefaultSampleRate = 22050;

    public int SampleRate { get; internal set; } = DefaultSampleRate;
    public List<SoundDefinition> Sounds { get; } = new();
    public SoundDefinition? Music { get; internal set; }
    /// <summary>The tune of the menu scenes; play has <see cref="Music"/>.</summary>
    public SoundDefinition? MenuMusic { get; internal set; }
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();

    public SoundDefinition? Find(string name) => Sounds.Find(s => s.Name == name);
}
