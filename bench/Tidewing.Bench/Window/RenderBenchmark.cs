using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tidewing.Bench.Window;

/// <summary>
/// Level 12 at 1280x720 in a real window (under Xvfb, software rendering), against a bare raylib program drawing the
/// same frames: the game records the 3D draw list of each frame it times (meshes, materials, transforms, camera,
/// lighting), and the bare program uploads those meshes and textures once and draws the same frames in a tight loop
/// with the same shader and nothing else, so each side's frame times are of the very same pictures. The game is timed
/// once its warm-up is over and the runtime's compiler has gone quiet; the bare program on its second pass over the
/// frames. In a round the game records its frames, then both programs stay open and take turns (see
/// <see cref="RenderTurns"/>): the game plays on in blocks of frames and the bare program draws the recorded frames in
/// blocks between them, so that a burst of other work on the machine falls on both alike; those turns are the
/// figures, and each side's frames timed alone before them are reported too ("alone", one program after the other as
/// the figures were once taken). Of five rounds the median of each figure counts, the ratios game / bare at the
/// median and the 99th percentile taken within each round. Neither is capped or synchronised. In the first three rounds a third, naive mode of the bare program draws
/// the same world from the same cameras with no culling, instancing or merging, one draw call per renderer part; the
/// game's frame rate over its frame rate is what the game's economies win. Every child runs with no sound device: the
/// benches' null sound sink would let the game's mixing thread spin a whole core, which the bare program does not pay.
/// </summary>
public sealed partial class RenderBenchmark : IBenchmark
{
    private const int Frames = 400;
    private const int Rounds = 5, NaiveRounds = 3;
    internal const string ChildFlag = "--render-child";

    public string Name => "render";
    public string Description => $"level 12 at 1280x720 over {Frames} frames: the game's frame times against a bare raylib program drawing the same recorded frames";

    private sealed record Round((double P50, double P99) Game, (double P50, double P99) Bare, double GameFps, double NaiveFps,
        List<(string, double)> Splits, string GameLog, string BareLog, double WarmUp, (double P50, double P99)? GameAlone, (double P50, double P99)? BareAlone)
    {
        public double P50Ratio => Game.P50 / Bare.P50;
        public double P99Ratio => Game.P99 / Bare.P99;
        public double AloneP50Ratio => GameAlone!.Value.P50 / BareAlone!.Value.P50;
        public double AloneP99Ratio => GameAlone!.Value.P99 / BareAlone!.Value.P99;
    }

    /// <summary>
    /// With <c>TIDEWING_RENDER_MEASURE=alone</c> the game and the bare program run one after the other, each alone on
    /// the machine; otherwise they take turns (<see cref="RenderTurns"/>) and each side's frames before the turns, timed
    /// alone, are still reported as "alone".
    /// </summary>
    private static bool Alone => Environment.GetEnvironmentVariable("TIDEWING_RENDER_MEASURE") == "alone";

