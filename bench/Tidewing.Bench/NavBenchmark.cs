/*
 * Measures how long navigation takes and what it allocates, and writes each result to the report
 * as a figure. Run bakes two surfaces, one from the island's heights and town and one flat with
 * obstacles, and passes both to the same path measurement. The island surface is then reused in a
 * small world where wandering agents keep asking for new destinations while whole frames are
 * timed. Random choices come from generators with set seeds, so runs can be compared. Everything
 * measured is warmed up first, except the bake.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Navigation;
using Tidewing.Game.Content.Island;

namespace Tidewing.Bench;

/// <summary>
/// Navigation: baking the island's land surface (1 m cells over 512 x 512 m, town buildings cut out), paths across it
/// and across a flat 512 m field strewn with obstacles (targets: median under 0.5 ms; worst reported), a target in a
/// walled yard (the unreachable case), what a path query allocates, and 200 agents walking the island at once (target:
/// frame under 1 ms headless).
/// </summary>
public sealed class NavBenchmark : IBenchmark
{
    private const int PathQueries = 400;
    private const int AgentCount = 200;
    /// <summary>
    /// At 60 frames a second this is 20 seconds of game time.
    /// </summary>
    private const int AgentFrames = 1_200;

    public string Name => "nav";
    public string Description => "navigation: bake, paths across 512 m maps, unreachable targets, 200 agents";

    public void Run(BenchReport report)
    {
        // The watch also covers building the shape, the town plan and the obstacle list, not just
        // the bake call.
        var bakeWatch = Stopwatch.StartNew();
        var island = BakeIsland();
        report.Figure("island bake (512 x 512 cells)", bakeWatch.Elapsed.TotalMilliseconds, "ms");
        report.Figure("island walkable cells", island.WalkableCellCount, "cells");

        // This bake is left out of the timing; the yard's centre comes back with it to serve as
        // the unreachable target.
        var field = BakeObstacleField(out var yardCentre);

        PathFigures(report, "island", island, new Random(3), yard: null);
        PathFigures(report, "field", field, new Random(4), yard: yardCentre);
        AgentFigures(report, island);
    }

    private static NavSurface BakeIsland()
    {
        var shape = new IslandShape();
        var town = TownPlan.Create();
        var obstacles = town.Buildings.Select(b => NavObstacle.Box(b.Centre, b.Footprint)).ToList();
        // The square is centred on the origin, from -HalfSize to +HalfSize on both axes. MinHeight
        // keeps ground lower than half a metre above the water level from being walkable.
        return NavSurfaceBaker.FromHeights(new NavBakeSettings
        {
            Name = NavSurfaceNames.Land,
            Min = new Vector2(-IslandShape.HalfSize, -IslandShape.HalfSize),
            Size = new Vector2(2 * IslandShape.HalfSize),
            CellSize = 1f,
            MaxSlope = 40f,
            AgentRadius = 0.6f,
            MinHeight = IslandShape.WaterLevel + 0.5f,
        }, shape.HeightAt, obstacles);
    }

    /// <summary>Flat ground with 900 boxes and discs of 3 to 18 m, and a walled yard with nothing open inside it but itself.</summary>
    private static NavSurface BakeObstacleField(out Vector3 yardCentre)
    {
        var rng = new Random(9);
        var obstacles = new List<NavObstacle>();
        var yard = new Vector2(200f, 200f);
        for (int i = 0; i < 900; i++)
        {
            var c = new Vector2(rng.NextSingle() * 512f, rng.NextSingle() * 512f);
            // An obstacle centred this near the yard is dropped and not drawn again, so the walls
            // alone decide whether the yard is closed.
            if (Vector2.Distance(c, yard) < 30f) continue;
            float s = 3f + rng.NextSingle() * 15f;
            // Half the obstacles on average are turned boxes, the rest discs. With s = 10 a box is
            // 10 by 3 to 13, and a disc has radius 5.
            obstacles.Add(rng.Next(2) == 0
                ? NavObstacle.Box(c, new Vector2(s, s * (0.3f + rng.NextSingle())), rng.NextSingle() * 90f)
                : NavObstacle.Circle(c, s * 0.5f));
        }
        // Four walls round the yard.
        obstacles.Add(NavObstacle.Box(yard + new Vector2(0f, 12f), new Vector2(26f, 2f)));
        // Each wall is longer than the distance between the walls it meets, so they overlap at the
        // corners and leave no gap. A gap would make the yard reachable and stop the benchmark
        // with an exception.
        obstacles.Add(NavObstacle.Box(yard - new Vector2(0f, 12f), new Vector2(26f, 2f)));
        obstacles.Add(NavObstacle.Box(yard + new Vector2(12f, 0f), new Vector2(2f, 26f)));
        obstacles.Add(NavObstacle.Box(yard - new Vector2(12f, 0f), new Vector2(2f, 26f)));
        // The plan's Y becomes the world's Z; the height is 0 like the rest of the field.
        yardCentre = new Vector3(yard.X, 0f, yard.Y);
        return NavSurfaceBaker.FromHeights(new NavBakeSettings
        {
            Name = "Field",
            Min = Vector2.Zero,
            Size = new Vector2(512f, 512f),
            CellSize = 1f,
            AgentRadius = 0.5f,
        }, (_, _) => 0f, obstacles);
    }

    /// <summary>Pairs of open points at least 300 m apart, so that every path crosses most of the map.</summary>
    private static void PathFigures(BenchReport report, string map, NavSurface surface, Random rng, Vector3? yard)
    {
        var pairs = new List<(Vector3, Vector3)>();
        var min = surface.Min;
        // Pairs that are too close are redrawn without limit, so the surface must have open points
        // 300 m apart or this never ends.
        while (pairs.Count < PathQueries)
        {
            var a = RandomOpenPoint(surface, rng);
            var b = RandomOpenPoint(surface, rng);
            if (Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < 300f) continue;
            pairs.Add((a, b));
        }
        var path = new NavPath();
        // Warm up until the search has been compiled at full optimisation and its buffers have grown to size.
        var warm = Stopwatch.StartNew();
        // One pass over all the pairs lets the buffers meet the same queries that are timed later.
        // Its time counts towards the 1.5 seconds.
        foreach (var (a, b) in pairs) surface.CalculatePath(a, b, NavAreas.AllAreas, path);
        while (warm.ElapsedMilliseconds < 1500)
            foreach (var (a, b) in pairs.Take(100)) surface.CalculatePath(a, b, NavAreas.AllAreas, path);

        var times = new double[pairs.Count];
        int complete = 0;
        long nodes = 0, corners = 0;
        // Read after the times array is made, so that array is not counted. The counter covers
        // this thread only.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < pairs.Count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            surface.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavAreas.AllAreas, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (path.Status == NavPathStatus.Complete) complete++;
            // Holds the count of the latest search, so it has to be read before the next query.
            nodes += surface.LastSearchNodes;
            corners += path.Corners.Count;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        // Sorted times are read by position: of 400, the median is entry 200 and p95 entry 380.
        report.Figure($"{map} path >= 300 m median", times[times.Length / 2], "ms");
        report.Figure($"{map} path >= 300 m p95", times[times.Length * 95 / 100], "ms");
        report.Figure($"{map} path >= 300 m worst", times[^1], "ms");
        report.Figure($"{map} path search nodes (mean)", (double)nodes / pairs.Count, "nodes");
        report.Figure($"{map} path corners (mean)", (double)corners / pairs.Count, "corners");
        report.Figure($"{map} paths complete", complete * 100.0 / pairs.Count, "%");
        report.Figure($"{map} allocated per path", (double)bytes / pairs.Count, "bytes");

        if (yard is not Vector3 target) return;
        var unreachable = new double[100];
        for (int i = 0; i < unreachable.Length; i++)
        {
            var a = RandomOpenPoint(surface, rng);
            // Stepping back retries the same slot, so all 100 get a time. The wall corners are
            // about 17 m from the centre, so 20 m covers the whole yard and a strip outside it.
            if (Vector3.Distance(a, target) < 20f) { i--; continue; } // inside the yard itself
            long t0 = Stopwatch.GetTimestamp();
            surface.CalculatePath(a, target, NavAreas.AllAreas, path);
            unreachable[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Any other result would mean the times describe a different kind of search, so the
            // run stops.
            if (path.Reason != NavPathReason.TargetUnreachable) throw new InvalidOperationException($"the yard should be unreachable: {path}");
        }
        Array.Sort(unreachable);
        report.Figure($"{map} unreachable target median", unreachable[unreachable.Length / 2], "ms");
        report.Figure($"{map} unreachable target worst", unreachable[^1], "ms");
    }

    /// <summary>
    /// Draws points over the whole surface until one has a height and is walkable. The height is
    /// filled in before the walkable test, which takes the full position. Without a walkable cell
    /// it never returns.
    /// </summary>
    private static Vector3 RandomOpenPoint(NavSurface surface, Random rng)
    {
        while (true)
        {
            var p = new Vector3(surface.Min.X + rng.NextSingle() * surface.Width * surface.CellSize, 0f,
                                surface.Min.Y + rng.NextSingle() * surface.Depth * surface.CellSize);
            if (!surface.TryGetHeight(p.X, p.Z, out float h)) continue;
            p.Y = h;
            if (surface.IsWalkable(p, NavAreas.AllAreas)) return p;
        }
    }

    /// <summary>
    /// Keeps an agent moving by choosing a new destination whenever it has arrived or has no path.
    /// Agent and Rng must be set before OnBegin, which uses both.
    /// </summary>
    private sealed class Wanderer : Component
    {
        public NavAgent Agent = null!;
        public Random Rng = null!;
        public int Paths;

        protected override void OnBegin() => PickDestination();

        protected override void OnUpdate()
        {
            if (Agent.HasArrived || !Agent.HasPath) PickDestination();
        }

        private void PickDestination()
        {
            var here = Agent.GroundPosition;
            // Up to 80 m either way on each axis: a draw of 0.75 gives +40 m.
            var p = here + new Vector3(Rng.NextSingle() * 160f - 80f, 0f, Rng.NextSingle() * 160f - 80f);
            // When no point is found the destination stays as it was, and OnUpdate picks again
            // while the agent is idle.
            if (Agent.SamplePosition(p, 30f, 1, out var hit)) Agent.SetDestination(hit.Position);
            Paths++;
        }
    }

    private static void AgentFigures(BenchReport report, NavSurface island)
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        // The surface goes in before the scene starts, because agents pick their first destination
        // in OnBegin.
        NavigationModule.Of(world).AddSurface(island);
        var rng = new Random(12);
        world.Scenes.Register("Bench", 0, scene =>
        {
            for (int i = 0; i < AgentCount; i++)
            {
                var go = scene.CreateObject("Agent " + i);
                go.Transform.Position = RandomOpenPoint(island, rng);
                var agent = go.AddComponent<NavAgent>(a => { a.Speed = 4f + rng.NextSingle() * 4f; a.BaseOffset = 1f; });
                // A generator per agent keeps its draws independent of the order in which agents
                // update.
                go.AddComponent<Wanderer>(w => { w.Agent = agent; w.Rng = new Random(i); });
            }
        });
        world.Start("Bench");
        var host = new HeadlessHost(world, 1f / 60f);
        // Two seconds untimed, which keeps the burst of first paths out of the figures.
        host.Run(120);

        var wanderers = world.FindComponents<Wanderer>();
        int pathsBefore = wanderers.Sum(w => w.Paths);
        var times = new double[AgentFrames];
        for (int i = 0; i < AgentFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Only picks made during the timed frames count; those from the warm-up are subtracted.
        int paths = wanderers.Sum(w => w.Paths) - pathsBefore;
        double mean = times.Average();
        Array.Sort(times);
        report.Figure($"{AgentCount} agents frame median", times[times.Length / 2], "ms");
        report.Figure($"{AgentCount} agents frame mean", mean, "ms");
        report.Figure($"{AgentCount} agents frame p99", times[times.Length * 99 / 100], "ms");
        report.Figure($"{AgentCount} agents frame worst", times[^1], "ms");
        // Per second of game time, not of measured time: 500 picks over 20 s give 25.
        report.Figure($"{AgentCount} agents new paths per second", paths / (AgentFrames / 60.0), "paths/s");
    }
}
