using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Patrol;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// The town's traffic (neutral cars looping the town's streets) and its townspeople (strolling round the square and the
/// pavements). Both start switched off; the level controller switches them on with the level and off at its end.
/// </summary>
public static class AmbientLife
{
    public const int TrafficCount = 5, PedestrianCount = 10;

    public static void Build(Scene scene, GameManager gm)
    {
        var world = scene.World;
        var nav = world.GetService<IslandNavigation>();
        if (nav is null) return;
        var templates = EnemyTemplates.Of(world);
        var town = TownPlan.Create();
        var rng = new Random(4242);

        var cars = scene.CreateObject("NPC_Cars");
        cars.SetActive(false);
        // The town's inner streets, each car looping one block.
        var c = IslandShape.TownCentre;
        float half = TownPlan.BlockSize * 2f;
        for (int i = 0; i < TrafficCount; i++)
        {
            float x0 = c.X - half + TownPlan.BlockSize * (i % 3), z0 = c.Y - half + TownPlan.BlockSize * (i % 4);
            // Plain loops, not queries: each query over these value types is code compiled on first use, in a slice.
            var corners = new[] { new Vector2(x0, z0), new Vector2(x0 + TownPlan.BlockSize, z0), new Vector2(x0 + TownPlan.BlockSize, z0 + TownPlan.BlockSize), new Vector2(x0, z0 + TownPlan.BlockSize) };
            var loop = new List<Vector3>(corners.Length);
            foreach (var corner in corners)
                if (Ground(nav, corner) is { } on) loop.Add(on);
            if (loop.Count < 2) continue;
            var car = world.Instantiate(templates.Traffic[i % templates.Traffic.Length], loop[0], Quaternion.Identity, cars.Transform);
            var patrol = car.GetComponent<Patrol>()!;
            // From the second corner round to the first.
            var wayPoints = new Vector3[loop.Count];
            for (int k = 0; k < loop.Count; k++) wayPoints[k] = loop[(k + 1) % loop.Count];
            patrol.wayPoints = wayPoints;
            patrol.wayPointsAreOffsets = false;
        }

        var people = scene.CreateObject("NPC_Humans");
        people.SetActive(false);
        for (int i = 0; i < PedestrianCount; i++)
        {
            var spot = new Vector2(c.X + (float)(rng.NextDouble() * 2 - 1) * 60f, c.Y + (float)(rng.NextDouble() * 2 - 1) * 60f);
            if (town.IsOnRoad(spot) || Ground(nav, spot) is not { } at) continue;
            world.Instantiate(templates.Pedestrians[i % templates.Pedestrians.Length], at, Rotations.FromEuler(0f, i * 71f, 0f), people.Transform);
        }

        gm.NPC_Cars = cars;
        gm.NPC_Humans = people;
    }

    private static Vector3? Ground(IslandNavigation nav, Vector2 p) =>
        nav.Land.SamplePosition(new Vector3(p.X, IslandShape.TownHeight, p.Y), 5f, NavAreas.AllAreas, out var hit) ? hit.Position : null;
}
