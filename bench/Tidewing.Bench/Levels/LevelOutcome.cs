using System.Globalization;
using Tidewing.Game.Combat;

namespace Tidewing.Bench.Levels;

/// <summary>
/// One play of one level, as a child process reports it on one line of its output. <see cref="Shots"/>,
/// <see cref="ShotHits"/> and <see cref="LostTo"/> hold the enemy shots fired, the ones that hurt the hero and the
/// health they took (per cent of the hero's health at the start), one entry per kind in <see cref="ShooterKinds"/>.
/// </summary>
internal sealed record LevelOutcome(int Level, int Seed, bool Won, double Seconds, double HealthLostPercent, int EnemyHitsOnHero, int HeroHits, double AutopilotMs, double AutopilotBytes, long AllocatingFrames, int[] Shots, int[] ShotHits, double[] LostTo)
{
    /// <summary>The armed kinds of enemy, in the order of <see cref="Shots"/> and <see cref="ShotHits"/>.</summary>
    public static readonly ShooterKind[] ShooterKinds = { ShooterKind.Robot, ShooterKind.Car, ShooterKind.Tank, ShooterKind.Jet, ShooterKind.Shark };
    private const int Fixed = 11;

    private const string Prefix = "level-outcome";
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public string ToLine() => string.Join(' ', Prefix, Level.ToString(Invariant), Seed.ToString(Invariant), Won ? "1" : "0",
        Seconds.ToString("0.###", Invariant), HealthLostPercent.ToString("0.###", Invariant),
        EnemyHitsOnHero.ToString(Invariant), HeroHits.ToString(Invariant), AutopilotMs.ToString("0.######", Invariant), AutopilotBytes.ToString("0.###", Invariant), AllocatingFrames.ToString(Invariant),
        string.Join(' ', Shots.Select(n => n.ToString(Invariant))), string.Join(' ', ShotHits.Select(n => n.ToString(Invariant))),
        string.Join(' ', LostTo.Select(n => n.ToString("0.###", Invariant))));

    public static LevelOutcome? Parse(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            var f = line.Trim().Split(' ');
            int kinds = ShooterKinds.Length;
            if (f.Length != Fixed + 3 * kinds || f[0] != Prefix) continue;
            return new LevelOutcome(int.Parse(f[1], Invariant), int.Parse(f[2], Invariant), f[3] == "1",
                double.Parse(f[4], Invariant), double.Parse(f[5], Invariant), int.Parse(f[6], Invariant),
                int.Parse(f[7], Invariant), double.Parse(f[8], Invariant), double.Parse(f[9], Invariant), long.Parse(f[10], Invariant),
                f[Fixed..(Fixed + kinds)].Select(n => int.Parse(n, Invariant)).ToArray(),
                f[(Fixed + kinds)..(Fixed + 2 * kinds)].Select(n => int.Parse(n, Invariant)).ToArray(),
                f[(Fixed + 2 * kinds)..].Select(n => double.Parse(n, Invariant)).ToArray());
        }
        return null;
    }
}
