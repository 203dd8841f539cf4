using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;

namespace Tidewing.Bench;

/// <summary>
/// 500 rigid bodies (half boxes, half balls, of mixed sizes) dropped from 16 to 26 units onto rolling terrain (a height
/// grid at the game's terrain spacing over 192 × 192 units) and left to settle for 12 seconds of game time, one physics
/// step (0.02 s) per frame. Reports the median and 99th-percentile physics step (target: median under 2 ms), the median
/// of the first second (everything falling at once), the part spent inside the simulation, how many bodies are at rest
/// at the end, and what a step allocates; then the same with ten trigger zones in the pile.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int BodyCount = 500;
    private const float Extent = 192f;
    private const int Steps = 600;
    private static readonly float CellSize = Tidewing.Game.Content.Island.WorldBuilder.TerrainSpacing;

    public string Name => "physics";
    public string Description => $"{BodyCount} rigid bodies settling on a terrain height field: physics step time";

    public void Run(BenchReport report)
    {
        var steps = Simulate(0, out var inside, out double bytesPerStep, out double settledBytesPerStep, out double allThreads, out int resting, out int peakPairs);
        report.Figure("median physics step", Median(steps), "ms");
        report.Figure("p99 physics step", steps.Order().ElementAt(Steps * 99 / 100), "ms");
        report.Figure("median physics step while falling (first second)", Median(steps[..50]), "ms");
        report.Figure("median time inside the simulation", Median(inside), "ms");
        report.Figure("bodies at rest after 12 s", resting, $"of {BodyCount}");
        report.Figure("allocated per step", bytesPerStep, "bytes");
        // What the simulation's reserve of contact pairs (made when a world first gets physics) has to cover.
        report.Figure("peak contact pairs", peakPairs, "pairs");
        // Past the first two seconds the contact tables have grown to the pile's size; what is left is per-step garbage.
        report.Figure("allocated per step after the first 2 s", settledBytesPerStep, "bytes");
        // With the physics library's worker threads (narrow phase): what the collector sees.
        report.Figure("allocated per step after the first 2 s, all threads", allThreads, "bytes");

        // The same pile with ten trigger zones of radius 10 in it: the cost of the trigger pass.
        var withZones = Simulate(10, out _, out _, out _, out _, out _, out _);
        report.Figure("median physics step with 10 trigger zones", Median(withZones), "ms");
    }

    private static double[] Simulate(int zones, out double[] inside, out double bytesPerStep, out double settledBytesPerStep, out double allThreadsSettledBytesPerStep, out int resting, out int peakPairs)
    {
        var (world, physics) = Build(zones);
        var host = new HeadlessHost(world, 0.02f);
        var steps = new double[Steps];
        inside = new double[Steps];
        peakPairs = 0;
        const int settleSteps = 100;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread(), bytesSettled = 0, allSettled = 0;
        for (int i = 0; i < Steps; i++)
        {
            if (i == settleSteps)
            {
                bytesSettled = GC.GetAllocatedBytesForCurrentThread();
                allSettled = GC.GetTotalAllocatedBytes(precise: true);
            }
            long start = Stopwatch.GetTimestamp();
            host.Step();
            steps[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            inside[i] = physics.LastSimulationMilliseconds;
            peakPairs = Math.Max(peakPairs, physics.ContactPairCount);
        }
        long bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        allThreadsSettledBytesPerStep = (GC.GetTotalAllocatedBytes(precise: true) - allSettled) / (double)(Steps - settleSteps);
        bytesPerStep = (bytesAfter - bytesBefore) / (double)Steps;
        settledBytesPerStep = (bytesAfter - bytesSettled) / (double)(Steps - settleSteps);
        var bodies = world.FindComponents<Rigidbody>();
        int lost = bodies.Count(rb => rb.Transform.Position.Y < -5f);
        if (lost > 0) throw new InvalidOperationException($"{lost} bodies fell through the terrain");
        resting = bodies.Count(rb => rb.IsSleeping);
        return steps;
    }

    private static double Median(double[] values) => values.Order().ElementAt(values.Length / 2);

    private static (World, PhysicsWorld) Build(int zones)
    {
        var world = new World(new WorldOptions { RandomSeed = 3 });
        var physics = PhysicsWorld.Of(world);
        var noise = new PerlinNoise(5);
        float half = Extent / 2f;
        int samples = (int)(Extent / CellSize) + 1;
        world.Scenes.Register("Bench", 0, scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(-half, 0f, -half);
            var heights = HeightGrid.Sample(samples, samples, CellSize,
                (x, z) => noise.Sample(x * 0.03f + 7f, z * 0.03f + 3f) * 12f, -half, -half);
            ground.AddComponent<TerrainCollider>(t => t.Heights = heights);

            var random = new GameRandom(11);
            int side = (int)MathF.Ceiling(MathF.Sqrt(BodyCount));
            for (int i = 0; i < BodyCount; i++)
            {
                var go = scene.CreateObject("Body " + i);
                float x = (i % side - side / 2f) * 3f + random.Range(-0.5f, 0.5f);
                float z = (i / side - side / 2f) * 3f + random.Range(-0.5f, 0.5f);
                go.Transform.Position = new Vector3(x, 16f + random.Range(0f, 10f), z);
                go.Transform.Rotation = Rotations.FromEuler(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
                if (i % 2 == 0) go.AddComponent<BoxCollider>(b => b.Size = new Vector3(random.Range(0.6f, 1.4f), random.Range(0.6f, 1.4f), random.Range(0.6f, 1.4f)));
                else go.AddComponent<SphereCollider>(s => s.Radius = random.Range(0.3f, 0.7f));
                go.AddComponent<Rigidbody>(rb => rb.Mass = random.Range(1f, 5f));
            }
        });
        world.Start("Bench");
        for (int i = 0; i < zones; i++)
        {
            var zone = world.CreateObject("Zone " + i);
            zone.Transform.Position = new Vector3(i * 15f - 60f, 5f, 0f);
            zone.AddComponent<SphereCollider>(c => { c.Radius = 10f; c.IsTrigger = true; });
        }
        return (world, physics);
    }
}