    public void Run(BenchReport report)
    {
        var recording = Path.Combine(Path.GetTempPath(), $"tidewing-render-{Environment.ProcessId}.frames");
        try
        {
            var rounds = new List<Round>();
            for (int r = 0; r < Rounds; r++)
            {
                var ((game, log), (bare, bareLog)) = Alone
                    ? (Child("game", recording), Child("bare", recording))
                    : Together(recording);
                var splits = SplitLine().Matches(log).Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
                double naiveFps = r < NaiveRounds ? Fps(Child("naive", recording).Log) : double.NaN;
                // The game's frame rate against the naive loop's is of the game timed alone, as the naive loop is.
                double gameFps = Alone ? Fps(log) : Fps(log, AloneFpsLine());
                rounds.Add(new Round(game, bare, gameFps, naiveFps, splits, log, bareLog, double.Parse(WarmUpLine().Match(log).Groups[1].Value, CultureInfo.InvariantCulture),
                    Alone ? null : Times(log, AloneLine(), "game"), Alone ? null : Times(bareLog, AloneLine(), "bare")));
            }
            double Median(Func<Round, double> of) => GameProcess.Median(rounds.Select(of).ToList());
            report.Figure("game frame p50", Median(r => r.Game.P50), "ms");
            report.Figure("game frame p99", Median(r => r.Game.P99), "ms");
            report.Figure("bare frame p50", Median(r => r.Bare.P50), "ms");
            report.Figure("bare frame p99", Median(r => r.Bare.P99), "ms");
            report.Figure("game / bare p50", Median(r => r.P50Ratio), "");
            report.Figure("game / bare p99", Median(r => r.P99Ratio), "");
            report.Figure("game fps", Median(r => r.GameFps), "fps");
            report.Figure("game warm-up", Median(r => r.WarmUp), "frames");
            var naive = rounds.Take(NaiveRounds).ToList();
            report.Figure("naive fps", GameProcess.Median(naive.Select(r => r.NaiveFps).ToList()), "fps");
            report.Figure("game / naive fps", GameProcess.Median(naive.Select(r => r.GameFps / r.NaiveFps).ToList()), "");
            // Where the game's frames go, the median frames against the slowest 1%, in the round of the median ratio.
            var middle = rounds.OrderBy(r => r.P50Ratio).ElementAt(Rounds / 2);
            foreach (var (name, ms) in middle.Splits) report.Figure($"game {name}", ms, "ms");
            // What those frames drew, and each round's ratios (the spread between rounds is the machine's noise).
            if (!Alone)
            {
                report.Figure("game draw calls a frame p50, alone", double.Parse(GameCallsLine().Matches(middle.GameLog)[0].Groups[2].Value, CultureInfo.InvariantCulture), "calls");
                report.Figure("game draw calls a frame p50, taking turns", double.Parse(GameCallsLine().Matches(middle.GameLog)[^1].Groups[2].Value, CultureInfo.InvariantCulture), "calls");
            }
            var load = LoadLine().Match(middle.BareLog);
            string[] loadNames = ["draw calls a frame p50", "draw calls a frame max", "triangles a frame p50", "triangles a frame max"];
            for (int i = 0; i < loadNames.Length; i++)
                report.Figure(loadNames[i], double.Parse(load.Groups[i + 1].Value, CultureInfo.InvariantCulture), i < 2 ? "calls" : "triangles");
            for (int i = 0; i < rounds.Count; i++)
            {
                report.Figure($"round {i + 1} game / bare p50", rounds[i].P50Ratio, "");
                report.Figure($"round {i + 1} game / bare p99", rounds[i].P99Ratio, "");
            }
            if (Alone) return;
            // The same code measured the old way in the same rounds: each side's frames before the turns, timed alone.
            report.Figure("alone game / bare p50", Median(r => r.AloneP50Ratio), "");
            report.Figure("alone game / bare p99", Median(r => r.AloneP99Ratio), "");
            for (int i = 0; i < rounds.Count; i++)
            {
                report.Figure($"round {i + 1} alone game / bare p50", rounds[i].AloneP50Ratio, "");
                report.Figure($"round {i + 1} alone game / bare p99", rounds[i].AloneP99Ratio, "");
            }
        }
        finally
        {
            File.Delete(recording);
        }
    }

    private static ((double P50, double P99) Times, string Log) Child(string mode, string recording)
    {
        // Silent, as the bare program is: see GameProcess.RunBenchSilent.
        var log = GameProcess.RunBenchSilent(TimeSpan.FromMinutes(4), ChildFlag, mode, recording, Frames.ToString(CultureInfo.InvariantCulture));
        return (Times(log, ChildLine(), mode), log);
    }

