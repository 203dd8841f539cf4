using System.Diagnostics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Combat;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player.Autopilot;

namespace Tidewing.Bench.Levels;

/// <summary>
/// Runs in a child process of the levels benchmark: one level, one seed, on the headless host with frames of one
/// physics step (exact game time, as fast as the machine goes), played by the autopilot (or by it as a new player would play) or left standing.
/// </summary>
internal static class LevelPlay
{
    public const float FrameSeconds = 0.02f;
    /// <summary>A play that has not ended after this much game time counts as lost.</summary>
    public const float MaxGameSeconds = 360f;
    /// <summary>Allocations are counted from this far into the play, once the buffers have grown.</summary>
    public const float WarmUpSeconds = 10f;
    /// <summary>Game seconds the hero stands still in the idle-start run.</summary>
    public const float IdleSeconds = 20f;

    public static LevelOutcome Play(int level, int seed, bool idle, bool naive = false)
    {
        using var world = GameSetup.CreateWorld(new WorldOptions { RandomSeed = seed });
        var host = new HeadlessHost(world, FrameSeconds);
        GameSetup.Start(world, level);
        host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == SceneNames.MainScene && world.Time.FrameCount > 3, 2000);
        var gm = GameManager.ins!;
        var autopilot = Autopilot.Install(world);
        autopilot.Naive = naive;
        var shots = EnemyShotTally.Install(world);
        var hits = new HitCounter();
        hits.WatchHero(gm);

        // Play starts once the instruction is confirmed (the autopilot does it as a player would) and the HUD is up.
        host.RunUntil(() => gm.CanvasHUD is { Enabled: true } && !InstructionShown(), 2000);
        if (idle) autopilot.Enabled = false;
        autopilot.ResetCost();
        double start = world.Time.Time;
        double limit = idle ? IdleSeconds : MaxGameSeconds;
        bool warm = false;
        // TIDEWING_BENCH_TRACE=SECONDS prints where the hero and the remaining targets are that often (to stderr).
        float trace = float.TryParse(Environment.GetEnvironmentVariable("TIDEWING_BENCH_TRACE"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float t) ? t : 0f;
        double lastTrace = start;
        if (trace > 0f) shots.HitObserved = (kind, damage, from, at) => TraceHit(world, gm, start, kind, damage, from, at);
        while (world.Time.Time - start < limit && !GameManager.levelUpInProgress && !HeroDead(gm))
        {
            host.Step();
            if (!warm && world.Time.Time - start >= WarmUpSeconds)
            {
                warm = true;
                autopilot.ResetAllocations();
            }
            hits.Frame(world, gm, FrameSeconds);
            if (trace > 0f && world.Time.Time - lastTrace >= trace)
            {
                lastTrace = world.Time.Time;
                Trace(world, gm, start);
            }
        }
        bool won = GameManager.levelUpInProgress;
        return new LevelOutcome(level, seed, won, world.Time.Time - start, hits.HealthLostPercent, hits.EnemyHitsOnHero,
            hits.HeroHits, autopilot.MeanMillisecondsPerFrame, autopilot.MeanBytesPerFrame, autopilot.AllocatingFrames,
            LevelOutcome.ShooterKinds.Select(shots.Shots).ToArray(), LevelOutcome.ShooterKinds.Select(shots.HitsOnHero).ToArray(),
            LevelOutcome.ShooterKinds.Select(k => hits.PercentOfStart(shots.DamageToHero(k))).ToArray());
    }

    /// <summary>One line to stderr: the play's time, the hero's form, place and health, and where the remaining targets are.</summary>
    private static void Trace(World world, GameManager gm, double start)
    {
        var hero = gm.Players[gm.C_Player].player;
        var p = hero?.Transform.Position ?? default;
        var line = new System.Text.StringBuilder();
        line.Append(System.FormattableString.Invariant($"t={world.Time.Time - start:0} form={gm.C_Player} hero=({p.X:0},{p.Y:0},{p.Z:0}) hp={hero?.GetComponent<HealthComponent>()?.CurrentHealth:0} left r{gm.RoboTargetsLeft} c{gm.CarTargetsLeft} t{gm.TankTargetsLeft} j{gm.JetTargetsLeft}:"));
        var remaining = world.FindComponent<Tidewing.Game.Level.Guidance.RemainingTargets>();
        for (int i = 0; remaining is not null && i < remaining.Count; i++)
        {
            var q = remaining[i].Transform.Position;
            line.Append(System.FormattableString.Invariant($" {remaining[i].GameObject.Name}({q.X:0},{q.Y:0},{q.Z:0})"));
        }
        var aim = hero?.GetComponent<AimAssist>();
        if (aim is not null) line.Append(aim.target is null ? " aim none" : System.FormattableString.Invariant($" aim ({aim.target.Position.X:0},{aim.target.Position.Z:0})"));
        Console.Error.WriteLine(line.ToString());
    }

