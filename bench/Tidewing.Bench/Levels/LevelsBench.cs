using System.Diagnostics;
using System.Globalization;

namespace Tidewing.Bench.Levels;

/// <summary>
/// Every level played by the autopilot on the headless host, five seeds each, plus one idle start per level, each play
/// in a child process of its own, a few at a time. Prints one line per level with the health lost to each kind of
/// enemy (median) and its worst play, the worst idle start and the enemy shots of each kind with the share that hurt
/// the hero.
/// Set TIDEWING_BENCH_LEVELS (for example "1,2,3") to play only some levels, TIDEWING_BENCH_JOBS for the number of
/// plays at once (default: the processor count, at most 8).
/// </summary>
public sealed class LevelsBench : IBenchmark
{
    internal const string ChildFlag = "--levels-child";
    public const int Seeds = 5;

    public string Name => "levels";
    public string Description => "every level played by the autopilot headless, 5 seeds each, in child processes: wins, median time to win, health lost, hits; idle start";

    public void Run(BenchReport report)
    {
        var wall = Stopwatch.StartNew();
        var levels = LevelsToPlay();
        var jobs = new List<(int Level, int Seed, bool Idle)>();
        // The longest plays (the last levels) first, so that the pool does not wait on one at the end.
        foreach (int level in levels.OrderByDescending(l => l))
        {
            for (int seed = 1; seed <= Seeds; seed++) jobs.Add((level, seed, false));
            jobs.Add((level, 1, true));
        }
        var outcomes = RunAll(jobs, Parallelism());

        var invariant = CultureInfo.InvariantCulture;
        foreach (int level in levels)
        {
            var plays = outcomes.Where(o => o.Outcome is not null && !o.Job.Idle && o.Job.Level == level).Select(o => o.Outcome!).ToList();
            var wins = plays.Where(p => p.Won).ToList();
            string median = wins.Count == 0 ? "-" : Median(wins.Select(p => p.Seconds)).ToString("0", invariant);
            string text = $"{wins.Count}/{Seeds} won, {median} s median to win, {Median(plays.Select(p => p.HealthLostPercent)):0} % health lost, "
                + $"{Median(plays.Select(p => (double)p.EnemyHitsOnHero)):0} enemy hits on hero, {Median(plays.Select(p => (double)p.HeroHits)):0} hero hits";
            report.Line($"level {level}", text);
            if (plays.Count == 0) continue;
            // What the health went to: the median share per kind of enemy, and the play that lost the most, by kind.
            report.Line($"level {level} lost to (median)", ByKind(k => Median(plays.Select(p => p.LostTo[k]))));
            var worst = plays.OrderByDescending(p => p.HealthLostPercent).First();
            report.Line($"level {level} worst play", $"seed {worst.Seed}, {(worst.Won ? "won" : "lost")} in {worst.Seconds:0} s, "
                + $"{worst.HealthLostPercent:0} % health lost: " + ByKind(k => worst.LostTo[k]));
        }
        var idle = outcomes.Where(o => o.Job.Idle && o.Outcome is not null).Select(o => o.Outcome!).OrderByDescending(o => o.HealthLostPercent).ThenBy(o => o.Level).FirstOrDefault();
        if (idle is not null) report.Line("idle start worst", $"{idle.HealthLostPercent.ToString("0", invariant)} % health lost in {LevelPlay.IdleSeconds:0} s (level {idle.Level})");
        var played = outcomes.Where(o => o.Outcome is not null && !o.Job.Idle).Select(o => o.Outcome!).ToList();
        // Enemy shots over all plays with a moving hero (the idle starts are left out), by the kind that fired them.
        for (int k = 0; k < LevelOutcome.ShooterKinds.Length; k++)
        {
            long shots = played.Sum(p => (long)p.Shots[k]), hits = played.Sum(p => (long)p.ShotHits[k]);
            string percent = shots == 0 ? "-" : (100.0 * hits / shots).ToString("0.#", invariant);
            report.Line($"{LevelOutcome.ShooterKinds[k].ToString().ToLowerInvariant()} shots", $"{shots}, hits on hero = {hits} ({percent} %)");
        }
        if (played.Count > 0)
        {
            report.Figure("autopilot per frame (mean over plays)", played.Average(p => p.AutopilotMs), "ms");
            report.Figure("autopilot per frame (worst play)", played.Max(p => p.AutopilotMs), "ms");
            // A rare one-off allocation (a runtime table, a list's first growth) shows in the mean; the count of frames
            // that allocated at all tells it from a steady cost.
            report.Figure("autopilot allocated per frame after 10 s of play (worst play)", played.Max(p => p.AutopilotBytes), "bytes");
            report.Figure("autopilot frames that allocated after 10 s of play (worst play)", played.Max(p => p.AllocatingFrames), "frames");
        }
        int failed = outcomes.Count(o => o.Outcome is null);
        if (failed > 0) report.Figure("plays that did not report", failed, "plays");
        report.Figure("wall time", wall.Elapsed.TotalSeconds, "s");
    }

    /// <summary>"robot 12, car 3, ... %": one figure per armed kind.</summary>
    private static string ByKind(Func<int, double> percent)
        => string.Join(", ", LevelOutcome.ShooterKinds.Select((kind, k) => $"{kind.ToString().ToLowerInvariant()} {percent(k).ToString("0", CultureInfo.InvariantCulture)}")) + " %";

    private static List<int> LevelsToPlay()
    {
        var chosen = Environment.GetEnvironmentVariable("TIDEWING_BENCH_LEVELS");
        if (!string.IsNullOrWhiteSpace(chosen))
            return chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
        return Enumerable.Range(1, LevelCount()).ToList();
    }

    private static int LevelCount() => Tidewing.Game.Content.LevelSelectionScene.LevelCount(Tidewing.Game.GameSetup.CreateWorld());

    private static int Parallelism()
    {
        var set = Environment.GetEnvironmentVariable("TIDEWING_BENCH_JOBS");
        if (int.TryParse(set, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        return Math.Clamp(Environment.ProcessorCount, 1, 8);
    }

    private static List<((int Level, int Seed, bool Idle) Job, LevelOutcome? Outcome)> RunAll(List<(int Level, int Seed, bool Idle)> jobs, int parallel)
    {
        var results = new ((int, int, bool), LevelOutcome?)[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i => results[i] = (jobs[i], Child(jobs[i])));
        return results.Select(r => ((r.Item1.Item1, r.Item1.Item2, r.Item1.Item3), r.Item2)).ToList();
    }

    private static LevelOutcome? Child((int Level, int Seed, bool Idle) job)
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Tidewing.Bench.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { bench, ChildFlag, job.Level.ToString(CultureInfo.InvariantCulture), job.Seed.ToString(CultureInfo.InvariantCulture), job.Idle ? "idle" : "play" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("a levels child did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"levels: level {job.Level} seed {job.Seed} timed out");
            return null;
        }
        var outcome = LevelOutcome.Parse(output.Result);
        if (outcome is null) Console.Error.WriteLine($"levels: level {job.Level} seed {job.Seed} reported nothing: {errors.Result.Split('\n').LastOrDefault(l => l.Length > 0)}");
        return outcome;
    }

    /// <summary>Runs in the child process: "--levels-child LEVEL SEED play|idle|naive".</summary>
    internal static int RunChild(string[] args)
    {
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        string mode = args.Length > 3 ? args[3] : "play";
        var outcome = LevelPlay.Play(level, seed, idle: mode == "idle", naive: mode == "naive");
        Console.WriteLine(outcome.ToLine());
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
