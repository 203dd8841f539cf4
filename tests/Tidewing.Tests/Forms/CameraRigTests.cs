using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Maths;
using Tidewing.Game.Platform.Camera;
using Tidewing.Tests.Physics;

namespace Tidewing.Tests.Forms;

public class CameraRigTests
{
    [Fact]
    public void The_follow_camera_stays_on_the_near_side_of_ground_between_it_and_its_target()
    {
        var p = new PhysicsFixture();
        TouchControls.Of(p.World);
        var target = p.World.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 2f, 0f);
        // A slab 5 behind the target, in the way of the camera's place 10 behind.
        p.Box("Wall", new Vector3(0f, 3f, -5f), new Vector3(20f, 20f, 1f));
        var rig = p.World.CreateObject("Rig").AddComponent<FollowCamera>(c => { c.Target = target.Transform; c.Distance = 10f; c.Height = 2f; });
        p.Step(30);
        float z = rig.Transform.Position.Z;
        Assert.InRange(z, -4.5f, -3f);
        Assert.True(Vector3.Dot(rig.Transform.Forward, Vector3.Normalize(target.Transform.Position + new Vector3(0f, rig.LookHeight, 0f) - rig.Transform.Position)) > 0.99f);

        // Without the wall it eases out to its full distance.
        p.World.Destroy(p.World.FindObject("Wall")!);
        p.Step(100);
        Assert.Equal(-10f, rig.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_walkers_camera_swings_behind_a_moving_target_and_leaves_a_still_one_alone()
    {
        var p = new PhysicsFixture();
        var target = p.World.CreateObject("Walker");
        var cam = p.World.CreateObject("Cam").AddComponent<ThirdPersonCamera>(c => c.Target = target.Transform);
        p.Step(2);
        Assert.Equal(0f, cam.Yaw, 3);

        target.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        p.Step(100);
        Assert.Equal(0f, cam.Yaw, 3); // standing still: the view stays

        for (int i = 0; i < 150; i++)
        {
            target.Transform.Position += new Vector3(0.1f, 0f, 0f);
            p.Step();
        }
        Assert.InRange(cam.Yaw, 88f, 90.01f);
        Assert.True(cam.Transform.Position.X < target.Transform.Position.X - 5f);
    }
}
