using System.Numerics;
using Tidewing.Engine.Navigation;

namespace Tidewing.Tests.Navigation;

public class NavPathTests
{
    // A wall at x = 8 open below z = 5, and an island (x 12..15, z 6..9) cut off by a ditch with no ground.
    private static readonly string[] WallAndIsland =
    [
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "...........~~~~~",
        "...........~....",
        "...........~....",
        "...........~....",
        "...........~....",
    ];

    [Fact]
    public void A_reachable_target_gets_a_complete_path_around_the_wall()
    {
        var surface = NavFixtures.FromText(WallAndIsland);
        var path = new NavPath();

        Assert.True(surface.CalculatePath(NavFixtures.Cell(2, 2), NavFixtures.Cell(12, 2), NavAreas.AllAreas, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(NavPathReason.None, path.Reason);
        Assert.Equal(NavFixtures.Cell(2, 2), path.Corners[0]);
        Assert.Equal(NavFixtures.Cell(12, 2), path.Corners[^1]);
        // It has to turn round the foot of the wall (z >= 5), so it is longer than the straight line.
        Assert.Contains(path.Corners, c => c.Z >= 5f && c.X is > 7f and < 10f);
        Assert.InRange(path.Length, 10.5f, 14f);
        AssertEverySegmentStaysOnTheSurface(surface, path);
    }

    [Fact]
    public void A_target_on_an_island_gets_a_partial_path_to_the_nearest_reachable_point()
    {
        var surface = NavFixtures.FromText(WallAndIsland);
        var path = new NavPath();

        Assert.True(surface.CalculatePath(NavFixtures.Cell(2, 2), NavFixtures.Cell(13, 8), NavAreas.AllAreas, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(NavPathReason.TargetUnreachable, path.Reason);
        // The shore of the ditch facing the target: the east edge of cell (10, 8).
        Assert.Equal(11f, path.End.X, 0.01f);
        Assert.Equal(8.5f, path.End.Z, 0.01f);
        AssertEverySegmentStaysOnTheSurface(surface, path);
    }

    public static TheoryData<Vector3, Vector3, NavPathReason> OffSurfaceCases => new()
    {
        { new Vector3(5f, 0f, 30f), NavFixtures.Cell(2, 2), NavPathReason.StartOffSurface },   // far past the map
        { NavFixtures.Cell(2, 2), new Vector3(5f, 0f, 30f), NavPathReason.TargetOffSurface },
        { NavFixtures.Cell(2, 2), NavFixtures.Cell(3, 3, y: 10f), NavPathReason.TargetOffSurface }, // high above it
    };

    [Theory]
    [MemberData(nameof(OffSurfaceCases))]
    public void An_end_off_every_surface_gives_an_invalid_path(Vector3 start, Vector3 target, NavPathReason reason)
    {
        var surface = NavFixtures.FromText(WallAndIsland);
        var path = new NavPath();
        surface.CalculatePath(NavFixtures.Cell(2, 2), NavFixtures.Cell(12, 2), NavAreas.AllAreas, path); // something to overwrite

        Assert.False(surface.CalculatePath(start, target, NavAreas.AllAreas, path));

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(reason, path.Reason);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void A_search_that_spends_its_node_budget_ends_partial_and_says_so()
    {
        var surface = NavFixtures.FromText(WallAndIsland);
        var path = new NavPath();
        var start = NavFixtures.Cell(2, 2);
        var target = NavFixtures.Cell(12, 2);

        Assert.True(surface.CalculatePath(start, target, NavAreas.AllAreas, path, maxSearchNodes: 2));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(NavPathReason.SearchBudgetExhausted, path.Reason);
        Assert.True(surface.IsWalkable(path.End, NavAreas.AllAreas));
        Assert.True(Vector3.Distance(path.End, target) < Vector3.Distance(start, target), $"ended at {path.End}");
        AssertEverySegmentStaysOnTheSurface(surface, path);

        // The same search with room to finish gets there.
        surface.CalculatePath(start, target, NavAreas.AllAreas, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    // A strip of area 1 across the middle, with a gap of area 0 at the east end; the second map has no gap.
    private static readonly string[] StripWithGap = ["..........", "..........", "11111111..", "..........", ".........."];
    private static readonly string[] StripWithoutGap = ["..........", "..........", "1111111111", "..........", ".........."];

    [Theory]
    [InlineData(false, NavAreas.AllAreas, NavPathStatus.Complete, 4f, 4.01f)]  // straight across the strip
    [InlineData(false, 1, NavPathStatus.Complete, 14f, 18f)]                   // round by the gap
    [InlineData(true, 1, NavPathStatus.Partial, 1f, 2f)]                       // nowhere to cross: stops at the strip
    public void Paths_keep_to_the_areas_of_their_mask(bool noGap, int mask, NavPathStatus status, float minLength, float maxLength)
    {
        var surface = NavFixtures.FromText(noGap ? StripWithoutGap : StripWithGap);
        var path = new NavPath();

        surface.CalculatePath(NavFixtures.Cell(1, 0), NavFixtures.Cell(1, 4), mask, path);

        Assert.Equal(status, path.Status);
        Assert.InRange(path.Length, minLength, maxLength);
        AssertEverySegmentStaysOnTheSurface(surface, path, mask);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>The fast search must find paths exactly as short as a plain search over every cell would.</summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_grid_search_finds_the_shortest_eight_way_path(int seed)
    {
        var rng = new Random(seed);
        const int size = 40;
        var rows = new string[size];
        for (int z = 0; z < size; z++)
            rows[z] = new string(Enumerable.Range(0, size).Select(_ => rng.NextDouble() < 0.3 ? '#' : '.').ToArray());
        var surface = NavFixtures.FromText(rows);
        var view = surface.View(NavAreas.AllAreas)!;
        var search = new NavGridSearch(size, size);
        var cells = new List<int>();
        var path = new NavPath();

        int compared = 0;
        for (int attempt = 0; attempt < 200 && compared < 25; attempt++)
        {
            int a = rng.Next(size * size), b = rng.Next(size * size);
            if (view.Regions[a] == 0 || view.Regions[a] != view.Regions[b]) continue;

            Assert.Equal(b, search.Run(view, a, b, int.MaxValue, cells));
            Assert.Equal(ReferenceDistance(view, a, b), GridLength(cells, size), 3);

            // The smoothed path is never longer and never leaves the open cells.
            surface.CalculatePath(surface.CellCentre(a), surface.CellCentre(b), NavAreas.AllAreas, path);
            Assert.Equal(NavPathStatus.Complete, path.Status);
            Assert.True(path.Length <= GridLength(cells, size) + 1e-3f);
            AssertEverySegmentStaysOnTheSurface(surface, path);
            compared++;
        }
        Assert.True(compared >= 10);
    }

    private static float GridLength(List<int> cells, int width)
    {
        float length = 0f;
        for (int i = 1; i < cells.Count; i++)
        {
            int dx = Math.Abs(cells[i] % width - cells[i - 1] % width), dz = Math.Abs(cells[i] / width - cells[i - 1] / width);
            length += Math.Abs(dx - dz) + MathF.Sqrt(2f) * Math.Min(dx, dz);
        }
        return length;
    }

    /// <summary>Dijkstra over every cell: eight neighbours, a diagonal only where both side cells are open.</summary>
    private static float ReferenceDistance(NavMaskView view, int from, int to)
    {
        int w = view.Width, n = w * view.Depth;
        var dist = Enumerable.Repeat(float.PositiveInfinity, n).ToArray();
        var queue = new PriorityQueue<int, float>();
        dist[from] = 0f;
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int c, out float d))
        {
            if (d > dist[c]) continue;
            if (c == to) return d;
            int x = c % w, z = c / w;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx == 0 && dz == 0) || !view.IsOpen(x + dx, z + dz)) continue;
                if (dx != 0 && dz != 0 && (!view.IsOpen(x + dx, z) || !view.IsOpen(x, z + dz))) continue;
                float nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                int next = (z + dz) * w + x + dx;
                if (nd < dist[next]) { dist[next] = nd; queue.Enqueue(next, nd); }
            }
        }
        return float.PositiveInfinity;
    }

    internal static void AssertEverySegmentStaysOnTheSurface(NavSurface surface, NavPath path, int mask = NavAreas.AllAreas)
    {
        for (int i = 1; i < path.Corners.Count; i++)
            Assert.True(surface.HasLineOfSight(path.Corners[i - 1], path.Corners[i], mask), $"segment {path.Corners[i - 1]} -> {path.Corners[i]} leaves the surface");
    }
}
