using System.Text;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Storage;

namespace Tidewing.Tests.Storage;

public sealed class FilePreferencesStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly CapturingLogSink _sink = new();
    private readonly DebugLog _log = new();
    private readonly string _path;

    public FilePreferencesStoreTests()
    {
        _log.AddSink(_sink);
        _path = _dir.File("prefs.json");
    }

    public void Dispose() => _dir.Dispose();

    private FilePreferencesStore Open(TimeSpan? delay = null) => new(_path, _log, delay ?? TimeSpan.FromMinutes(10));

    /// <summary>Two saves, so that the file holds Score 200 and its backup Score 100.</summary>
    private void SaveTwice()
    {
        using var store = Open();
        store.SetInt("Score", 100);
        store.Flush();
        store.SetInt("Score", 200);
    }

    [Fact]
    public void Values_survive_a_restart_with_their_keys_and_types_as_written()
    {
        using (var store = Open())
        {
            store.SetInt("CurrentLevel", 3);
            store.SetInt("Score", int.MinValue);
            store.SetFloat("musicVolume", 0.1f);
            store.SetFloat("odd", float.NaN);
            store.SetString("name", "Ünïcode \"quoted\"\nline");
            store.SetInt("Robo Character (1)", 1);
            store.SetInt("", 7);
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.Equal(int.MinValue, reopened.GetInt("Score"));
        Assert.Equal(0.1f, reopened.GetFloat("musicVolume"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal("Ünïcode \"quoted\"\nline", reopened.GetString("name"));
        Assert.Equal(1, reopened.GetInt("Robo Character (1)"));
        Assert.Equal(7, reopened.GetInt(""));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_the_callers_default()
    {
        using var store = Open();
        store.SetFloat("volume", 0.5f);

        Assert.Equal(1, store.GetInt("CurrentLevel", 1));
        Assert.Equal(0, store.GetInt("Score"));
        Assert.Equal(-3, store.GetInt("volume", -3));
        Assert.Equal("none", store.GetString("volume", "none"));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.False(store.HasKey("Score"));
    }

    [Fact]
    public void A_write_is_visible_at_once_and_saved_by_itself_shortly_after()
    {
        using var store = Open(TimeSpan.FromMilliseconds(20));
        store.SetInt("Score", 42);
        Assert.Equal(42, store.GetInt("Score"));

        // Nobody calls Save: the background writer gets there on its own.
        Assert.True(SpinWait.SpinUntil(() => !store.HasUnsavedChanges, TimeSpan.FromSeconds(10)));
        using var other = new FilePreferencesStore(_path, _log);
        Assert.Equal(42, other.GetInt("Score"));
    }

    [Fact]
    public void Save_hands_the_write_to_the_background_writer()
    {
        using var store = Open();
        store.SetInt("Score", 9);
        store.Save();

        Assert.True(SpinWait.SpinUntil(() => !store.HasUnsavedChanges, TimeSpan.FromSeconds(10)));
        using var other = new FilePreferencesStore(_path, _log);
        Assert.Equal(9, other.GetInt("Score"));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", new byte[] { 0x00, 0xFF, 0x7B, 0x22, 0x9C, 0x01 } },
        { "empty", Array.Empty<byte>() },
        { "cut off", Encoding.UTF8.GetBytes("{ \"format\": 1, \"ints\": { \"Score\": 2") },
        { "wrong types", Encoding.UTF8.GetBytes("{ \"format\": 1, \"ints\": { \"Score\": \"lots\" } }") },
        { "not an object", Encoding.UTF8.GetBytes("null") },
        // One flipped bit in a table's name ('t' to 'T') would otherwise drop every integer without a word.
        { "a table name with a flipped bit", Encoding.UTF8.GetBytes("{ \"format\": 1, \"inTs\": { \"Score\": 2 }, \"floats\": {}, \"strings\": {} }") },
        { "no tables", Encoding.UTF8.GetBytes("{ \"format\": 1 }") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_store_file_falls_back_to_the_backup_and_is_set_aside(string kind, byte[] damaged)
    {
        _ = kind;
        SaveTwice();
        File.WriteAllBytes(_path, damaged);

        using var store = Open();

        Assert.Equal(100, store.GetInt("Score"));
        var setAside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(_dir.File(setAside)));
        Assert.Contains(setAside, Assert.Single(_sink.Errors));
    }

    [Fact]
    public void With_file_and_backup_damaged_the_store_starts_from_defaults_and_saves_again()
    {
        SaveTwice();
        File.WriteAllText(_path, "}{");
        File.WriteAllBytes(_path + ".bak", Array.Empty<byte>());

        using (var store = Open())
        {
            Assert.Equal(1, store.GetInt("CurrentLevel", 1));
            Assert.False(store.HasKey("Score"));
            Assert.Equal(2, _sink.Errors.Count);
            store.SetInt("Score", 5);
        }

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("Score"));
        Assert.Equal(2, _dir.Names().Count(n => n.Contains(".damaged-", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stray_temporary_file_from_a_cut_off_save_is_ignored()
    {
        SaveTwice();
        File.WriteAllText(_path + ".tmp", "{ \"format\": 1, \"ints\": { \"Sco");

        using var store = Open();

        Assert.Equal(200, store.GetInt("Score"));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void A_failing_save_is_logged_once_keeps_the_previous_file_and_succeeds_later()
    {
        SaveTwice();
        var before = File.ReadAllBytes(_path);
        var blocker = Directory.CreateDirectory(_path + ".tmp");
        using var store = Open();

        store.SetInt("Score", 300);
        Assert.False(store.Flush());
        store.SetInt("Score", 400);
        Assert.False(store.Flush());

        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.Contains("could not be saved", Assert.Single(_sink.Errors));
        Assert.True(store.HasUnsavedChanges);

        blocker.Delete();
        Assert.True(store.Flush());
        using var reopened = new FilePreferencesStore(_path, new DebugLog());
        Assert.Equal(400, reopened.GetInt("Score"));
    }

    [Fact]
    public void Changes_made_after_closing_are_saved_at_once()
    {
        var store = Open();
        store.Dispose();
        store.SetInt("Score", 77);

        using var reopened = Open();
        Assert.Equal(77, reopened.GetInt("Score"));
    }
}
