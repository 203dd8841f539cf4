using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Content.Forms;
using Tidewing.Game.Content.Heroes;
using Tidewing.Game.Platform.Camera;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;

namespace Tidewing.Bench;

/// <summary>
/// The hero's movement: a mermaid and a ship on the flight controller with their follow cameras and a walker on its
/// motor with its camera and animator, over a floor, steered through the touch-controls layer; time per frame and
/// bytes allocated per frame.
/// </summary>
public sealed class FormsBench : IBenchmark
{
    public string Name => "forms";
    public string Description => "flight controller, walker motor, camera rigs and form animators per frame (target 0 bytes allocated)";

    public void Run(BenchReport report)
    {
        using var world = new World(new WorldOptions());
        PhysicsWorld.Of(world);
        TouchControls.Of(world);
        AnimationModule.Of(world);
        world.Scenes.Register("FormsBench", 99, Build);
        world.Start("FormsBench");
        var keys = KeyboardState.Of(world);
        Key[][] patterns = { new[] { Key.W }, new[] { Key.W, Key.L }, new[] { Key.W, Key.D, Key.U }, new[] { Key.S, Key.A, Key.I }, new[] { Key.W, Key.Space }, new[] { Key.K } };

        void Frame(int i)
        {
            var pattern = patterns[i / 90 % patterns.Length];
            keys.ReleaseAll();
            for (int k = 0; k < pattern.Length; k++) keys.Set(pattern[k], true);
            world.Step(1f / 60f);
        }

        for (int i = 0; i < 1000; i++) Frame(i);
        const int frames = 10000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        report.Figure("frame (three forms, physics, animation)", sw.Elapsed.TotalMilliseconds / frames, "ms");
        report.Figure("allocated per frame", (double)allocated / frames, "bytes");
    }

    private static void Build(Tidewing.Engine.Scenes.Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(4000f, 1f, 4000f));
        Flyer(scene, "Mermaid", HeroModels.Mermaid, mermaid: true, new Vector3(-20f, 3f, 0f));
        Flyer(scene, "Ship", HeroModels.Ship, mermaid: false, new Vector3(20f, 4f, 0f));

        var walker = scene.CreateObject("Walker");
        walker.Layer = FormRigs.PlayerLayer;
        HeroModels.Walker(scene, walker.Transform);
        walker.AddComponent<CharacterMover>(m => { m.Radius = 0.35f; m.Height = 1.8f; m.Center = new Vector3(0f, 0.9f, 0f); });
        walker.AddComponent<KitController>();
        walker.AddComponent<Tidewing.Game.Frontend.HitSounds>();
        var anim = walker.AddComponent<Animator>(a => a.Controller = FormAnimations.Walker);
        var view = scene.CreateObject("WalkerCam");
        view.AddComponent<Camera>();
        view.AddComponent<ThirdPersonCamera>(c => c.Target = walker.Transform);
        walker.AddComponent<WalkerMotor>(w => { w.View = view.Transform; w.Anim = anim; });
    }

    private static void Flyer(Tidewing.Engine.Scenes.Scene scene, string name, Func<Tidewing.Engine.Scenes.Scene, Transform, HeroModel> model, bool mermaid, Vector3 at)
    {
        var go = scene.CreateObject(name);
        go.Layer = FormRigs.PlayerLayer;
        go.Transform.Position = at;
        model(scene, go.Transform);
        go.AddComponent<CharacterMover>();
        var rig = scene.CreateObject(name + "Cam");
        rig.AddComponent<Camera>(c => c.FieldOfView = 40f);
        var follow = rig.AddComponent<FollowCamera>(c => c.Target = go.Transform);
        var anim = mermaid ? go.AddComponent<Animator>(a => a.Controller = FormAnimations.Mermaid) : null;
        go.AddComponent<FlyControllerC>(f => { f.Cam = follow; f.isMermaid = mermaid; f.Anim = anim; f.UpperLimit = 60f; });
    }
}
