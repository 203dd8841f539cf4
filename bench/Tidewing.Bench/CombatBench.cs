using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat;
using Tidewing.Game.Content.Combat;
using Tidewing.Game.Platform.Weapons;

namespace Tidewing.Bench;

/// <summary>A heavy fight: many seeking rockets in flight and an aim choosing among many candidates, per frame.</summary>
public sealed class CombatBench : IBenchmark
{
    public string Name => "combat";
    public string Description => "300 seeking rockets (rigid bodies, refreshing their target lists) and an aim over 60 candidates: ms and bytes per frame";

    public void Run(BenchReport report)
    {
        const int shots = 300, targets = 60, frames = 300;
        using var world = new World();
        Tidewing.Game.GameSetup.AddModules(world);
        var physics = PhysicsWorld.Of(world);
        physics.Multithreaded = false;
        AimAssist? aim = null;
        world.Scenes.Register("Bench", 0, scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            var form = scene.CreateObject("Form");
            aim = form.AddComponent<AimAssist>();
            for (int i = 0; i < targets; i++)
            {
                // Far ahead and without colliders: the rockets chase them for the whole run.
                var t = scene.CreateObject("Target" + i);
                t.Tag = "Enemy";
                t.Transform.Position = new Vector3((i % 10 - 5) * 30f, (i / 10) * 10f, 4000f);
                aim.screenTargets.Add(t.Transform);
            }
        });
        world.Start("Bench");
        var host = new HeadlessHost(world, 1f / 60f);
        host.Run(2);

        var template = ProjectileTemplates.Get(world, ProjectileTemplates.ShipRocket);
        var projectile = template.GetComponent<Projectile>()!;
        projectile.Lifetime = 1000f;
        projectile.FollowOneTarget = false;
        for (int i = 0; i < shots; i++)
            world.Instantiate(template, new Vector3((i % 20) * 3f, (i / 20) * 3f, 0f), Quaternion.Identity);
        host.Run(60);   // warm-up

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        report.Figure("frame", sw.Elapsed.TotalMilliseconds / frames, "ms");
        report.Figure("allocated per frame", (double)bytes / frames, "bytes");
        report.Figure("shots alive", world.FindComponents<Projectile>().Count, "shots");
    }
}
