using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tidewing.Bench.Window;

/// <summary>
/// Starts the built game as its own process, under Xvfb when there is no display, with a null sound device, and reads
/// the figures it logs. The game runs with --no-sound: on the null device the mixer never waits and spins a whole
/// core, which no player's sound card makes it do, and which would take that core from the software renderer.
/// </summary>
internal static partial class GameProcess
{
    public static (int Exit, string Log, double WallMilliseconds) Run(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Tidewing.dll");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(display ? "dotnet" : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!display)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--no-sound");
        foreach (var a in args) start.ArgumentList.Add(a);
        var alsa = Path.Combine(Path.GetTempPath(), "tidewing-alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        start.Environment["ALSA_CONFIG_PATH"] = alsa;

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>Runs this benchmark program again as a child (under Xvfb when there is no display) and returns what it wrote.</summary>
    public static string RunBench(TimeSpan timeout, params string[] args) => RunBench(timeout, silent: false, args);

    /// <summary>
    /// The same with no sound device at all (the game logs that it runs silent). The null sound sink the benches use
    /// otherwise has no clock, so the game's mixing thread never waits and takes a whole core, which no player's sound
    /// card does: a bench that sets the game against a program without sound uses this.
    /// </summary>
    public static string RunBenchSilent(TimeSpan timeout, params string[] args) => RunBench(timeout, silent: true, args);

    /// <summary>
    /// The same with more environment for the child, always on a display server of its own, killed when
    /// <paramref name="stop"/> is cancelled. Two windows open at once on one server lie one over the other, and the
    /// one beneath was measured 10 to 15 % slower than on a server of its own.
    /// </summary>
    public static string RunBenchSilentOwnDisplay(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, CancellationToken stop, params string[] args)
        => RunBench(timeout, silent: true, args, environment, stop, ownDisplay: true);

    private static string RunBench(TimeSpan timeout, bool silent, string[] args,
        IReadOnlyDictionary<string, string>? environment = null, CancellationToken stop = default, bool ownDisplay = false)
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Tidewing.Bench.dll");
        bool display = !ownDisplay && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(bench);
        foreach (var a in args) start.ArgumentList.Add(a);
        var alsa = Path.Combine(Path.GetTempPath(), silent ? "tidewing-alsa-none.conf" : "tidewing-alsa-null.conf");
        // A card that is not there: opening the default device fails.
        File.WriteAllText(alsa, silent ? "pcm.!default { type hw card 99 }\n" : "pcm.!default { type null }\n");
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        if (ownDisplay) start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the benchmark child did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using (stop.Register(() => { try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }))
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the benchmark child did not finish in time");
            }
        process.WaitForExit();
        return stdout.Result + stderr.Result;
    }

    public static double Figure(string log, Regex pattern, string what)
    {
        var m = pattern.Match(log);
        if (!m.Success) throw new InvalidOperationException($"the game logged no {what}:\n{log}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"Startup: first frame drawn after (\d+) ms")]
    public static partial Regex StartupLine();

    [GeneratedRegex(@"Frames: \d+ drawn in [\d.]+ s \((\d+) per second\)")]
    public static partial Regex FrameRateLine();

    public static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
