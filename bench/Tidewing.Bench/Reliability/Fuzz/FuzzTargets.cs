using System.Diagnostics;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Storage;
using Tidewing.Engine.UI;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Progress;
using Tidewing.Game.Frontend.Stats;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Ads;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Services;

namespace Tidewing.Bench.Reliability.Fuzz;

/// <summary>
/// One file the game reads, with a good copy to damage and the game's own loader for it. <see cref="IsHandled"/> says
/// which error the game catches around that loader; anything else escaping it is a fault. What the loader reports
/// (log lines, its error list) lands in <see cref="Reported"/>; every such line must name the file.
/// </summary>
public sealed record FuzzTarget(string Name, byte[] Good, bool IsJson, Action<byte[]> Load, Func<Exception, bool> IsHandled, List<string> Reported)
{
    public string FileName => Path.GetFileName(Name);

    public override string ToString() => Name;
}

/// <summary>What a run of damaged files did to one loader; <see cref="Unnamed"/> counts reports that do not name the file.</summary>
public sealed record FuzzResult(string Loader, int Tried, int Threw, int OverBudget, long PeakBytes, int Unnamed, string? FirstFault);

/// <summary>Every loader of the game's saves and content files, each reading from a work folder of its own.</summary>
public static class FuzzTargets
{
    public const double BudgetMilliseconds = 100;

    private static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    /// <summary>The names of the loaders, in the order <see cref="All"/> gives them.</summary>
    public static readonly string[] Names =
    {
        "prefs.json", "LevelData.dat", "player.dat", "levels.json", "strings/en.json", "strings/de.json",
        "input/bindings.json", "audio/sounds.json", "settings/store.json", "settings/ads.json", "ads/house-adverts.json",
    };

    public static FuzzTarget Get(string name, string folder) => All(folder).First(t => t.Name == name);

    public static IEnumerable<FuzzTarget> All(string folder)
    {
        var reported = new List<string>();
        var log = new DebugLog();
        log.AddSink(new ListSink(reported));
        string In(string name) => Path.Combine(folder, name);
        string Write(string name, byte[] bytes)
        {
            var path = In(name);
            File.WriteAllBytes(path, bytes);
            return path;
        }
        static bool Nothing(Exception _) => false;
        string FileName(string relative) => Path.GetFileName(relative);

        var prefs = new FilePreferencesFixture(folder).Good;
        yield return new FuzzTarget("prefs.json", prefs, true, bytes =>
        {
            Write("prefs.json", bytes);
            using var store = new FilePreferencesStore(In("prefs.json"), log, TimeSpan.FromHours(1));
            _ = store.GetInt("Score");
        }, Nothing, reported);

        var progress = LevelDataWriter.ToBytes(new LevelData(new[] { 3, 3, 2, 1, 0, 0, 0, 0, 0, 0, 0, 0 }, 1200,
            new[] { true, true, true, true, true, false, false, false, false, false, false, false }, false));
        yield return new FuzzTarget("LevelData.dat", progress, false, bytes =>
        {
            Write("LevelData.dat", bytes);
            _ = new LevelProgressFile(In("LevelData.dat"), log: log).Load();
        }, Nothing, reported);

        var player = PlayerDataFile.ToBytes(new PlayerData(7, 40, 1250, 50.5f));
        yield return new FuzzTarget("player.dat", player, false, bytes =>
        {
            SaveSystem.DataFolder = folder;
            Write("player.dat", bytes);
            _ = SaveSystem.LoadPlayer();
        }, e => e is SaveFileException, reported);

        yield return new FuzzTarget("levels.json", File.ReadAllBytes(Content(LevelCatalog.FileName)), true,
            bytes => LevelCatalog.Load(Write("levels.json", bytes), 3), e => e is ContentException, reported);

        foreach (var table in new[] { "strings/en.json", "strings/de.json" })
        {
            var name = FileName(table);
            yield return new FuzzTarget(table, File.ReadAllBytes(Content(table)), true,
                bytes => StringTableFile.Parse(name, System.Text.Encoding.UTF8.GetString(bytes), out _, out _, out _),
                e => e is StringTableException, reported);
        }

        yield return new FuzzTarget("input/bindings.json", File.ReadAllBytes(Content("input/bindings.json")), true,
            bytes => InputBindingsFile.Parse("bindings.json", System.Text.Encoding.UTF8.GetString(bytes)).ApplyPreferences(new Engine.Core.MemoryPreferences()),
            e => e is InputBindingsException, reported);

        yield return new FuzzTarget("audio/sounds.json", File.ReadAllBytes(Content("audio/sounds.json")), true,
            bytes =>
            {
                var book = SoundFileReader.Parse(System.Text.Encoding.UTF8.GetString(bytes), "sounds.json");
                reported.AddRange(book.Errors);
                reported.AddRange(book.Warnings);
            }, Nothing, reported);

        yield return new FuzzTarget("settings/store.json", File.ReadAllBytes(Content(StoreLinks.FileName)), true,
            bytes => StoreLinks.Load(Write("store.json", bytes), log), Nothing, reported);

        yield return new FuzzTarget("settings/ads.json", File.ReadAllBytes(Content(AdsSettings.RelativePath)), true,
            bytes => AdsSettings.Load(Write("ads.json", bytes), reported.Add), Nothing, reported);

        yield return new FuzzTarget("ads/house-adverts.json", File.ReadAllBytes(Content(HouseAdverts.RelativePath)), true,
            bytes => HouseAdverts.LoadTexts(Write("house-adverts.json", bytes), reported.Add), Nothing, reported);
    }

