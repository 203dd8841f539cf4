using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>A mover (radius 0.5, height 2, feet at its object's position) standing on the floor, and a wall whose face is at x = 2.5.</summary>
    private static (PhysicsFixture f, GameObject hero, CharacterMover mover) Scene()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 20f));
        var hero = f.World.CreateObject("Hero");
        var mover = hero.AddComponent<CharacterMover>(m => m.Center = new Vector3(0f, 1f, 0f));
        return (f, hero, mover);
    }

    [Fact]
    public void Moving_into_a_wall_stops_at_it()
    {
        var (_, hero, mover) = Scene();

        for (int i = 0; i < 10; i++) mover.Move(new Vector3(0.5f, 0f, 0f));

        Assert.InRange(hero.Transform.Position.X, 1.95f, 2f);
        Assert.Equal(0f, hero.Transform.Position.Z, 3);
        Assert.True((mover.LastContacts & MoveContacts.Sides) != 0);
    }

    [Fact]
    public void Moving_slantwise_into_a_wall_slides_along_it()
    {
        var (_, hero, mover) = Scene();

        for (int i = 0; i < 10; i++) mover.Move(new Vector3(0.5f, 0f, 0.3f));

        Assert.InRange(hero.Transform.Position.X, 1.95f, 2f);
        Assert.InRange(hero.Transform.Position.Z, 2.9f, 3.01f);
    }

    [Fact]
    public void Falling_onto_the_floor_grounds_the_mover_and_velocity_is_the_last_move_over_its_frame()
    {
        var (f, hero, mover) = Scene();
        hero.Transform.Position = new Vector3(0f, 1f, 0f);
        Assert.False(mover.IsGrounded);
        f.Step(); // a frame of 0.02 s, so that the next move's velocity is read against it

        mover.Move(new Vector3(0f, -0.6f, 0f));
        Assert.False(mover.IsGrounded);
        Assert.Equal(-30f, mover.Velocity.Y, 2);
        mover.Move(new Vector3(0f, -0.6f, 0f));

        Assert.True(mover.IsGrounded);
        Assert.InRange(hero.Transform.Position.Y, 0f, 0.03f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void A_low_ledge_is_climbed_and_a_high_one_stops_the_mover(float ledge, bool climbed)
    {
        var (f, hero, mover) = Scene();
        f.Box("Ledge", new Vector3(-3f, ledge / 2f, 0f), new Vector3(2f, ledge, 4f));

        for (int i = 0; i < 20; i++) mover.Move(new Vector3(-0.2f, -0.05f, 0f));

        Assert.Equal(climbed, hero.Transform.Position.X < -2.5f);
        if (climbed) Assert.InRange(hero.Transform.Position.Y, ledge - 0.01f, ledge + 0.05f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void A_gentle_ramp_is_walked_up_and_a_steep_one_is_not(float degrees, bool climbed)
    {
        var (f, hero, mover) = Scene();
        // A long slab tilted about z, rising towards -x from the floor at x = -1.
        var ramp = f.Box("Ramp", Vector3.Zero, new Vector3(20f, 0.2f, 6f));
        float a = degrees * MathF.PI / 180f;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
        ramp.Transform.Position = new Vector3(-1f - 10f * MathF.Cos(a), 10f * MathF.Sin(a) - 0.1f, 0f);

        // Running with only a little fall per move, the push into a steep face must not turn into a climb.
        for (int i = 0; i < 40; i++) mover.Move(new Vector3(-0.3f, -0.02f, 0f));

        Assert.Equal(climbed, hero.Transform.Position.Y > 1f);
    }

    [Fact]
    public void Triggers_and_ignored_colliders_do_not_stop_the_mover_but_the_trigger_sees_it()
    {
        var (f, hero, mover) = Scene();
        var zone = f.Box("Zone", new Vector3(1f, 1.2f, 0f), new Vector3(0.5f, 2f, 4f), trigger: true);
        var recorder = zone.AddComponent<ReportRecorder>();
        f.Physics.IgnoreCollision(mover, f.World.FindObject("Wall")!.GetComponent<Collider>()!);

        for (int i = 0; i < 8; i++)
        {
            mover.Move(new Vector3(0.5f, 0f, 0f));
            f.Step();
        }

        Assert.Equal(4f, hero.Transform.Position.X, 3);
        Assert.Equal("enter:Hero", recorder.Log.First());
        Assert.Equal("leave:Hero", recorder.Log.Last());
    }
}
