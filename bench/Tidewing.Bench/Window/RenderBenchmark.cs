using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tidewing.Bench.Window;

/// <summary>
/// Level 12 at 1280x720 in a real window (under Xvfb, software rendering), against a bare raylib program drawing the
/// same frame: the game records one frame's 3D draw list (meshes, materials, transforms, camera, lighting), and the
/// bare program uploads those meshes and textures once and draws the list in a tight loop with the same shader and
/// nothing else. Frame times of both, in one run (game, bare, game, bare; each mode's better round counts), give the
/// ratios game / bare at the median and the 99th percentile. Neither is capped or synchronised. A third, naive mode of
/// the bare program draws the same world with no culling, instancing or merging, one draw call per renderer part; the
/// game's frame rate over its frame rate is what the game's economies win. Every child runs with no sound device: the
/// benches' null sound sink would let the game's mixing thread spin a whole core, which the bare program does not pay.
/// </summary>
public sealed partial class RenderBenchmark : IBenchmark
{
    private const int Frames = 400;
    internal const string ChildFlag = "--render-child";

    public string Name => "render";
    public string Description => $"level 12 at 1280x720 over {Frames} frames: the game's frame times against a bare raylib program drawing the same recorded frame";

    public void Run(BenchReport report)
    {
        var recording = Path.Combine(Path.GetTempPath(), $"tidewing-render-{Environment.ProcessId}.frame");
        try
        {
            (double P50, double P99) game = (double.MaxValue, double.MaxValue), bare = (double.MaxValue, double.MaxValue);
            var splits = new List<(string, double)>();
            double gameFps = 0, naiveFps = 0;
            for (int round = 0; round < 2; round++)
            {
                var (times, log) = Child("game", recording);
                gameFps = Math.Max(gameFps, Fps(log));
                if (times.P50 < game.P50)
                {
                    game = times;
                    splits = SplitLine().Matches(log).Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
                }
                bare = Better(bare, Child("bare", recording).Times);
                naiveFps = Math.Max(naiveFps, Fps(Child("naive", recording).Log));
            }
            report.Figure("game frame p50", game.P50, "ms");
            report.Figure("game frame p99", game.P99, "ms");
            report.Figure("bare frame p50", bare.P50, "ms");
            report.Figure("bare frame p99", bare.P99, "ms");
            report.Figure("game / bare p50", game.P50 / bare.P50, "");
            report.Figure("game / bare p99", game.P99 / bare.P99, "");
            report.Figure("game fps", gameFps, "fps");
            report.Figure("naive fps", naiveFps, "fps");
            report.Figure("game / naive fps", gameFps / naiveFps, "");
            // Where the game's frames go: the median frames against the slowest 1%.
            foreach (var (name, ms) in splits) report.Figure($"game {name}", ms, "ms");
        }
        finally
        {
            File.Delete(recording);
        }
    }

    private static (double, double) Better((double P50, double P99) a, (double P50, double P99) b) => b.P50 < a.P50 ? b : a;

    private static ((double P50, double P99) Times, string Log) Child(string mode, string recording)
    {
        // Silent, as the bare program is: see GameProcess.RunBenchSilent.
        var log = GameProcess.RunBenchSilent(TimeSpan.FromMinutes(4), ChildFlag, mode, recording, Frames.ToString(CultureInfo.InvariantCulture));
        var m = ChildLine().Match(log);
        if (!m.Success) throw new InvalidOperationException($"the {mode} run reported no frame times:\n{log}");
        return ((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)), log);
    }

    private static double Fps(string log) => double.Parse(FpsLine().Match(log).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"render-child: fps = ([\d.]+)")]
    private static partial Regex FpsLine();

    [GeneratedRegex(@"render-child: p50 = ([\d.]+) ms, p99 = ([\d.]+) ms")]
    private static partial Regex ChildLine();

    [GeneratedRegex(@"render-child: split ((?:median|slowest 1%) (?:update|draw|present)) = ([\d.]+)")]
    private static partial Regex SplitLine();

    /// <summary>Runs in the child process.</summary>
    internal static int RunChild(string mode, string recording, int frames) =>
        mode == "game" ? RenderGameChild.Run(recording, frames) : BareDrawLoop.Run(recording, frames, naive: mode == "naive");

    /// <summary>The median and 99th percentile of frame times, printed the way the parent reads them.</summary>
    internal static void Print(double[] milliseconds)
    {
        Array.Sort(milliseconds);
        double p50 = milliseconds[milliseconds.Length / 2], p99 = milliseconds[(int)(milliseconds.Length * 0.99)];
        Console.WriteLine(FormattableString.Invariant($"render-child: p50 = {p50:0.###} ms, p99 = {p99:0.###} ms"));
        Console.WriteLine(FormattableString.Invariant($"render-child: fps = {milliseconds.Length * 1000.0 / milliseconds.Sum():0.###}"));
    }
}
