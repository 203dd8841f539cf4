using System.Diagnostics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;

namespace Tidewing.Bench;

/// <summary>
/// The frame loop alone: 10,000 active objects, each with one component that does a trivial per-frame step.
/// Reports the median and 99th-percentile frame time (target: median under 1 ms) and what a steady frame
/// allocates (target: nothing, and no collection).
/// </summary>
public sealed class CoreBenchmark : IBenchmark
{
    private const int ObjectCount = 10_000;
    private const int WarmupFrames = 3_000;
    private const int TimedFrames = 5_000;
    private const int AllocationFrames = 1_000;

    public string Name => "core";
    public string Description => $"{ObjectCount} objects with a per-frame component: headless frame time and allocations";

    private sealed class Ticker : Component
    {
        public int Frames;
        protected override void OnUpdate() => Frames++;
    }

    public void Run(BenchReport report)
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        KeyboardState.Of(world);
        PointerState.Of(world);
        GamepadState.Of(world);
        world.Scenes.Register("Bench", 0, scene =>
        {
            for (int i = 0; i < ObjectCount; i++) scene.CreateObject("Ticker " + i).AddComponent<Ticker>();
        });
        world.Start("Bench");
        var host = new HeadlessHost(world);

        host.Run(WarmupFrames);

        var ticks = new long[TimedFrames];
        for (int i = 0; i < TimedFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        Array.Sort(ticks);
        double ToMs(long t) => t * 1000.0 / Stopwatch.Frequency;
        report.Figure("median frame", ToMs(ticks[TimedFrames / 2]), "ms");
        report.Figure("p99 frame", ToMs(ticks[TimedFrames * 99 / 100]), "ms");

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        host.Run(AllocationFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        report.Figure($"allocated over {AllocationFrames} frames", bytes, "bytes");
        report.Figure($"gen0 collections over {AllocationFrames} frames", gen0, "collections");

        var probe = world.FindComponent<Ticker>();
        if (probe is null || probe.Frames != WarmupFrames + TimedFrames + AllocationFrames)
            throw new InvalidOperationException("the per-frame moment did not run once per frame");
    }
}
