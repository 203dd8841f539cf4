using System.Numerics;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>A floating unit-mass body with no shape, pushed by a blast of strength 10 and radius 10 at the origin.</summary>
    [Theory]
    [InlineData(3f, 0f, 4f, 5f)]   // half-way out: half the push, straight away from the centre
    [InlineData(0f, 2f, 0f, 8f)]
    [InlineData(0f, 0f, 9.9f, 0.1f)]
    [InlineData(0f, 0f, 10.5f, 0f)] // beyond the radius: no push at all
    [InlineData(-20f, 0f, 0f, 0f)]
    public void A_blast_pushes_away_from_its_centre_and_fades_to_nothing_at_its_radius(float x, float y, float z, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        var go = f.World.CreateObject("Part");
        var at = new Vector3(x, y, z);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>(r => r.UseGravity = false);

        rb.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);

        Assert.Equal(expectedSpeed, rb.Velocity.Length(), 3);
        if (expectedSpeed > 0f) Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(rb.Velocity), Vector3.Normalize(at)), 3);
    }

    [Fact]
    public void A_blast_force_acts_over_one_step_and_moves_a_kinematic_body_not_at_all()
    {
        var f = new PhysicsFixture();
        var free = f.World.CreateObject("Free");
        free.Transform.Position = new Vector3(5f, 0f, 0f);
        var rb = free.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 2f; });
        var held = f.World.CreateObject("Held");
        held.Transform.Position = new Vector3(-5f, 0f, 0f);
        var pinned = held.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = true; });

        rb.AddExplosionForce(1000f, Vector3.Zero, 10f);
        pinned.AddExplosionForce(1000f, Vector3.Zero, 10f);
        f.Step();

        // 1000 × (1 − 5/10) newtons for 0.02 s on 2 kg.
        Assert.Equal(5f, rb.Velocity.X, 2);
        Assert.Equal(new Vector3(-5f, 0f, 0f), held.Transform.Position);
    }

    [Fact]
    public void Switching_a_kinematic_body_to_dynamic_lets_it_fall_and_writes_back_its_transform()
    {
        var f = new PhysicsFixture();
        var go = f.World.CreateObject("Crate");
        go.Transform.Position = new Vector3(0f, 10f, 0f);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        f.Step(10);
        Assert.Equal(10f, go.Transform.Position.Y);

        rb.IsKinematic = false;
        f.Step(50); // one second

        Assert.InRange(go.Transform.Position.Y, 10f - 5.2f, 10f - 4.6f);
        Assert.True(rb.Velocity.Y < -9f);
    }

    [Fact]
    public void A_dropped_ball_reports_its_first_contact_with_the_point_on_the_floor_to_both_sides()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var floorRecorder = floor.AddComponent<ReportRecorder>();
        var ball = f.Ball("Shot", new Vector3(1f, 2f, 3f), 0.25f);
        ball.AddComponent<Rigidbody>();
        var recorder = ball.AddComponent<ReportRecorder>();

        f.Step(100);

        Assert.Equal(new[] { "hit:Floor" }, recorder.Log);
        Assert.Equal(new[] { "hit:Shot" }, floorRecorder.Log);
        var point = recorder.Collisions[0].ContactPoints[0];
        Assert.Equal(1f, point.X, 1);
        Assert.Equal(0f, point.Y, 1);
        Assert.Equal(3f, point.Z, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignored_pairs_and_ignored_layers_never_touch(bool byLayer)
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var ball = f.Ball("Shot", new Vector3(0f, 1f, 0f), 0.25f);
        ball.AddComponent<Rigidbody>();
        var recorder = ball.AddComponent<ReportRecorder>();
        if (byLayer)
        {
            ball.Layer = 9;
            f.Physics.IgnoreLayerCollision(9, 0);
        }
        else f.Physics.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);

        f.Step(50);

        Assert.Empty(recorder.Log);
        Assert.True(ball.Transform.Position.Y < -1f, "the ball falls through the floor it ignores");
    }

    [Fact]
    public void Copies_of_a_template_and_of_a_live_object_each_get_a_body_of_their_own()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var template = f.World.CreateTemplate("Shot");
        template.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        template.AddComponent<Rigidbody>();
        var first = f.World.Instantiate(template, new Vector3(-2f, 2f, 0f), System.Numerics.Quaternion.Identity);
        f.Step(5);
        var second = f.World.Instantiate(first, new Vector3(2f, 4f, 0f), System.Numerics.Quaternion.Identity);
        second.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;

        f.Step(100);

        Assert.Equal(0.25f, first.Transform.Position.Y, 1);
        Assert.Equal(0.25f, second.Transform.Position.Y, 1);
        Assert.Equal(-2f, first.Transform.Position.X, 1);
        Assert.Equal(2f, second.Transform.Position.X, 1);
        Assert.Equal(3, f.Physics.BodyCount);
    }
}
