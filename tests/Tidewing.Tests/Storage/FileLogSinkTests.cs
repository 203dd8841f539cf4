using System.Text.RegularExpressions;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string[] LogLines() => File.ReadAllLines(_dir.File("tidewing.log"));

    [Fact]
    public void Lines_carry_a_time_stamp_and_their_level()
    {
        using (var sink = new FileLogSink(_dir.Path))
        {
            var log = new DebugLog();
            log.AddSink(sink);
            log.Info("Level : 3");
            log.Warning("low memory");
            log.Error("Scene load refused");
        }

        var lines = LogLines();
        Assert.Equal(3, lines.Length);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  Level : 3$"), lines[0]);
        Assert.EndsWith(" WARN  low memory", lines[1]);
        Assert.EndsWith(" ERROR Scene load refused", lines[2]);
    }

    [Fact]
    public void A_new_run_keeps_the_previous_runs_log_beside_its_own()
    {
        foreach (var run in new[] { "run 1", "run 2", "run 3" })
        {
            using var sink = new FileLogSink(_dir.Path);
            sink.Write(LogLevel.Info, run);
        }

        Assert.EndsWith("run 3", Assert.Single(LogLines()));
        Assert.EndsWith("run 2", Assert.Single(File.ReadAllLines(_dir.File("tidewing.previous.log"))));
        Assert.Equal(new[] { "tidewing.log", "tidewing.previous.log" }, _dir.Names());
    }

    [Fact]
    public void The_file_stops_growing_at_its_cap_and_says_so()
    {
        const long cap = 4096;
        using (var sink = new FileLogSink(_dir.Path, cap))
        {
            for (int i = 0; i < 500; i++) sink.Write(LogLevel.Info, $"line {i} " + new string('x', 40));
        }

        Assert.InRange(new FileInfo(_dir.File("tidewing.log")).Length, cap - 200, cap);
        var lines = LogLines();
        Assert.EndsWith("line 0 " + new string('x', 40), lines[0]);
        Assert.Contains("later lines are dropped", lines[^1]);
        Assert.Single(lines, l => l.Contains("later lines are dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_from_several_threads_arrive_whole()
    {
        using (var sink = new FileLogSink(_dir.Path))
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"worker {t} line {i} end");
            });
        }

        var lines = LogLines();
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(new Regex(@" INFO  worker \d line \d+ end$"), l));
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_leaves_the_sink_closed_without_stopping_the_game()
    {
        var notAFolder = _dir.File("occupied");
        File.WriteAllText(notAFolder, "a file, not a folder");

        using var sink = new FileLogSink(notAFolder);
        sink.Write(LogLevel.Error, "goes nowhere");

        Assert.False(sink.IsOpen);
        Assert.Contains("could not be opened", sink.OpenError);
    }

    [Fact]
    public void On_a_full_disk_lines_are_dropped_and_closing_throws_nothing()
    {
        if (!File.Exists("/dev/full")) return; // the always-full device is Linux's
        var sink = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite), 1 << 20);
        var log = new DebugLog();
        log.AddSink(sink);

        for (int i = 0; i < 3; i++) log.Error("Scene load refused " + i);
        sink.Dispose();
    }
}