    /// <summary>The game and the bare program open at once, taking turns; either failing stops the other.</summary>
    private static (((double P50, double P99), string), ((double P50, double P99), string)) Together(string recording)
    {
        var folder = RenderTurns.MakeFolder();
        try
        {
            using var stop = new CancellationTokenSource();
            var environment = new Dictionary<string, string> { [RenderTurns.Variable] = folder };
            Task<string> Start(string mode) => Task.Run(() =>
            {
                try
                {
                    return GameProcess.RunBenchSilentOwnDisplay(TimeSpan.FromMinutes(4), environment, stop.Token, ChildFlag, mode, recording, Frames.ToString(CultureInfo.InvariantCulture));
                }
                catch
                {
                    stop.Cancel();
                    throw;
                }
            });
            var game = Start("game");
            // Each finds a free display number for its server; the game's takes its own first. The bare program waits
            // for the game's recording anyway, which comes many seconds later.
            Thread.Sleep(TimeSpan.FromSeconds(3));
            var bare = Start("bare");
            // A side that ends without its figures leaves the other waiting on its pipe: it is stopped.
            foreach (var (task, mode) in new[] { (game, "game"), (bare, "bare") })
                _ = task.ContinueWith(t => { if (t.IsFaulted || !ChildLine().IsMatch(t.Result)) stop.Cancel(); }, TaskScheduler.Default);
            Task.WaitAll([game, bare]);
            return ((Times(game.Result, ChildLine(), "game"), game.Result), (Times(bare.Result, ChildLine(), "bare"), bare.Result));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double P50, double P99) Times(string log, Regex line, string mode)
    {
        var m = line.Match(log);
        if (!m.Success) throw new InvalidOperationException($"the {mode} run reported no frame times:\n{log}");
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static double Fps(string log) => Fps(log, FpsLine());

    private static double Fps(string log, Regex line) => double.Parse(line.Match(log).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"render-child: alone p50 = ([\d.]+) ms, p99 = ([\d.]+) ms")]
    private static partial Regex AloneLine();

    [GeneratedRegex(@"render-child: (alone )?game draw calls p50 = ([\d.]+)")]
    private static partial Regex GameCallsLine();

    [GeneratedRegex(@"render-child: alone fps = ([\d.]+)")]
    private static partial Regex AloneFpsLine();

    [GeneratedRegex(@"render-child: load calls p50 = ([\d.]+), max = ([\d.]+); triangles p50 = ([\d.]+), max = ([\d.]+)")]
    private static partial Regex LoadLine();

    [GeneratedRegex(@"render-child: warm-up = (\d+) frames")]
    private static partial Regex WarmUpLine();

    [GeneratedRegex(@"render-child: fps = ([\d.]+)")]
    private static partial Regex FpsLine();

    [GeneratedRegex(@"render-child: p50 = ([\d.]+) ms, p99 = ([\d.]+) ms")]
    private static partial Regex ChildLine();

    [GeneratedRegex(@"render-child: split ((?:median|slowest 1%) (?:update|draw|present|collections)) = ([\d.]+)")]
    private static partial Regex SplitLine();

    /// <summary>Runs in the child process.</summary>
    internal static int RunChild(string mode, string recording, int frames) =>
        mode == "game" ? RenderGameChild.Run(recording, frames) : BareDrawLoop.Run(recording, naive: mode == "naive");

    /// <summary>The median and 99th percentile of frame times, printed the way the parent reads them.</summary>
    internal static void Print(double[] frames, string prefix = "")
    {
        // Sorted apart: the game's side still reads its frames in order afterwards, to see where the slow ones went.
        var milliseconds = frames.Order().ToArray();
        double p50 = milliseconds[milliseconds.Length / 2], p99 = milliseconds[(int)(milliseconds.Length * 0.99)];
        Console.WriteLine(FormattableString.Invariant($"render-child: {prefix}p50 = {p50:0.###} ms, p99 = {p99:0.###} ms"));
        Console.WriteLine(FormattableString.Invariant($"render-child: {prefix}fps = {milliseconds.Length * 1000.0 / milliseconds.Sum():0.###}"));
    }
}
