using Tidewing.Engine.Audio;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Game.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised once from the sound-library file and shared by every world of the process: the
/// named effects and the music. Nothing is synthesised while the game plays.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> SharedLibrary = new(() => Build(SoundFileReader.Load(DefaultPath)));
    private readonly Dictionary<string, AudioItem> _items = new();
    private readonly List<AudioItem> _ordered = new();

    private SoundLibrary(SoundBook book)
    {
        SampleRate = book.SampleRate;
        Errors = book.Errors.ToArray();
        Warnings = book.Warnings.ToArray();
    }

    /// <summary>content/audio/sounds.json beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "audio", "sounds.json");

    /// <summary>The library made from <see cref="DefaultPath"/> on first use.</summary>
    public static SoundLibrary Shared => SharedLibrary.Value;

    public int SampleRate { get; }
    public IReadOnlyList<string> Errors { get; }
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The effects in file order.</summary>
    public IReadOnlyList<AudioItem> Effects => _ordered;

    /// <summary>The music item, or null when the file has none (or it was broken).</summary>
    public AudioItem? Music { get; private set; }

    /// <summary>The menu's tune, or null when the file has none.</summary>
    public AudioItem? MenuMusic { get; private set; }

    /// <summary>Synthesises every sound of <paramref name="book"/>.</summary>
    public static SoundLibrary Build(SoundBook book)
    {
        var library = new SoundLibrary(book);
        var all = book.Sounds.ToList();
        if (book.MenuMusic is { } menu) all.Add(menu);
        if (book.Music is { } music) all.Add(music);
        var made = new AudioItem[all.Count];
        // Sounds are independent, so they are made side by side; the result is the same in any order.
        Parallel.For(0, all.Count, i => made[i] = Make(all[i], book.SampleRate));
        for (int i = 0; i < book.Sounds.Count; i++)
        {
            library._items[made[i].Name] = made[i];
            library._ordered.Add(made[i]);
        }
        if (book.Music is not null) library.Music = made[^1];
        if (book.MenuMusic is not null) library.MenuMusic = made[book.Sounds.Count];
        return library;
    }

    private static AudioItem Make(SoundDefinition d, int sampleRate) => new()
    {
        Name = d.Name,
        Volume = d.Volume,
        Duck = d.Duck,
        Clips = d.Clips.Select(r => Synthesizer.Render(r, sampleRate)).ToArray(),
    };

    public AudioItem? Find(string name) => _items.TryGetValue(name, out var item) ? item
        : Music is { } m && m.Name == name ? m
        : MenuMusic is { } menu && menu.Name == name ? menu : null;

    /// <summary>The clips of the sound named <paramref name="name"/>; empty when there is none.</summary>
    public AudioClip[] Clips(string name) => Find(name)?.Clips ?? Array.Empty<AudioClip>();

    /// <summary>
    /// A fresh list for a player: the music first (the player's first item carries the music's base volume), then every
    /// effect. The items are copies, so changing them changes only that player.
    /// </summary>
    public List<AudioItem> CreateItems()
    {
        var list = new List<AudioItem>(_ordered.Count + 1);
        if (Music is not null) list.Add(Copy(Music));
        foreach (var item in _ordered) list.Add(Copy(item));
        return list;
    }

    private static AudioItem Copy(AudioItem item) => new() { Name = item.Name, Volume = item.Volume, Duck = item.Duck, Clips = (AudioClip[])item.Clips.Clone() };

    /// <summary>Writes the file's errors and warnings to the log, one line each.</summary>
    public void Report(DebugLog log)
    {
        foreach (var e in Errors) log.Error(e);
        foreach (var w in Warnings) log.Warning(w);
    }
}
