using System.Numerics;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

/// <summary>Terrain built into the physics ahead of its scene, as the gameplay scene's slices do while the loading screen shows.</summary>
public class PreparedSceneryTests
{
    [Theory]
    [InlineData(true, true)]   // prepared, then the object comes alive: the ground is there
    [InlineData(false, false)] // prepared, then abandoned: nothing is left to hit
    public void A_prepared_terrain_is_adopted_when_it_comes_alive_and_leaves_nothing_when_abandoned(bool comesAlive, bool hit)
    {
        var f = new PhysicsFixture();
        var ground = f.World.CreateObject("Ground");
        ground.SetActive(false);
        ground.Transform.Position = new Vector3(-16f, 0f, -16f);
        var terrain = ground.AddComponent<TerrainCollider>(t => t.Heights = HeightGrid.Sample(9, 9, 4f, (_, _) => 1f));
        int steps = 0;
        foreach (var _ in f.Physics.PrepareInSteps(terrain, shapesPerStep: 32)) steps++;
        Assert.True(steps > 2, "the triangles should go in over several steps");
        Assert.False(f.Physics.Raycast(new Vector3(0, 10, 0), Tidewing.Engine.Maths.Axes.Down, 20f, PhysicsWorld.AllLayers, out _));

        if (comesAlive) ground.SetActive(true);
        else f.World.Destroy(ground);
        f.Step(2); // destruction comes at the end of the frame; the next step lets go of the body

        Assert.Equal(hit, f.Physics.Raycast(new Vector3(0, 10, 0), Tidewing.Engine.Maths.Axes.Down, 20f, PhysicsWorld.AllLayers, out var h));
        if (hit) Assert.Equal(9f, h.Distance, 3);
        Assert.Equal(comesAlive ? 1 : 0, f.Physics.BodyCount);
        Assert.Equal(f.Physics.BodyCount, f.Physics.SimulatedBodyCount - 1); // the simulation's own fixed world body
    }
}
