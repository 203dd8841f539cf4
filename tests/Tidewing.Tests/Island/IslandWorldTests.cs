using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Content.Island;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Island;

public class IslandWorldTests
{
    [Fact]
    public void The_island_rises_from_the_sea_floor_through_the_water_band_to_a_flat_town()
    {
        var shape = new IslandShape();
        Assert.True(shape.HeightAt(250f, 250f) < IslandShape.WaterLevel - 10f, "open sea far out");
        Assert.Equal(IslandShape.TownHeight, shape.HeightAt(IslandShape.TownCentre.X, IslandShape.TownCentre.Y), 3);
        // Walking out from the town, the ground crosses the water surface somewhere before the map edge.
        bool crossed = false;
        for (float x = IslandShape.TownCentre.X; x < IslandShape.HalfSize; x += 2f)
            if (shape.HeightAt(x, IslandShape.TownCentre.Y) < IslandShape.WaterLevel) { crossed = true; break; }
        Assert.True(crossed);
    }

    [Fact]
    public void Buildings_stand_on_land_off_the_roads()
    {
        var shape = new IslandShape();
        var town = TownPlan.Create();
        Assert.True(town.Buildings.Count >= 30);
        foreach (var b in town.Buildings)
        {
            Assert.True(shape.IsLand(b.Centre.X, b.Centre.Y));
            Assert.False(town.IsOnRoad(b.Centre));
        }
    }

    [Fact]
    public void The_world_is_a_few_merged_meshes_facing_up()
    {
        var t = TestGame.Stub();
        var world = WorldBuilder.Build(t.World.Scenes.ActiveScene);
        var renderers = world.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Length, 4, 12);

        var terrain = WorldBuilder.BuildTerrain(world.Shape, world.Town);
        // Stored counter-clockwise seen from above in the game's left-handed space: the edge cross product points down.
        var v = terrain.Vertices;
        var tri = terrain.Triangles;
        var n = Vector3.Cross(v[tri[1]] - v[tri[0]], v[tri[2]] - v[tri[0]]);
        Assert.True(n.Y < 0f);
    }

    [Fact]
    public void An_effect_plays_when_switched_on_and_switches_itself_off_when_done()
    {
        var t = TestGame.Stub(0.05f);
        var holder = t.World.CreateObject("Holder");
        var blast = EffectLibrary.Create(t.World, EffectLibrary.Explosion, holder.Transform);
        Assert.False(blast.ActiveSelf);
        blast.SetActive(true);
        t.Step();
        Assert.Contains(blast.Transform.Children, c => c.GameObject.ActiveSelf);
        t.Step(40);
        Assert.False(blast.ActiveSelf);
        blast.SetActive(true);
        t.Step();
        Assert.Contains(blast.Transform.Children, c => c.GameObject.ActiveSelf);
    }
}

public class IslandNavigationTests
{
    [Fact]
    public void Each_kind_of_enemy_finds_its_own_ground()
    {
        var shape = new IslandShape();
        var nav = IslandNavigation.Bake(shape, TownPlan.Create());
        var town = new Vector3(IslandShape.TownCentre.X, IslandShape.TownHeight, IslandShape.TownCentre.Y);
        Assert.True(nav.Land.SamplePosition(town, 10f, Tidewing.Engine.Navigation.NavAreas.AllAreas, out _));
        var sea = new Vector3(230f, shape.HeightAt(230f, 230f), 230f);
        Assert.True(nav.SeaFloor.SamplePosition(sea, 5f, Tidewing.Engine.Navigation.NavAreas.AllAreas, out _));
        Assert.False(nav.Land.SamplePosition(sea, 5f, Tidewing.Engine.Navigation.NavAreas.AllAreas, out _));
        Assert.True(nav.Air.SamplePosition(new Vector3(0, IslandNavigation.AirHeight, 0), 5f, Tidewing.Engine.Navigation.NavAreas.AllAreas, out _));
    }
}

public class IslandColliderTests
{
    [Fact]
    public void A_ray_down_meets_the_ground_and_a_ray_along_a_street_meets_a_building()
    {
        var t = TestGame.Stub();
        Tidewing.Engine.Physics.PhysicsWorld.Of(t.World);
        var world = WorldBuilder.Build(t.World.Scenes.ActiveScene);
        t.Step(2);
        var physics = Tidewing.Engine.Physics.PhysicsWorld.Of(t.World);
        float x = 100f, z = 60f;
        Assert.True(physics.Raycast(new Vector3(x, 200f, z), -Axes.Up, 400f, 1, out var hit), "ground");
        Assert.Equal(world.Shape.HeightAt(x, z), hit.Point.Y, 0);

        var b = world.Town.Buildings[0];
        var from = new Vector3(b.Centre.X, world.Shape.HeightAt(b.Centre.X, b.Centre.Y) + 2f, b.Centre.Y - b.Footprint.Y - 6f);
        Assert.True(physics.Raycast(from, Vector3.UnitZ, 20f, 1, out var wall), $"wall from {from} size {b.Footprint}");
        Assert.Equal(b.Centre.Y - b.Footprint.Y * 0.5f, wall.Point.Z, 1);
    }
}
