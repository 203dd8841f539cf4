using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Storage;
using Tidewing.Engine.UI;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend.Progress;
using Tidewing.Game.Frontend.Stats;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Audio;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.Reliability;

/// <summary>Huge or deeply nested files are turned away before they are read whole or decoded.</summary>
public sealed class OversizedFileTests : IDisposable
{
    private const long Huge = 600L << 20;
    /// <summary>Well above what reading the small real files costs, far below what reading the huge ones would.</summary>
    private const long AllowedAllocationBytes = 8 << 20;

    private readonly TempFolder _dir = new();
    private readonly string _statsFolderBefore = SaveSystem.DataFolder;

    public OversizedFileTests() => SaveSystem.DataFolder = _dir.Path;

    public void Dispose()
    {
        SaveSystem.DataFolder = _statsFolderBefore;
        _dir.Dispose();
    }

    /// <summary>A file of <paramref name="length"/> bytes that takes no room on the disk.</summary>
    private static void Sparse(string path, long length)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        f.SetLength(length);
    }

    /// <summary>Each save file: a save of a known value, and a load that gives that value back (or -1 for nothing).</summary>
    public static TheoryData<string> SaveFiles => new() { "prefs.json", "LevelData.dat", "player.dat" };

    private int Save(string file, int value)
    {
        switch (file)
        {
            case "prefs.json":
                using (var store = new FilePreferencesStore(_dir.File(file), new DebugLog())) store.SetInt("Score", value);
                return value;
            case "LevelData.dat":
                Assert.True(new LevelProgressFile(_dir.File(file)).Save(new LevelData(new int[1], value, new[] { true }, false)));
                return value;
            default:
                SaveSystem.SavePlayer(TestGame.Create().DataFolder(_dir.Path).Build().World.CreateObject("P").AddComponent<Player>(p => p.level = value));
                return value;
        }
    }

    private int Load(string file, DebugLog log) => file switch
    {
        "prefs.json" => new FilePreferencesStore(_dir.File(file), log).GetInt("Score", -1),
        "LevelData.dat" => new LevelProgressFile(_dir.File(file), log: log).Load()?.getHighScore() ?? -1,
        _ => SaveSystem.LoadPlayer()?.level ?? -1,
    };

    [Theory]
    [MemberData(nameof(SaveFiles))]
    public void A_huge_save_file_is_damage_found_from_its_length(string file)
    {
        Save(file, 5);
        Save(file, 6);
        Sparse(_dir.File(file), Huge);
        var log = new DebugLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int loaded = Load(file, log);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5, loaded);
        Assert.InRange(allocated, 0, AllowedAllocationBytes);
        if (file != "player.dat") Assert.Contains(capture.Errors, e => e.Contains("more than the", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("LevelData.dat")]
    [InlineData("player.dat")]
    public void A_deep_record_graph_is_turned_away_before_it_is_built(string file)
    {
        Save(file, 5);
        Save(file, 6);
        var nested = NrbfFixtures.Nested(20_000);
        Assert.InRange(nested.Length, 1, FileLimits.ProgressFileBytes);
        File.WriteAllBytes(_dir.File(file), nested);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int loaded = Load(file, new DebugLog());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5, loaded);
        Assert.InRange(allocated, 0, AllowedAllocationBytes);
    }

    [Fact]
    public void A_content_file_over_its_limit_is_reported_by_name_without_being_read()
    {
        var path = _dir.File("big.json");
        Sparse(path, FileLimits.ContentFileBytes + 1L);
        long before = GC.GetAllocatedBytesForCurrentThread();

        var messages = new[]
        {
            Assert.Throws<ContentException>(() => LevelCatalog.Load(path, 3)).Message,
            Assert.Throws<StringTableException>(() => StringTableFile.Load(new Localization(), path)).Message,
            Assert.Throws<InputBindingsException>(() => InputBindingsFile.Load(path)).Message,
            Assert.Single(SoundFileReader.Load(path).Errors),
        };

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllowedAllocationBytes);
        Assert.All(messages, m => Assert.Contains("big.json", m));
        Assert.All(messages, m => Assert.Contains("more than the 16777216 bytes", m));
    }
}