    /// <summary>
    /// One line to stderr per hit on the hero: who fired from where, whether scenery stood between the muzzle and the
    /// burst and between the burst and the hero's body (a blast through a wall), and the armed enemies within 60 m (kind, distance, whether its gun saw the hero's body, whether it was
    /// attacking).
    /// </summary>
    private static void TraceHit(World world, GameManager gm, double start, ShooterKind kind, float damage, System.Numerics.Vector3 from, System.Numerics.Vector3 at)
    {
        var hero = gm.Players[gm.C_Player].player;
        var p = hero?.Transform.Position ?? default;
        var body = hero is null ? p : EnemyProjectiles.BodyCentre(hero.Transform);
        var line = new System.Text.StringBuilder();
        line.Append(System.FormattableString.Invariant($"HIT t={world.Time.Time - start:0.00} {kind} -{damage:0} form={gm.C_Player} hero=({p.X:0.0},{p.Y:0.0},{p.Z:0.0}) hp={hero?.GetComponent<HealthComponent>()?.CurrentHealth:0} from=({from.X:0.0},{from.Y:0.0},{from.Z:0.0}) d={System.Numerics.Vector3.Distance(from, at):0.0} at=({at.X:0.0},{at.Y:0.0},{at.Z:0.0}) clear={LineOfSight.Clear(world, from, at)} burst-to-hero={LineOfSight.Clear(world, at + BackOff(from, at), body)} near:"));
        var found = new List<Tidewing.Game.Combat.Enemies.AIController>();
        var vehicles = new List<Tidewing.Game.Combat.Enemies.EnemyShipAttack>();
        foreach (var root in world.Scenes.ActiveScene.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            root.GetComponentsInChildren(found);
            root.GetComponentsInChildren(vehicles, false);
            foreach (var ai in found)
            {
                var q = ai.Transform.Position;
                float d = System.Numerics.Vector3.Distance(q, p);
                if (ai.IsDead || d > 60f || !ai.GameObject.ActiveInHierarchy) continue;
                line.Append(System.FormattableString.Invariant($" robot {d:0.0}m({q.X:0},{q.Z:0}) s{ai.State}{(ai.IsAttacking ? "A" : "")}{(LineOfSight.Clear(world, q + new System.Numerics.Vector3(0, 1.2f, 0), body) ? "" : " hidden")}"));
            }
            foreach (var v in vehicles)
            {
                var q = v.Transform.Position;
                float d = System.Numerics.Vector3.Distance(q, p);
                if (d > 60f || !v.GameObject.ActiveInHierarchy || v.Vehicle == VehicleType.NPC) continue;
                line.Append(System.FormattableString.Invariant($" {v.Vehicle} {d:0.0}m{(LineOfSight.Clear(world, q + new System.Numerics.Vector3(0, 1.5f, 0), body) ? "" : " hidden")}"));
            }
            found.Clear();
            vehicles.Clear();
        }
        Console.Error.WriteLine(line.ToString());
    }

    /// <summary>Half a metre from the burst back towards the muzzle: a shot that burst on a wall stands off its face.</summary>
    private static System.Numerics.Vector3 BackOff(System.Numerics.Vector3 from, System.Numerics.Vector3 at)
    {
        var back = from - at;
        return back.LengthSquared() < 1e-6f ? default : System.Numerics.Vector3.Normalize(back) * 0.5f;
    }

    private static bool InstructionShown() => Tidewing.Game.Frontend.UIManager.ins?.txtIns is { IsShown: true };

    private static bool HeroDead(GameManager gm)
        => gm.Players[gm.C_Player].player?.GetComponent<HealthComponent>() is { isDead: true };
}
