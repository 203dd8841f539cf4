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

    [Theory]
    [InlineData(60f, 60f)]   // turned half-left and walking on: the camera comes round behind
    [InlineData(90f, 0f)]    // walking sideways (D held): the view stays, so the walker walks a line, not a circle
    public void The_walkers_camera_swings_behind_a_target_walking_ahead_and_leaves_a_still_or_sideways_one_alone(float heading, float yawAfter)
    {
        var p = new PhysicsFixture();
        var target = p.World.CreateObject("Walker");
        var cam = p.World.CreateObject("Cam").AddComponent<ThirdPersonCamera>(c => c.Target = target.Transform);
        p.Step(2);
        Assert.Equal(0f, cam.Yaw, 3);

        target.Transform.Rotation = Rotations.FromEuler(0f, heading, 0f);
        p.Step(100);
        Assert.Equal(0f, cam.Yaw, 3); // standing still: the view stays

        var step = 0.1f * new Vector3(MathF.Sin(heading * Rotations.DegToRad), 0f, MathF.Cos(heading * Rotations.DegToRad));
        for (int i = 0; i < 200; i++)
        {
            target.Transform.Position += step;
            p.Step();
        }
        Assert.InRange(cam.Yaw, yawAfter - 2f, yawAfter + 0.01f);
    }

    [Theory]
    // what stands 3 m behind the walker, in the way of the camera's place 7 m behind
    [InlineData("wall")]
    [InlineData("tree crown")]
    public void The_walkers_camera_pulls_in_before_a_wall_or_a_tree_between_it_and_the_walker(string obstacle)
    {
        var p = new PhysicsFixture();
        var target = p.World.CreateObject("Walker");
        target.Transform.Position = new Vector3(0f, 0f, 0f);
        if (obstacle == "wall") p.Box("Wall", new Vector3(0f, 3f, -3f), new Vector3(20f, 20f, 0.5f));
        else p.Ball("Crown", new Vector3(0f, 2.6f, -3.5f), 1.8f).Layer = Tidewing.Game.Content.Island.WorldBuilder.CameraBlockerLayer;
        var cam = p.World.CreateObject("Cam").AddComponent<ThirdPersonCamera>(c => { c.Target = target.Transform; c.GroundMask = Tidewing.Game.Content.Island.WorldBuilder.CameraMask; });
        p.Step(30);
        Assert.InRange(cam.Transform.Position.Z, -2.7f, -0.3f); // on the walker's side of it
    }

    [Fact]
    public void The_walkers_camera_is_not_spun_round_by_a_walker_coming_back_towards_it()
    {
        var p = new PhysicsFixture();
        var target = p.World.CreateObject("Walker");
        var cam = p.World.CreateObject("Cam").AddComponent<ThirdPersonCamera>(c => c.Target = target.Transform);
        p.Step(2);
        target.Transform.Rotation = Rotations.FromEuler(0f, 180f, 0f);
        for (int i = 0; i < 100; i++)
        {
            target.Transform.Position += new Vector3(0f, 0f, -0.05f);
            p.Step();
        }
        Assert.Equal(0f, cam.Yaw, 3);
        Assert.True(cam.Transform.Position.Z < target.Transform.Position.Z - 3f, "still behind, looking at the walker's face");
    }
}
