using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Platform.Camera;
using Tidewing.Game.Player;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Forms;

/// <summary>
/// A headless world (0.02 s frames, deterministic physics, nothing to collide with) holding one flying form on a
/// capsule mover at (0, 10, 0) facing +z, with its follow camera (field of view 40) and keyboard input.
/// </summary>
public sealed class FlightFixture
{
    public const float Dt = 0.02f;

    public FlightFixture(Action<FlyControllerC>? configure = null)
    {
        T = TestGame.Stub(Dt);
        var physics = PhysicsWorld.Of(World);
        physics.Deterministic = true;
        physics.Multithreaded = false;
        Keys = KeyboardState.Of(World);
        TouchControls.Of(World);

        var form = World.CreateObject("Form");
        form.Layer = 8;
        form.Transform.Position = new Vector3(0f, 10f, 0f);
        Mover = form.AddComponent<CharacterMover>(m => { m.Radius = 0.5f; m.Height = 2f; });
        var rig = World.CreateObject("FormCam");
        Camera = rig.AddComponent<Camera>(c => c.FieldOfView = 40f);
        Rig = rig.AddComponent<FollowCamera>(f => f.Target = form.Transform);
        Fly = form.AddComponent<FlyControllerC>(f => { f.Cam = Rig; configure?.Invoke(f); });
    }

    public TestGame T { get; }
    public World World => T.World;
    public KeyboardState Keys { get; }
    public CharacterMover Mover { get; }
    public Camera Camera { get; }
    public FollowCamera Rig { get; }
    public FlyControllerC Fly { get; }
    public Transform Form => Fly.Transform;

    public void Hold(params Key[] keys) { foreach (var k in keys) Keys.Set(k, true); }
    public void Release(params Key[] keys) { foreach (var k in keys) Keys.Set(k, false); }

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Runs one frame and gives how far the form moved in it.</summary>
    public Vector3 StepAndMeasure()
    {
        var before = Form.Position;
        Step();
        return Form.Position - before;
    }
}
