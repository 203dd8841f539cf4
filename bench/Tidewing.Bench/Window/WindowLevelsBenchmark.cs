using System.Globalization;
using System.Text.RegularExpressions;

namespace Tidewing.Bench.Window;

/// <summary>
/// Levels 1, 6 and 12 in an uncapped 1280x720 window (under Xvfb and the software renderer on build machines), each
/// played by the autopilot for a minute in its own process: frame rate, frame times, the slowest 1% as a frame rate,
/// bytes allocated a frame, draw calls a frame, and the HUD overlay's cost a frame with its noise (see
/// <see cref="WindowLevelsChild"/>). Run it pinned to a few cores of its own (taskset -c) on a shared machine.
/// TIDEWING_BENCH_LEVELS (e.g. "12") and TIDEWING_BENCH_SECONDS shorten a run by hand.
/// </summary>
public sealed partial class WindowLevelsBenchmark : IBenchmark
{
    private static readonly int[] DefaultLevels = [1, 6, 12];
    private const double DefaultSeconds = 60;

    public string Name => "window-levels";
    public string Description => "levels 1, 6 and 12 in a 1280x720 window for 60 s each with the autopilot: fps, frame p50/p95/p99, 1% low, bytes and draw calls a frame, HUD overlay";

    public void Run(BenchReport report)
    {
        var levels = Environment.GetEnvironmentVariable("TIDEWING_BENCH_LEVELS") is { Length: > 0 } l
            ? l.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()
            : DefaultLevels;
        double seconds = Environment.GetEnvironmentVariable("TIDEWING_BENCH_SECONDS") is { Length: > 0 } s2
            ? double.Parse(s2, CultureInfo.InvariantCulture)
            : DefaultSeconds;
        foreach (int level in levels)
        {
            var log = GameProcess.RunBench(TimeSpan.FromSeconds(seconds + 180), WindowLevelsChild.Flag,
                level.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture));
            var figures = ChildLine().Matches(log);
            if (figures.Count == 0) throw new InvalidOperationException($"level {level} reported no figures:\n{log}");
            foreach (Match m in figures)
            {
                string name = m.Groups[1].Value;
                report.Figure($"level {level} {name}", double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), Unit(name));
            }
        }
    }

    private static string Unit(string figure) => figure switch
    {
        "fps" or "1% low" => "fps",
        "bytes per frame" => "B",
        "frames" => "frames",
        _ when figure.EndsWith("frames compared", StringComparison.Ordinal) => "frames",
        "draw calls" => "calls",
        "hud overlay commands" => "commands",
        "cores" => "cores",
        _ => "ms",
    };

    [GeneratedRegex(@"window-levels-child: (.+?) = (-?[\d.]+)")]
    private static partial Regex ChildLine();
}
