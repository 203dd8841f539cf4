using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Physics;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Player.Autopilot;

namespace Tidewing.Bench;

/// <summary>
/// What the physics' repeatable solver costs in play: level 12 with the autopilot fighting in the town, frames
/// timed in alternating blocks with the regular and the deterministic solver, side by side in one run.
/// </summary>
public sealed class DeterminismBench : IBenchmark
{
    public string Name => "determinism";
    public string Description => "level 12 in play, regular vs deterministic physics solver in alternating blocks: ms per frame (mean, p99) and the difference";

    public void Run(BenchReport report)
    {
        const int blockFrames = 200, rounds = 10;
        using var world = Tidewing.Game.GameSetup.CreateWorld();
        var host = new HeadlessHost(world, 1f / 60f);
        Tidewing.Game.GameSetup.Start(world, 12);
        host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == "MainScene" && world.Time.FrameCount > 3, 4000);
        UIManager.ins?.Ok();
        host.Run(5);
        var gm = GameManager.ins!;
        gm.Players[gm.C_Player].player!.Transform.Position =
            new Vector3(IslandShape.TownCentre.X + 6f, IslandShape.TownHeight, IslandShape.TownCentre.Y + 6f);
        Autopilot.Install(world);
        var physics = PhysicsWorld.Of(world);
        // Warm up both solvers before anything is timed.
        physics.Deterministic = false;
        host.Run(300);
        physics.Deterministic = true;
        host.Run(300);

        var regular = new List<double>();
        var deterministic = new List<double>();
        var regularPhysics = new List<double>();
        var deterministicPhysics = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            // Each round swaps which solver goes first, so that a fight getting busier weighs on both alike.
            bool regularFirst = r % 2 == 0;
            physics.Deterministic = !regularFirst;
            Measure(host, physics, blockFrames, regularFirst ? regular : deterministic, regularFirst ? regularPhysics : deterministicPhysics);
            physics.Deterministic = regularFirst;
            Measure(host, physics, blockFrames, regularFirst ? deterministic : regular, regularFirst ? deterministicPhysics : regularPhysics);
        }
        Line(report, "regular solver", regular, regularPhysics);
        Line(report, "deterministic solver", deterministic, deterministicPhysics);
        report.Figures(("deterministic over regular: frame mean", (deterministic.Average() / regular.Average() - 1) * 100, "%"),
            ("frame median", (Median(deterministic) / Median(regular) - 1) * 100, "%"),
            ("physics", (deterministicPhysics.Average() / regularPhysics.Average() - 1) * 100, "%"));
        report.Figure("bodies", physics.BodyCount, "bodies");
    }

    private static void Line(BenchReport report, string name, List<double> frames, List<double> physics)
    {
        frames.Sort();
        report.Figures((name + ": frame mean", frames.Average(), "ms"), ("median", Median(frames), "ms"),
            ("p99", frames[(int)(frames.Count * 0.99)], "ms"), ("physics per frame", physics.Average(), "ms"));
    }

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    private static void Measure(HeadlessHost host, PhysicsWorld physics, int frames, List<double> into, List<double> physicsInto)
    {
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            into.Add(sw.Elapsed.TotalMilliseconds);
            // At 60 frames a second most frames run one physics step, some none: its last time stands for the frame's.
            physicsInto.Add(physics.LastStepMilliseconds);
        }
    }
}
