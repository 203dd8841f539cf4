using System.Numerics;
using Tidewing.Game.Content.Island;

namespace Tidewing.Tests.Island;

public sealed class RoadSurfaceTests
{
    private static readonly IslandShape Shape = new();
    private static readonly TownPlan Town = TownPlan.Create();

    [Fact]
    public void The_asphalt_never_dips_under_the_ground_as_drawn_even_between_its_vertices()
    {
        var road = RoadSurface.BuildAsphalt(Shape, Town);
        var v = road.Vertices;
        var t = road.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The triangle's corners and its centre: the hillside roads used to sink between samples.
            foreach (var p in new[] { v[t[i]], v[t[i + 1]], v[t[i + 2]], (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f })
                Assert.True(p.Y >= RoadSurface.DrawnGroundAt(Shape, p.X, p.Z) + 0.02f, $"road at {p} is under the ground");
        }
    }

    [Fact]
    public void Markings_lie_on_the_roads_just_above_the_asphalt_and_face_up()
    {
        var marks = RoadSurface.BuildMarkings(Shape, Town);
        Assert.True(marks.Triangles.Length / 6 > Town.Roads.Count * 10, "dashes and edge lines on every road");
        foreach (var p in marks.Vertices)
        {
            Assert.True(Town.IsOnRoad(new Vector2(p.X, p.Z)));
            Assert.InRange(p.Y - RoadSurface.HeightAt(Shape, p.X, p.Z), 0.02f, 0.06f);
        }
        var n = Vector3.Cross(marks.Vertices[marks.Triangles[1]] - marks.Vertices[marks.Triangles[0]],
            marks.Vertices[marks.Triangles[2]] - marks.Vertices[marks.Triangles[0]]);
        Assert.True(n.Y < 0f, "stored counter-clockwise seen from above, as the terrain is");
    }
}
