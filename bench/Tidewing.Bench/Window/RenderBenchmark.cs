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
/// frames. A round is the game and then the bare program on that game's frames; of five rounds the median of each
/// figure counts, the ratios game / bare at the median and the 99th percentile taken within each round (the 99th
/// percentile of 400 frames is the fourth slowest, which a burst of other work on the machine moves in either
/// program). Neither is capped or synchronised. In the first three rounds a third, naive mode of the bare program draws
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
        List<(string, double)> Splits, string BareLog, double WarmUp)
    {
        public double P50Ratio => Game.P50 / Bare.P50;
        public double P99Ratio => Game.P99 / Bare.P99;
    }

    public void Run(BenchReport report)
    {
        var recording = Path.Combine(Path.GetTempPath(), $"tidewing-render-{Environment.ProcessId}.frames");
        try
        {
            var rounds = new List<Round>();
            for (int r = 0; r < Rounds; r++)
            {
                var (game, log) = Child("game", recording);
                var splits = SplitLine().Matches(log).Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
                var (bare, bareLog) = Child("bare", recording);
                double naiveFps = r < NaiveRounds ? Fps(Child("naive", recording).Log) : double.NaN;
                rounds.Add(new Round(game, bare, Fps(log), naiveFps, splits, bareLog, double.Parse(WarmUpLine().Match(log).Groups[1].Value, CultureInfo.InvariantCulture)));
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
            var load = LoadLine().Match(middle.BareLog);
            string[] loadNames = ["draw calls a frame p50", "draw calls a frame max", "triangles a frame p50", "triangles a frame max"];
            for (int i = 0; i < loadNames.Length; i++)
                report.Figure(loadNames[i], double.Parse(load.Groups[i + 1].Value, CultureInfo.InvariantCulture), i < 2 ? "calls" : "triangles");
            for (int i = 0; i < rounds.Count; i++)
            {
                report.Figure($"round {i + 1} game / bare p50", rounds[i].P50Ratio, "");
                report.Figure($"round {i + 1} game / bare p99", rounds[i].P99Ratio, "");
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
        var m = ChildLine().Match(log);
        if (!m.Success) throw new InvalidOperationException($"the {mode} run reported no frame times:\n{log}");
        return ((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)), log);
    }

    private static double Fps(string log) => double.Parse(FpsLine().Match(log).Groups[1].Value, CultureInfo.InvariantCulture);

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
    internal static void Print(double[] frames)
    {
        // Sorted apart: the game's side still reads its frames in order afterwards, to see where the slow ones went.
        var milliseconds = frames.Order().ToArray();
        double p50 = milliseconds[milliseconds.Length / 2], p99 = milliseconds[(int)(milliseconds.Length * 0.99)];
        Console.WriteLine(FormattableString.Invariant($"render-child: p50 = {p50:0.###} ms, p99 = {p99:0.###} ms"));
        Console.WriteLine(FormattableString.Invariant($"render-child: fps = {milliseconds.Length * 1000.0 / milliseconds.Sum():0.###}"));
    }
}
