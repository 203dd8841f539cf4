using Tidewing.Engine.Diagnostics;
using Tidewing.Game.Services.Replay;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.Replay;

/// <summary>
/// Damaged or foreign replay files are each one clear message, and a sound one reads back as written; the replays folder
/// keeps the last runs and the best win of each level.
/// </summary>
public sealed class ReplayFileFaultTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static Game.Services.Replay.Replay Sample(int score = 100, int endFrame = 2, ReplayOutcome outcome = ReplayOutcome.Won)
    {
        var writer = new ReplayFrameWriter(2, initialBytes: 64);
        var held = new bool[Tidewing.Engine.Input.TouchControls.KeyCodeCount];
        var again = new bool[held.Length];
        for (int f = 0; f < 3; f++)
        {
            held[107] = f == 1;
            writer.Append(0.02f, held, again, new[] { 0f, f * 0.5f }, f == 2 ? new[] { "Persistent|UIManager#0/OK#3" } : Array.Empty<string>(), true, (uint)f);
        }
        var header = new ReplayHeader
        {
            GameVersion = "test", LevelNumber = 1, Seed = 5, AxisNames = new[] { "Horizontal", "Vertical" },
            FrameCount = writer.FrameCount, Outcome = outcome, EndFrame = endFrame, Score = score, TargetsDestroyed = 3, TargetsTotal = 3,
        };
        return new Game.Services.Replay.Replay(header, writer.ToArray());
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "empty", _ => Array.Empty<byte>(), "is not a Tidewing replay" },
        { "foreign", _ => "PK\u0003\u0004 a zip file"u8.ToArray(), "is not a Tidewing replay" },
        { "newer format", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; }, "is a replay of format 9; this game plays format 1" },
        { "cut short", b => b[..(b.Length / 2)], "is damaged" },
        { "frames cut short", b => b[..^3], "is damaged" },
        { "level out of range", b => { var c = (byte[])b.Clone(); c[12] = 0; c[11] = 0; c[13] = 0; c[14] = 0x80; return c; }, "is damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_one_clear_message(string what, Func<byte[], byte[]> damage, string message)
    {
        var bytes = damage(ReplayFile.ToBytes(Sample()));
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(bytes, "run.twreplay"));
        Assert.StartsWith("run.twreplay: ", e.Message);
        Assert.Contains(message, e.Message);
        Assert.False(e.Message.Contains('\n'), what);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_read()
    {
        var path = _dir.File("huge.twreplay");
        using (var f = File.Create(path)) f.SetLength(ReplayFile.MaxFileBytes + 1L);
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));
        Assert.Contains("cannot be read", e.Message);
    }

    [Fact]
    public void A_replay_reads_back_frame_by_frame_as_written()
    {
        var replay = ReplayFile.FromBytes(ReplayFile.ToBytes(Sample()), "run");
        var reader = new ReplayFrameReader(replay.Frames, replay.Header.AxisNames);
        var seen = new List<(bool, float, uint, int)>();
        while (reader.Next()) seen.Add((reader.IsHeld(107), reader.Axis("Vertical"), reader.Check, reader.Clicks.Count));
        Assert.Equal(new[] { (false, 0f, 0u, 0), (true, 0.5f, 1u, 0), (false, 1f, 2u, 1) }, seen);
        Assert.Equal("replay: level 1, frames 3, score 100, targets 3/3, won", replay.Header.SummaryLine());
    }

    [Fact]
    public void The_folder_keeps_the_last_runs_and_the_best_win_of_each_level()
    {
        var log = new DebugLog();
        // Scores in play order: the best is the highest score, and of equal scores the quicker win.
        var runs = new (int Score, int EndFrame, ReplayOutcome Outcome)[] { (100, 50, ReplayOutcome.Won), (300, 90, ReplayOutcome.Won), (900, 10, ReplayOutcome.Lost), (300, 70, ReplayOutcome.Won), (200, 5, ReplayOutcome.Won) };
        foreach (var r in runs) ReplayStore.Save(_dir.Path, Sample(r.Score, r.EndFrame, r.Outcome), log);
        for (int i = 0; i < ReplayStore.KeptRuns; i++) ReplayStore.Save(_dir.Path, Sample(1, 1), log);

        Assert.Equal(ReplayStore.KeptRuns, ReplayStore.Runs(_dir.Path).Count);
        var best = ReplayFile.Load(ReplayStore.BestPath(_dir.Path, Sample().Header)).Header;
        Assert.Equal((300, 70), (best.Score, best.EndFrame));
    }
}