    /// <summary>
    /// Feeds <paramref name="count"/> damaged copies of the target's file to its loader, after one good copy to warm it
    /// up; the work folder is emptied after each (damaged files are set aside there).
    /// </summary>
    public static FuzzResult Run(FuzzTarget target, string folder, int count, int seed)
    {
        var random = new Random(seed);
        Clear(folder);
        target.Load(target.Good);
        Clear(folder);
        target.Reported.Clear();
        int threw = 0, slow = 0, unnamed = 0;
        long peak = 0;
        string? first = null;
        var clock = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            var bytes = FileMutator.Mutate(random, target.Good, target.IsJson);
            target.Reported.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            try { target.Load(bytes); }
            catch (Exception e)
            {
                if (!target.IsHandled(e))
                {
                    threw++;
                    first ??= $"case {i}: {e.GetType().Name}: {e.Message}";
                }
                else target.Reported.Add(e.Message);
            }
            clock.Stop();
            if (target.Reported.Find(line => !line.Contains(target.FileName, StringComparison.Ordinal)) is { } anonymous)
            {
                unnamed++;
                first ??= $"case {i}: a report without the file's name: {anonymous}";
            }
            peak = Math.Max(peak, GC.GetAllocatedBytesForCurrentThread() - before);
            if (clock.Elapsed.TotalMilliseconds > BudgetMilliseconds) slow++;
            Clear(folder);
        }
        return new FuzzResult(target.Name, count, threw, slow, peak, unnamed, first);
    }

    /// <summary>Removes what a case left (its file, a set-aside copy, a backup), so each case starts from an empty folder.</summary>
    private static void Clear(string folder)
    {
        foreach (var f in Directory.EnumerateFiles(folder)) File.Delete(f);
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string line) { lock (lines) lines.Add(line); }
    }

    /// <summary>A preferences file as the store writes it, with each kind of value.</summary>
    private sealed class FilePreferencesFixture
    {
        public FilePreferencesFixture(string folder)
        {
            var path = Path.Combine(folder, "prefs-good.json");
            using (var store = new FilePreferencesStore(path, new DebugLog(), TimeSpan.FromHours(1)))
            {
                store.SetInt("Score", 1200);
                store.SetInt("CurrentLevel", 4);
                store.SetInt("setTexture", 2);
                store.SetFloat("settings.music_volume", 0.6f);
                store.SetString("Language", "de");
                store.SetString("bindings.keyboard.Attack", "K");
            }
            Good = File.ReadAllBytes(path);
            File.Delete(path);
            File.Delete(path + SafeFileWriter.BackupSuffix);
        }

        public byte[] Good { get; }
    }
}
