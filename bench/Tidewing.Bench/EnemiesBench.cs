using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;

namespace Tidewing.Bench;

/// <summary>The busiest level in play, headless: every frame-loop subsystem with the level's enemies, traffic and townspeople.</summary>
public sealed class EnemiesBench : IBenchmark
{
    public string Name => "enemies";
    public string Description => "level 12 (27 targets, waves, traffic, townspeople) with the hero in the town: ms per frame (mean and worst 1%), bytes per frame, enemies running";

    public void Run(BenchReport report)
    {
        const int frames = 900;
        // The hero stands in the town square, among the robots and the traffic.
        var (world, host) = StartLevel12();
        var gm = GameManager.ins!;
        host.Run(120);

        var (times, bytes) = Measure(host, frames);
        var ais = world.FindComponents<AIController>();
        report.Figure("frame mean", times.Average(), "ms");
        report.Figure("frame worst 1%", times[(int)(frames * 0.99)], "ms");
        report.Figure("allocated per frame", (double)bytes / frames, "bytes");
        report.Figure("ground enemies running", ais.Count(a => a.Enabled), "of " + ais.Count);
        report.Figure("vehicles", world.FindComponents<EnemyShipAttack>().Count, "vehicles");
        report.Figure("agents", NavigationModule.Of(world).AgentCount, "agents");
        report.Figure("trigger overlaps", PhysicsWorld.Of(world).TriggerOverlapCount, "pairs");

        // The same scene with the level's content, traffic and townspeople switched off: what the enemies cost.
        foreach (var e in ais) e.GameObject.SetActive(false);
        gm.levels[GameManager.levelNo].item!.SetActive(false);
        gm.NPC_Cars?.SetActive(false);
        gm.NPC_Humans?.SetActive(false);
        host.Run(60);
        var (bare, bareBytes) = Measure(host, frames);
        report.Figure("frame mean without enemies", bare.Average(), "ms");
        report.Figure("allocated per frame without enemies", (double)bareBytes / frames, "bytes");
        world.Dispose();

        Crowded(report, frames);
    }

    /// <summary>Level 12 again, in a new world, with seven more copies of each of its enemies beside the first.</summary>
    private static void Crowded(BenchReport report, int frames)
    {
        const int copies = 8;
        var (world, host) = StartLevel12();
        var gm = GameManager.ins!;
        var content = gm.levels[GameManager.levelNo].item!;
        var originals = content.GetComponentsInChildren<AIController>(includeInactive: true).Select(a => a.GameObject)
            .Concat(content.GetComponentsInChildren<EnemyShipAttack>(includeInactive: true).Select(e => e.GameObject))
            .Distinct().ToList();
        foreach (var enemy in originals)
            for (int i = 1; i < copies; i++)
            {
                float a = i * MathF.Tau / copies;
                var at = enemy.Transform.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 4f;
                var copy = world.Instantiate(enemy, at, enemy.Transform.Rotation, enemy.Transform.Parent);
                copy.SetActive(enemy.ActiveSelf);
            }
        host.Run(120);
        var (times, bytes) = Measure(host, frames);
        report.Figure($"level 12 with {copies} times its enemies: enemies", originals.Count * copies, "enemies");
        report.Figure($"level 12 with {copies} times its enemies: frame mean", times.Average(), "ms");
        report.Figure($"level 12 with {copies} times its enemies: frame p99", times[(int)(frames * 0.99)], "ms");
        report.Figure($"level 12 with {copies} times its enemies: trigger overlaps", PhysicsWorld.Of(world).TriggerOverlapCount, "pairs");
        world.Dispose();
    }

    /// <summary>A new world in level 12 in play, the instruction confirmed and the hero in the town square.</summary>
    private static (World, HeadlessHost) StartLevel12()
    {
        var world = Tidewing.Game.GameSetup.CreateWorld();
        var host = new HeadlessHost(world, 1f / 60f);
        Tidewing.Game.GameSetup.Start(world, 12);
        host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == "MainScene" && world.Time.FrameCount > 3, 2000);
        UIManager.ins?.Ok();
        host.Run(5);
        var gm = GameManager.ins!;
        var hero = gm.Players[gm.C_Player].player!;
        hero.Transform.Position = new Vector3(IslandShape.TownCentre.X + 6f, IslandShape.TownHeight, IslandShape.TownCentre.Y + 6f);
        return (world, host);
    }

    private static (double[] Times, long Bytes) Measure(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        return (times, bytes);
    }
}
