using System.Globalization;

namespace Tidewing.Bench.Levels;

/// <summary>One play of one level, as a child process reports it on one line of its output.</summary>
internal sealed record LevelOutcome(int Level, int Seed, bool Won, double Seconds, double HealthLostPercent, int EnemyHitsOnHero, int HeroHits, double AutopilotMs, double AutopilotBytes, long AllocatingFrames)
{
    private const string Prefix = "level-outcome";
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public string ToLine() => string.Join(' ', Prefix, Level.ToString(Invariant), Seed.ToString(Invariant), Won ? "1" : "0",
        Seconds.ToString("0.###", Invariant), HealthLostPercent.ToString("0.###", Invariant),
        EnemyHitsOnHero.ToString(Invariant), HeroHits.ToString(Invariant), AutopilotMs.ToString("0.######", Invariant), AutopilotBytes.ToString("0.###", Invariant), AllocatingFrames.ToString(Invariant));

    public static LevelOutcome? Parse(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            var f = line.Trim().Split(' ');
            if (f.Length != 11 || f[0] != Prefix) continue;
            return new LevelOutcome(int.Parse(f[1], Invariant), int.Parse(f[2], Invariant), f[3] == "1",
                double.Parse(f[4], Invariant), double.Parse(f[5], Invariant), int.Parse(f[6], Invariant),
                int.Parse(f[7], Invariant), double.Parse(f[8], Invariant), double.Parse(f[9], Invariant), long.Parse(f[10], Invariant));
        }
        return null;
    }
}
