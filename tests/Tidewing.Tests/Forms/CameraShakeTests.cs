using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Player;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Forms;

public class CameraShakeTests
{
    private static (TestGame t, Vexo_CameraShake shake, Camera cam) Make(float camDistance)
    {
        var t = TestGame.Stub(0.02f);
        var cam = t.World.CreateObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -camDistance);
        var source = t.World.CreateObject("Source");
        source.SetActive(false);
        var shake = source.AddComponent<Vexo_CameraShake>(s => s.Cam = cam);
        return (t, shake, cam);
    }

    [Fact]
    public void Enabling_the_source_shakes_the_camera_from_the_next_frame_and_it_settles_after_the_duration()
    {
        var (t, shake, cam) = Make(10f);
        shake.GameObject.SetActive(true);
        Assert.Equal(Quaternion.Identity, cam.Transform.Rotation);
        t.Step(10);
        Assert.NotEqual(new Vector3(0, 0, -10), cam.Transform.Position);
        t.Step(100); // past the 2 s duration: the last step evaluates the curve at or past 1, which is 0
        var rest = cam.Transform.Rotation;
        var restPosition = cam.Transform.Position;
        t.Step(10);
        Assert.Equal(rest, cam.Transform.Rotation);
        Assert.Equal(restPosition, cam.Transform.Position);
        Assert.True(Vector3.Distance(Tidewing.Engine.Maths.Rotations.ToEuler(rest), Vector3.Zero) < 1e-3f
            || Tidewing.Engine.Maths.Rotations.AngleBetween(Vector3.Transform(Vector3.UnitZ, rest), Vector3.UnitZ) < 0.01f);
    }

    [Fact]
    public void A_camera_beyond_the_fade_distance_does_not_move()
    {
        var (t, shake, cam) = Make(150f);
        shake.GameObject.SetActive(true);
        t.Step(50);
        Assert.Equal(new Vector3(0, 0, -150), cam.Transform.Position);
    }

    [Fact]
    public void Enabling_another_shake_ends_this_ones_running_shake()
    {
        var (t, first, cam) = Make(10f);
        first.GameObject.SetActive(true);
        t.Step(5);
        var second = t.World.CreateObject("Other").AddComponent<Vexo_CameraShake>(s => { s.Cam = cam; s.IsEnabled = false; });
        Assert.False(first.canUpdate);
        Assert.True(second.canUpdate);
        var before = cam.Transform.Position;
        t.Step(5);
        Assert.Equal(before, cam.Transform.Position);
    }

    [Fact]
    public void Reset_puts_the_local_rotation_back_and_a_stopped_clock_makes_no_progress()
    {
        var (t, shake, cam) = Make(10f);
        shake.GameObject.SetActive(true);
        t.World.Time.TimeScale = 0f;
        t.Step(20);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        t.World.Time.TimeScale = 1f;
        t.Step(20);
        shake.ResetCam();
        Assert.Equal(Quaternion.Identity, cam.Transform.LocalRotation);
    }
}
