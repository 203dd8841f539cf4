using System.Numerics;
using Tidewing.Game.Level;

namespace Tidewing.Game.Services.Replay;

/// <summary>How the level under way stands at the end of a frame.</summary>
public readonly record struct LevelRunState(ReplayOutcome Outcome, int Score, int TargetsDestroyed, int TargetsTotal, uint Check);

/// <summary>
/// Reads the level under way: win or loss, the level's coins, targets destroyed out of the total, and a check value
/// over what a drifting replay changes first (the hero's form and placement, the counters, the coins).
/// </summary>
public static class LevelRunProbe
{
    public static bool TryRead(out LevelRunState state)
    {
        state = default;
        var gm = GameManager.ins;
        if (gm is null || gm.IsDestroyed) return false;
        var outcome = GameManager.levelUpInProgress ? ReplayOutcome.Won : gm.LevelFailed ? ReplayOutcome.Lost : ReplayOutcome.Running;
        int total = 0, destroyed = 0;
        if (gm.CurrentLevelRecord is { } level)
        {
            Count(level.RoboTargets, gm.RoboTargetsLeft, ref total, ref destroyed);
            Count(level.CarTargets, gm.CarTargetsLeft, ref total, ref destroyed);
            Count(level.TankTargets, gm.TankTargetsLeft, ref total, ref destroyed);
            Count(level.JetTargets, gm.JetTargetsLeft, ref total, ref destroyed);
            Count(level.SharkTargets, gm.SharkTargetsLeft, ref total, ref destroyed);
        }

        uint h = 2166136261;
        Mix(ref h, gm.C_Player);
        Mix(ref h, gm.RoboTargetsLeft);
        Mix(ref h, gm.CarTargetsLeft);
        Mix(ref h, gm.TankTargetsLeft);
        Mix(ref h, gm.JetTargetsLeft);
        Mix(ref h, gm.SharkTargetsLeft);
        Mix(ref h, GameManager.levelScore);
        Mix(ref h, (int)outcome);
        if (gm.C_Player >= 0 && gm.C_Player < gm.Players.Length && gm.Players[gm.C_Player].player is { } hero && !hero.IsDestroyed)
        {
            var t = hero.Transform;
            Mix(ref h, t.Position);
            Mix(ref h, t.Rotation.X);
            Mix(ref h, t.Rotation.Y);
            Mix(ref h, t.Rotation.Z);
            Mix(ref h, t.Rotation.W);
        }
        state = new LevelRunState(outcome, GameManager.levelScore, destroyed, total, h);
        return true;
    }

    private static void Count(int total, int left, ref int sumTotal, ref int sumDestroyed)
    {
        sumTotal += total;
        sumDestroyed += Math.Clamp(total - left, 0, total);
    }

    private static void Mix(ref uint h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    private static void Mix(ref uint h, float f) => Mix(ref h, BitConverter.SingleToInt32Bits(f));

    private static void Mix(ref uint h, int v)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++)
            {
                h ^= (byte)(v >> (8 * i));
                h *= 16777619;
            }
        }
    }
}
