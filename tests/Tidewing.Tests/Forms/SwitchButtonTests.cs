using System.Numerics;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Platform.Camera;
using Tidewing.Game.Player;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Forms;

public class SwitchButtonTests
{
    /// <summary>A level on form 0, a flying form, over a floor whose top is at height 0; the form starts 2 above it.</summary>
    private static (SpineScenes T, FlyControllerC Fly) StartOverFloor()
    {
        var t = new SpineScenes();
        var physics = PhysicsWorld.Of(t.World);
        physics.Deterministic = true;
        physics.Multithreaded = false;
        t.Levels[0] = s => SpineScenes.Level(s, playerNo: 0);
        FlyControllerC? fly = null;
        t.ConfigureRoster = roster =>
        {
            var form = roster[0].player!;
            form.Layer = 8;
            form.AddComponent<CharacterMover>();
            var rig = roster[0].PlayerCam!;
            rig.AddComponent<Camera>();
            var follow = rig.AddComponent<FollowCamera>(c => c.Target = form.Transform);
            fly = form.AddComponent<FlyControllerC>(c => c.Cam = follow);
            var floor = t.World.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(100f, 1f, 100f));
        };
        t.StartLevel();
        return (t, fly!);
    }

    private static bool[] Shown(SpineScenes t) => t.Manager.Players.Select(p => p.SwitchBtn!.ActiveSelf).ToArray();

    [Fact]
    public void The_switch_buttons_show_within_the_ground_distance_hide_beyond_it_and_stay_when_the_ground_is_out_of_reach()
    {
        var (t, fly) = StartOverFloor();
        t.Step();
        Assert.Equal(new[] { true, true, true }, Shown(t));

        fly.Transform.Position = new Vector3(10f, 8f, 30f);
        t.Step();
        Assert.Equal(new[] { false, false, false }, Shown(t));

        fly.Transform.Position = new Vector3(10f, 4.5f, 30f);
        t.Step();
        Assert.Equal(new[] { true, true, true }, Shown(t));

        // Far above the ray's reach the last measured distance stands.
        fly.Transform.Position = new Vector3(10f, 80f, 30f);
        t.Step(3);
        Assert.Equal(new[] { true, true, true }, Shown(t));
    }

    [Fact]
    public void A_trigger_below_is_not_ground_so_the_last_distance_measured_stands()
    {
        var (t, fly) = StartOverFloor();
        t.Step();
        fly.Transform.Position = new Vector3(10f, 8f, 30f);
        var zone = t.World.CreateObject("Zone");
        zone.Transform.Position = new Vector3(10f, 6f, 30f);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 1f, 4f); b.IsTrigger = true; });
        t.Step(2);
        Assert.Equal(new[] { true, true, true }, Shown(t));
        Assert.Equal(2f, fly.groundDistance, 2);
    }

    [Fact]
    public void Destroying_the_form_hides_every_forms_controls_and_switch_button()
    {
        var (t, fly) = StartOverFloor();
        t.Step();
        fly.DestroyShip();
        Assert.All(t.Manager.Players, p => Assert.False(p.PlayerControls!.ActiveSelf));
        Assert.Equal(new[] { false, false, false }, Shown(t));
        Assert.False(fly.Freeze); // only a mermaid freezes
    }
}
