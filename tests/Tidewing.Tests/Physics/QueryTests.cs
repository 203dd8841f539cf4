using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

public class QueryTests
{
    private const int ZoneLayer = 3;

    /// <summary>A trigger ball (radius 1, layer 3) at z = 5 in front of a solid box whose near face is at z = 9.</summary>
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        var zone = f.Ball("Zone", new Vector3(0f, 0f, 5f), 1f, trigger: true);
        zone.Layer = ZoneLayer;
        f.Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        return f;
    }

    [Theory]
    [InlineData(0f, 100f, PhysicsWorld.AllLayers, true, "Zone", 4f, true)]
    [InlineData(0f, 100f, PhysicsWorld.AllLayers, false, "Wall", 9f, false)]
    [InlineData(0f, 100f, ~(1 << ZoneLayer), true, "Wall", 9f, false)]
    [InlineData(0f, 100f, 1 << ZoneLayer, true, "Zone", 4f, true)]
    [InlineData(0f, 3f, PhysicsWorld.AllLayers, true, null, 0f, false)]
    [InlineData(0f, 100f, 1 << 7, true, null, 0f, false)]
    [InlineData(5f, 100f, PhysicsWorld.AllLayers, true, "Wall", 4f, false)] // starts inside the zone: passes out of it
    public void A_ray_along_z_hits_what_its_mask_and_reach_allow(float startZ, float reach, int mask, bool triggers, string? expected, float distance, bool isTrigger)
    {
        var f = Scene();

        bool hit = f.Physics.Raycast(new Vector3(0f, 0f, startZ), Vector3.UnitZ, reach, mask, out var h, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(startZ + distance, h.Point.Z, 3);
        Assert.Equal(-1f, h.Normal.Z, 3);
        Assert.Equal(isTrigger, h.IsTrigger);
    }

    [Fact]
    public void A_ray_sees_an_object_moved_earlier_in_the_frame_and_a_resized_ball_at_once()
    {
        var f = Scene();
        f.Step();
        var zone = f.World.FindObject("Zone")!;
        zone.Transform.Position = new Vector3(0f, 0f, 2f);
        zone.GetComponent<SphereCollider>()!.Radius = 0.5f;

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(1.5f, h.Distance, 3);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_overlaps_find_what_touches_a_ball()
    {
        var f = Scene();

        var hits = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        var near = f.Physics.OverlapSphere(new Vector3(0f, 0f, 7f), 1.5f);
        var solidOnly = f.Physics.OverlapSphere(new Vector3(0f, 0f, 7f), 1.5f, includeTriggers: false);

        Assert.Equal(new[] { "Zone", "Wall" }, hits.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { "Zone" }, near.Select(c => c.Name));
        Assert.Empty(solidOnly);
    }

    [Theory]
    [InlineData(true, "Zone", 3.5f)]
    [InlineData(false, "Wall", 8.5f)]
    public void A_swept_ball_stops_a_radius_short_of_what_it_meets(bool triggers, string expected, float distance)
    {
        var f = Scene();

        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var h, triggers));

        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 2);
        Assert.Equal(-1f, h.Normal.Z, 2);
    }

    [Fact]
    public void Disabled_colliders_and_colliders_of_inactive_objects_are_not_hit()
    {
        var f = Scene();
        f.World.FindObject("Zone")!.GetComponent<SphereCollider>()!.Enabled = false;
        f.World.FindObject("Wall")!.SetActive(false);

        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Terrain_from_heights_is_hit_from_above_with_the_height_under_the_ray()
    {
        var f = new PhysicsFixture();
        var ground = f.World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(-8f, 0f, -8f);
        // A slope rising one unit per unit along x.
        ground.AddComponent<TerrainCollider>(t => t.Heights = HeightGrid.Sample(17, 17, 1f, (x, _) => x + 8f, -8f, -8f));

        Assert.True(f.Physics.Raycast(new Vector3(2.5f, 50f, 1f), -Axes.Up, out var h));

        Assert.Equal(10.5f, h.Point.Y, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(-1f, 1f, 0f)).X, h.Normal.X, 3);
    }
}
