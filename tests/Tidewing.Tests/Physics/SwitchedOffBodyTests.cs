using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

/// <summary>A body switched off with its object and on again, as a pooled shot is: it keeps its simulation body.</summary>
public class SwitchedOffBodyTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]  // nothing changed while off: the same body and shapes come back
    [InlineData(0.5f, 1.5f)]  // resized while off: the new size counts
    public void A_ball_switched_off_and_on_again_falls_and_lands_as_before(float radius, float radiusWhenBack)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Ball("Ball", new Vector3(0f, 5f, 0f), radius);
        ball.AddComponent<Rigidbody>();
        f.Step();
        int simulated = f.Physics.SimulatedBodyCount;

        for (int round = 0; round < 3; round++)
        {
            ball.SetActive(false);
            f.Step();
            ball.GetComponent<SphereCollider>()!.Radius = radiusWhenBack;
            ball.Transform.Position = new Vector3(0f, 5f, 0f);
            ball.SetActive(true);
            f.Step(120);
            Assert.Equal(radiusWhenBack, ball.Transform.Position.Y, 1);
            Assert.Equal(simulated, f.Physics.SimulatedBodyCount);
        }

        // Destroyed while switched off (its scene unloading with it put away): the kept body goes too.
        ball.SetActive(false);
        f.World.Destroy(ball);
        f.Step(2);
        Assert.Equal(simulated - 1, f.Physics.SimulatedBodyCount);
    }

    [Fact]
    public void A_pool_copy_made_switched_off_has_its_body_ready_and_lands_and_reports_when_spawned()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var template = f.World.CreateTemplate("Shot");
        template.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        template.AddComponent<Rigidbody>();
        template.AddComponent<ReportRecorder>();
        var zone = f.World.CreateTemplate("Zone", template.Transform);
        zone.AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
        var pool = TemplatePool.Of(f.World);
        f.Step();
        int before = f.Physics.SimulatedBodyCount;
        pool.Prewarm(template, 1);
        Assert.Equal(before + 1, f.Physics.SimulatedBodyCount); // made while loading, not at the first shot

        var visitor = f.Ball("Visitor", new Vector3(2f, 0.5f, 0f), 0.5f);
        var heard = visitor.AddComponent<ReportRecorder>();
        var shot = pool.Spawn(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        f.Step(120);
        Assert.Equal(before + 2, f.Physics.SimulatedBodyCount); // the visitor's own; the shot made none
        Assert.Equal(0.5f, shot.Transform.Position.Y, 1);
        // The zone's reports reach the shot's object too, the one collision among them.
        Assert.Single(shot.GetComponent<ReportRecorder>()!.Log, line => line == "hit:Floor");
        Assert.Contains("enter:Zone", heard.Log);
    }

    [Theory]
    [InlineData(1f, 1f)] // nothing changed while off: the same body and shapes come back
    [InlineData(1f, 3f)] // made taller while off: the new size counts
    public void A_fixed_box_switched_off_and_on_again_keeps_its_body_and_stops_a_falling_ball(float height, float heightWhenBack)
    {
        var f = new PhysicsFixture();
        var block = f.Box("Block", new Vector3(0f, height / 2f, 0f), new Vector3(4f, height, 4f));
        f.Step();
        int simulated = f.Physics.SimulatedBodyCount;

        block.SetActive(false);
        f.Step();
        Assert.Equal(simulated, f.Physics.SimulatedBodyCount); // kept, empty, for its return
        block.GetComponent<BoxCollider>()!.Size = new Vector3(4f, heightWhenBack, 4f);
        block.Transform.Position = new Vector3(0f, heightWhenBack / 2f, 0f);
        block.SetActive(true);
        var ball = f.Ball("Ball", new Vector3(0f, heightWhenBack + 3f, 0f), 0.5f);
        ball.AddComponent<Rigidbody>();
        f.Step(120);
        Assert.Equal(heightWhenBack + 0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(simulated + 1, f.Physics.SimulatedBodyCount); // the ball's; the block made none

        // Destroyed while switched off: the kept body goes too.
        block.SetActive(false);
        f.World.Destroy(block);
        f.Step(2);
        Assert.Equal(simulated, f.Physics.SimulatedBodyCount);
    }

    [Theory]
    [InlineData(2f, 2f)] // as made: the prepared zone and block come in as they are
    [InlineData(2f, 4f)] // the zone given its size as it starts, as an enemy's detection sphere is
    public void A_block_and_zone_made_switched_off_are_ready_at_load_and_block_and_report_when_switched_on(float zoneRadius, float zoneRadiusOnStart)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var block = f.World.CreateObject("Block");
        block.SetActive(false);
        block.Transform.Position = new Vector3(0f, 0.5f, 0f);
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 2f));
        var zone = f.World.CreateObject("Zone", block.Transform);
        zone.AddComponent<SphereCollider>(c => { c.Radius = zoneRadius; c.IsTrigger = true; });
        var heard = zone.AddComponent<ReportRecorder>();
        f.Step();
        int before = f.Physics.SimulatedBodyCount;
        f.World.Prepare(block);
        Assert.Equal(before + 1, f.Physics.SimulatedBodyCount); // the block's body, made with the level

        block.SetActive(true);
        zone.GetComponent<SphereCollider>()!.Radius = zoneRadiusOnStart;
        var ball = f.Ball("Ball", new Vector3(0f, 4f, 0f), 0.5f);
        ball.AddComponent<Rigidbody>();
        f.Step(120);
        Assert.Equal(before + 2, f.Physics.SimulatedBodyCount); // the ball's; the block made none
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1); // on the block, not the floor
        Assert.Contains("enter:Ball", heard.Log);

        // A visitor just outside the zone's first size counts only when the zone has grown.
        var visitor = f.Ball("Visitor", new Vector3(3f, 0.5f, 0f), 0.5f);
        f.Step(2);
        Assert.Equal(zoneRadiusOnStart > 2.5f, heard.Log.Contains("enter:Visitor"));
    }
}
