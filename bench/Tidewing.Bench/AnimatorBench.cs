using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;

namespace Tidewing.Bench;

/// <summary>Many animated models walking and idling with fades: time and allocation per frame of the animation step.</summary>
public sealed class AnimatorBench : IBenchmark
{
    public string Name => "animator";
    public string Description => "500 models of 8 parts under animators (fades every half second, a key-frame event per pass): ms and bytes per frame";

    private sealed class Feet : Component
    {
        public int Steps;
        public void Footstep() => Steps++;
    }

    public void Run(BenchReport report)
    {
        const int models = 500, parts = 8;
        var walk = new AnimationClip("walk", 1f, loop: true) { Smooth = true };
        var idle = new AnimationClip("idle", 2f, loop: true);
        for (int p = 0; p < parts; p++)
        {
            walk.AddEuler($"Part{p}", (0f, new Vector3(-30f, 0f, 0f)), (0.5f, new Vector3(30f, 0f, 0f)), (1f, new Vector3(-30f, 0f, 0f)));
            walk.AddPosition($"Part{p}", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.1f, 0f)), (1f, Vector3.Zero));
            idle.AddScale($"Part{p}", (0f, Vector3.One), (1f, new Vector3(1.05f)), (2f, Vector3.One));
        }
        var controller = new AnimatorController("Walker").AddBool("Walk");
        var sIdle = controller.AddState("Idle", idle);
        var sWalk = controller.AddState("Walk", walk);
        controller.AddTransition(sIdle, sWalk).When("Walk").WithFade(0.15f);
        controller.AddTransition(sWalk, sIdle).WhenNot("Walk").WithFade(0.15f);

        // The first round only warms the code up and is not reported.
        int round = 0;
        foreach (bool events in new[] { false, false, true })
        {
            bool measured = round++ > 0;
            using var world = new World();
            world.Scenes.Register("Bench", 0, scene =>
            {
                for (int m = 0; m < models; m++)
                {
                    var root = scene.CreateObject($"Model{m}");
                    for (int p = 0; p < parts; p++) scene.CreateObject($"Part{p}", root.Transform);
                    root.AddComponent<Feet>();
                    root.AddComponent<Animator>(a => a.Controller = controller);
                }
            });
            if (events) walk.AddEvent(0.5f, "Footstep");
            world.Start("Bench");
            var host = new HeadlessHost(world, 1f / 60f);
            var animators = world.FindComponents<Animator>();
            host.Run(120);

            const int frames = 600;
            // The animation step alone (the module the frame loop calls after the per-frame moments), then whole frames.
            IWorldModule module = AnimationModule.Of(world);
            for (int f = 0; f < 3 * frames; f++) module.AfterUpdate();   // warm-up: let the JIT settle
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                if (f % 30 == 0)
                    for (int i = 0; i < animators.Count; i++) animators[i].SetBool("Walk", (f / 30 + i) % 2 == 0);
                module.AfterUpdate();
            }
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread();
            host.Run(frames);
            frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
            string tag = events ? "with events" : "no events";
            if (!measured) continue;
            report.Figure($"animation step ({tag})", sw.Elapsed.TotalMilliseconds / frames, "ms");
            report.Figure($"animation step allocated ({tag})", (double)bytes / frames, "bytes/frame");
            report.Figure($"whole frame allocated ({tag})", (double)frameBytes / frames, "bytes/frame");
        }
    }
}
