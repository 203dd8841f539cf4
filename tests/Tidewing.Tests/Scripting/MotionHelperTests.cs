using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Player.Helpers;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Scripting;

public class MotionHelperTests
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Orbiting_and_travelling_run_on_game_time(float timeScale, bool moves)
    {
        var t = TestGame.Stub(0.1f);
        var target = t.World.CreateObject("Target");
        var cam = t.World.CreateObject("Cam");
        cam.Transform.Position = new Vector3(10, 0, 0);
        cam.AddComponent<RotateCameraAround>(r => r.ObjectLookAt = target.Transform);
        var boat = t.World.CreateObject("Boat").AddComponent<vTranslateObject>(v => v.speed = 2f);
        t.World.Time.TimeScale = timeScale;
        t.Step(10);
        Assert.Equal(10f, cam.Transform.Position.Length(), 3); // stays on its circle
        Assert.Equal(moves, Vector3.Distance(cam.Transform.Position, new Vector3(10, 0, 0)) > 0.5f);
        Assert.Equal(moves ? 2f : 0f, boat.Transform.Position.Z, 3);
    }

    [Fact]
    public void Slow_motion_replaces_other_time_scales_every_frame_but_leaves_a_pause_alone()
    {
        var t = TestGame.Stub();
        t.World.CreateObject("Slo").AddComponent<SlowMotion>();
        t.World.Time.TimeScale = 0.5f;
        t.Step();
        Assert.Equal(1f, t.World.Time.TimeScale);
        t.World.Time.TimeScale = 0.00099f;
        t.Step(3);
        Assert.Equal(0.00099f, t.World.Time.TimeScale);
        t.World.Time.TimeScale = 1f;
        KeyboardState.Of(t.World).Set(Key.Q, true);
        t.Step(2);
        Assert.Equal(0.25f, t.World.Time.TimeScale);
        Assert.Equal(0.005f, t.World.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_material_changer_gives_every_renderer_the_same_pick()
    {
        var t = TestGame.Stub();
        var car = t.World.CreateObject("Car");
        var body = car.AddComponent<MeshRenderer>();
        var wheel = t.World.CreateObject("Wheel", car.Transform).AddComponent<MeshRenderer>();
        var red = new Material("Red", Color.Red);
        car.AddComponent<MaterialChanger>(m => m.materials.Add(red));
        t.Step();
        Assert.Same(red, body.Material);
        Assert.Same(red, wheel.Material);
    }
}
