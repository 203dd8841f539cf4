using System.Numerics;
using Tidewing.Engine.Physics;
using Tidewing.Game.Player;
using Tidewing.Game.Player.Autopilot;

namespace Tidewing.Tests.Play;

/// <summary>The autopilot's ship on its way to a ground target over a town: it climbs over roofs in its way.</summary>
public class ShipPilotTests
{
    [Theory]
    [InlineData("none", false)]
    [InlineData("building ahead", true)]     // 30 m tall, 8 m in front: it climbs before it gets there
    [InlineData("house close ahead", true)]  // 9 m deep, from 3 m in front: a look 14 m ahead passes over it
    [InlineData("building behind", false)]   // already passed: nothing to climb for
    [InlineData("enemy ahead", false)]       // a big enemy is what it fights, not a roof to clear
    public void The_ship_climbs_for_a_roof_in_its_way(string what, bool climbs)
    {
        using var t = TestGame.Stub(0.02f);
        Tidewing.Game.GameSetup.AddModules(t.World);
        PhysicsWorld.Of(t.World).Multithreaded = false;
        var ship = t.World.CreateObject("Ship");
        // The town stands 42 m up, well above the sea; the ship holds its height over a robot there.
        const float town = 42f;
        ship.Transform.Position = new Vector3(0f, town + ShipPilot.HeightOverGround, 0f);
        var enemy = t.World.CreateObject("Robot");
        enemy.Transform.Position = new Vector3(0f, town, 75f);
        if (what != "none")
        {
            var block = t.World.CreateObject(what);
            if (what == "enemy ahead") block.Tag = "Enemy";
            bool close = what == "house close ahead";
            block.Transform.Position = new Vector3(0f, town + 15f, what == "building behind" ? -12f : close ? 7.5f : 14f);
            block.AddComponent<BoxCollider>(b => b.Size = new Vector3(12f, 30f, close ? 9f : 12f));
        }
        t.Step();

        var pad = new VirtualPad();
        new ShipPilot().Fight(t.World, pad, ship, new TargetInfo(enemy.Transform, TargetKind.Robot), 0.02f);

        Assert.Equal(climbs, pad.IsHeld(FlyControllerC.RiseKey));
        Assert.False(pad.IsHeld(FlyControllerC.DiveKey));
    }
}

/// <summary>The autopilot's ship under a tank's tell: it climbs or dives one way through the shell's flight instead of bobbing back into it.</summary>
public class ShipDodgeTests
{
    [Theory]
    [InlineData(false, true)]  // no glow: the bob turns back every 0.8 s
    [InlineData(true, false)]  // a tank winds up in reach: one way until the shell has gone by
    public void The_ship_keeps_one_way_up_or_down_while_a_tank_in_reach_winds_up(bool shelled, bool turnsBack)
    {
        using var t = TestGame.Stub(0.02f);
        Tidewing.Game.GameSetup.AddModules(t.World);
        PhysicsWorld.Of(t.World).Multithreaded = false;
        const float town = 42f;
        var ship = t.World.CreateObject("Ship");
        ship.Transform.Position = new Vector3(0f, town + ShipPilot.HeightOverGround, 0f);
        var enemy = t.World.CreateObject("Robot");
        enemy.Transform.Position = new Vector3(0f, town, ShipPilot.StandOff);
        t.Step();

        var pilot = new ShipPilot();
        bool rose = false, dived = false;
        for (float time = 0f; time < ShipPilot.DodgeSeconds; time += 0.02f)
        {
            var pad = new VirtualPad();
            pilot.Fight(t.World, pad, ship, new TargetInfo(enemy.Transform, TargetKind.Robot), 0.02f, shelled: shelled && time < 0.8f);
            rose |= pad.IsHeld(FlyControllerC.RiseKey);
            dived |= pad.IsHeld(FlyControllerC.DiveKey);
        }
        Assert.Equal(turnsBack, rose && dived);
        Assert.True(rose || dived);
    }
}
