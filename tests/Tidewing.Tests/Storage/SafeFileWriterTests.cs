using System.Text;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Storage;

namespace Tidewing.Tests.Storage;

public sealed class SafeFileWriterTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly CapturingLogSink _sink = new();
    private readonly DebugLog _log = new();

    public SafeFileWriterTests() => _log.AddSink(_sink);

    public void Dispose() => _dir.Dispose();

    private static bool StartsWithSave(string text) => text.StartsWith("save ", StringComparison.Ordinal);

    [Fact]
    public void Saving_replaces_the_file_and_keeps_the_previous_one_as_backup()
    {
        var path = _dir.File("data.txt");
        SafeFileWriter.WriteText(path, "save 1");
        SafeFileWriter.WriteText(path, "save 2");

        Assert.Equal("save 2", File.ReadAllText(path));
        Assert.Equal("save 1", File.ReadAllText(path + ".bak"));
        Assert.Equal(new[] { "data.txt", "data.txt.bak" }, _dir.Names());
        Assert.Equal("save 2", SafeFileWriter.ReadText(path, StartsWithSave, _log));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void A_missing_file_with_no_backup_reads_as_nothing_without_a_complaint()
    {
        Assert.Null(SafeFileWriter.Read(_dir.File("never-saved.dat"), null, _log));
        Assert.Empty(_sink.Lines);
    }

    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "garbage bytes", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x99 } },
        { "empty", Array.Empty<byte>() },
        { "rejected by the reader", Encoding.UTF8.GetBytes("not a save") },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_set_aside_and_the_backup_is_read(string kind, byte[] damaged)
    {
        _ = kind;
        var path = _dir.File("data.txt");
        SafeFileWriter.WriteText(path, "save 1");
        SafeFileWriter.WriteText(path, "save 2");
        File.WriteAllBytes(path, damaged);

        Assert.Equal("save 1", SafeFileWriter.ReadText(path, StartsWithSave, _log));

        var setAside = Assert.Single(_dir.Names(), n => n.StartsWith("data.txt.damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(_dir.File(setAside)));
        Assert.False(File.Exists(path));
        var error = Assert.Single(_sink.Errors);
        Assert.Contains("data.txt\" is damaged", error);
        Assert.Contains(setAside, error);
    }

    [Fact]
    public void When_file_and_backup_are_both_damaged_both_are_kept_aside_and_nothing_is_read()
    {
        var path = _dir.File("data.txt");
        File.WriteAllText(path, "junk");
        File.WriteAllText(path + ".bak", "");

        Assert.Null(SafeFileWriter.ReadText(path, StartsWithSave, _log));

        Assert.Equal(2, _sink.Errors.Count);
        Assert.Single(_dir.Names(), n => n.StartsWith("data.txt.damaged-", StringComparison.Ordinal));
        Assert.Single(_dir.Names(), n => n.StartsWith("data.txt.bak.damaged-", StringComparison.Ordinal));
        // The next save starts cleanly.
        SafeFileWriter.WriteText(path, "save 3");
        Assert.Equal("save 3", SafeFileWriter.ReadText(path, StartsWithSave, _log));
    }

    [Fact]
    public void A_save_cut_off_halfway_leaves_the_previous_file_whole()
    {
        var path = _dir.File("data.txt");
        SafeFileWriter.WriteText(path, "save 1");
        // What a crash in the middle of the next save leaves behind: a partly written temporary file.
        File.WriteAllText(path + ".tmp", "sav");

        Assert.Equal("save 1", SafeFileWriter.ReadText(path, StartsWithSave, _log));
        SafeFileWriter.WriteText(path, "save 2");
        Assert.Equal("save 2", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_save_that_fails_throws_and_leaves_the_previous_file_untouched()
    {
        var path = _dir.File("data.txt");
        SafeFileWriter.WriteText(path, "save 1");
        // A folder where the temporary file should go makes the save fail before anything is replaced.
        Directory.CreateDirectory(path + ".tmp");

        var failure = Record.Exception(() => SafeFileWriter.WriteText(path, "save 2"));

        Assert.True(failure is IOException or UnauthorizedAccessException, $"unexpected {failure}");

        Assert.Equal("save 1", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".bak"));
    }
}
