using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Raylib.Rendering;

namespace Tidewing.Tests.Backend;

public class MeshConversionTests
{
    /// <summary>
    /// In drawing space (right-handed) the front of a triangle is the side from which its corners run counter-clockwise:
    /// the cross product of its edges points out of the front.
    /// </summary>
    private static IEnumerable<(Vector3 Cross, Vector3 Normal, Vector3 Centre)> DrawnTriangles(MeshChunk c)
    {
        Vector3 P(int i) => new(c.Positions[i * 3], c.Positions[i * 3 + 1], c.Positions[i * 3 + 2]);
        Vector3 N(int i) => new(c.Normals[i * 3], c.Normals[i * 3 + 1], c.Normals[i * 3 + 2]);
        for (int t = 0; t < c.Indices.Length; t += 3)
        {
            int a = c.Indices[t], b = c.Indices[t + 1], d = c.Indices[t + 2];
            yield return (Vector3.Cross(P(b) - P(a), P(d) - P(a)), N(a) + N(b) + N(d), (P(a) + P(b) + P(d)) / 3f);
        }
    }

    public static TheoryData<PrimitiveShape, bool> Shapes
    {
        get
        {
            var data = new TheoryData<PrimitiveShape, bool>();
            foreach (var shape in Enum.GetValues<PrimitiveShape>())
            {
                data.Add(shape, false);
                data.Add(shape, true);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_fill_their_bounds_and_face_outwards_once_drawn(PrimitiveShape shape, bool coarse)
    {
        var mesh = PrimitiveMeshes.Create(shape, coarse);
        if (coarse && PrimitiveMeshes.IsRound(shape))
            Assert.True(mesh.Triangles.Length * 2 <= PrimitiveMeshes.Create(shape).Triangles.Length, $"coarse {shape} is not half the full one");
        var expected = new MeshRenderer { Shape = shape }.LocalBounds;
        Assert.True(Vector3.Distance(expected.Size, mesh.LocalBounds.Size) < 1e-4f, $"{shape} is {mesh.LocalBounds.Size}, expected {expected.Size}");
        Assert.True(mesh.LocalBounds.Center.Length() < 1e-4f);

        var chunk = Assert.Single(MeshConversion.ToChunks(mesh));
        Assert.NotEmpty(chunk.Indices);
        foreach (var (cross, normal, centre) in DrawnTriangles(chunk))
        {
            Assert.True(Vector3.Dot(cross, normal) > 0, $"{shape}: a triangle at {centre} faces against its normals");
            if (shape != PrimitiveShape.Plane)
                Assert.True(Vector3.Dot(normal, centre) > 0, $"{shape}: normals at {centre} point inwards");
        }
    }

    [Fact]
    public void A_quad_wound_as_the_game_winds_it_faces_its_normal_and_is_mirrored_in_z()
    {
        // A floor tile facing up: counter-clockwise seen from above in the game's left-handed space.
        var up = Axes.Up;
        var mesh = new Mesh("tile",
            [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)],
            [up, up, up, up],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [0, 1, 2, 0, 2, 3],
            [Color.Red, Color.Red, Color.Red, Color.Red]);

        var chunk = Assert.Single(MeshConversion.ToChunks(mesh));

        Assert.Equal(new float[] { 0, 0, 0, 1, 0, 0, 1, 0, -1, 0, 0, -1 }, chunk.Positions);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, chunk.Indices);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, chunk.Colors![..4]);
        Assert.All(DrawnTriangles(chunk), t => Assert.True(Vector3.Dot(t.Cross, Axes.Up) > 0));
    }

    [Fact]
    public void A_mesh_beyond_the_index_range_is_split_into_chunks_holding_every_triangle()
    {
        // A strip of 40 quads with shared vertices, split into chunks of at most 9 vertices.
        const int quads = 40;
        var vertices = new List<Vector3>();
        for (int i = 0; i <= quads; i++) { vertices.Add(new(i, 0, 0)); vertices.Add(new(i, 0, 1)); }
        var triangles = new List<int>();
        for (int i = 0; i < quads; i++)
        {
            int a = i * 2;
            triangles.AddRange([a, a + 2, a + 3, a, a + 3, a + 1]);
        }
        var n = vertices.Select(_ => Axes.Up).ToArray();
        var mesh = new Mesh("strip", vertices.ToArray(), n, vertices.Select(v => new Vector2(v.X, v.Z)).ToArray(), triangles.ToArray());

        var chunks = MeshConversion.ToChunks(mesh, maxChunkVertices: 9);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 3, 9));
        var expected = Enumerable.Range(0, triangles.Count / 3)
            .Select(t => string.Join(" ", Enumerable.Range(0, 3).Select(k => Mirror(vertices[triangles[t * 3 + k]]))));
        var actual = chunks.SelectMany(c => Enumerable.Range(0, c.Indices.Length / 3).Select(t => string.Join(" ",
            Enumerable.Range(0, 3).Select(k => { int i = c.Indices[t * 3 + k]; return $"{c.Positions[i * 3]},{c.Positions[i * 3 + 1]},{c.Positions[i * 3 + 2]}"; }))));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_large_mesh_is_cut_into_regions_across_x_and_z_each_bounding_its_own_triangles()
    {
        // A 32 by 32 grid of quads (2048 triangles) over 0..32 in x and z, cut for 128 triangles a region: 4 by 4.
        const int n = 32;
        var vertices = new List<Vector3>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) vertices.Add(new(x, (x + z) % 3, z));
        var triangles = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x;
                triangles.AddRange([a, a + 1, a + n + 2, a, a + n + 2, a + n + 1]);
            }
        var up = vertices.Select(_ => Axes.Up).ToArray();
        var mesh = new Mesh("grid", vertices.ToArray(), up, vertices.Select(_ => Vector2.Zero).ToArray(), triangles.ToArray());

        var chunks = MeshConversion.ToChunks(mesh, regionTriangles: 128);

        Assert.Equal(16, chunks.Count);
        Assert.All(chunks, c =>
        {
            Assert.Equal(128, c.Indices.Length / 3);
            Assert.Equal(new Vector3(8, 2, 8), c.Bounds.Size);
            for (int i = 0; i < c.VertexCount; i++)
                Assert.True(c.Bounds.Contains(new Vector3(c.Positions[i * 3], c.Positions[i * 3 + 1], -c.Positions[i * 3 + 2])));
        });
        Assert.Equal(16, chunks.Select(c => c.Bounds.Center).Distinct().Count());
        Assert.Equal(triangles.Count, chunks.Sum(c => c.Indices.Length));
    }

    /// <summary>A grid of quads over 0..n in x and z, at height x + z (a slope), the game's winding (front up).</summary>
    private static Mesh Grid(int n, float cell, Func<int, int, bool>? leaveOut = null)
    {
        var vertices = new List<Vector3>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) vertices.Add(new(x * cell, (x + z) * cell * 0.1f, z * cell));
        var triangles = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                if (leaveOut?.Invoke(x, z) == true) continue;
                int a = z * (n + 1) + x;
                triangles.AddRange([a, a + n + 2, a + n + 1, a, a + 1, a + n + 2]);
            }
        return new Mesh("grid", vertices.ToArray(), vertices.Select(_ => Axes.Up).ToArray(), vertices.Select(_ => Vector2.Zero).ToArray(), triangles.ToArray());
    }

    [Fact]
    public void Culling_regions_follow_the_density_of_the_mesh_and_keep_every_triangle()
    {
        // A fine 32 by 32 patch (2048 triangles on 0..32) beside one coarse triangle pair far out at x 1000.
        var fine = Grid(32, 1f);
        var far = new Vector3[] { new(1000, 0, 0), new(1000, 0, 300), new(1300, 0, 300), new(1300, 0, 0) };
        var mesh = new Mesh("patchy", [.. fine.Vertices, .. far], [.. fine.Normals, .. far.Select(_ => Axes.Up)], [.. fine.Uvs, .. far.Select(_ => Vector2.Zero)],
            [.. fine.Triangles, 1089, 1090, 1091, 1089, 1091, 1092]);

        var regions = MeshConversion.ToRegions(mesh, regionTriangles: 256);

        Assert.All(regions, r => Assert.True(r.Indices.Length / 3 <= 256));
        Assert.Equal(mesh.Triangles.Length, regions.Sum(r => r.Indices.Length));
        // The patch is halved down to 256 triangles a piece (8), the lone pair far out is one region of its own.
        Assert.Equal(9, regions.Count);
        Assert.Single(regions, r => r.Bounds.Center.X > 500);
    }

    [Fact]
    public void A_coarse_mesh_is_cut_into_the_fine_ones_regions_with_skirts_facing_out_and_none_where_it_leaves_ground_bare()
    {
        var fine = Grid(16, 1f);
        var regions = MeshConversion.ToRegions(fine, regionTriangles: 128);
        Assert.Equal(4, regions.Count);
        // The coarse one leaves out one cell in the corner at the origin.
        var coarse = Grid(8, 2f, (x, z) => x == 0 && z == 0);

        var matched = MeshConversion.ToMatchingRegions(coarse, regions, skirtDepth: 3f);

        Assert.Equal(regions.Count, matched.Count);
        for (int r = 0; r < regions.Count; r++)
        {
            var region = regions[r].Bounds;
            if (region.Min.X < 1 && region.Min.Z < 1)
            {
                Assert.Empty(matched[r].Indices);
                continue;
            }
            // 4 by 4 coarse cells (32 triangles), and a skirt of two triangles under each of the 16 open edges.
            Assert.Equal((32 + 16 * 2) * 3, matched[r].Indices.Length);
            foreach (var (cross, _, centre) in DrawnTriangles(matched[r]))
            {
                if (MathF.Abs(cross.Y) > 1e-3f) continue;
                // A skirt's front looks away from the middle of its region (drawing space: z mirrored).
                var middle = new Vector3(region.Center.X, centre.Y, -region.Center.Z);
                Assert.True(Vector3.Dot(cross, centre - middle) > 0, $"a skirt at {centre} faces into its region");
                Assert.True(centre.Y < 0.1f * 32 && centre.Y > -3f);
            }
        }
    }

    [Fact]
    public void A_chunk_reordered_along_a_direction_lists_its_triangles_nearest_first_along_it()
    {
        var chunk = Assert.Single(MeshConversion.ToChunks(Grid(6, 1f)));
        foreach (var direction in MeshConversion.SortDirections)
        {
            var sorted = MeshConversion.Reordered(chunk, direction);
            var along = DrawnTriangles(sorted).Select(t => Vector3.Dot(t.Centre, direction)).ToList();
            Assert.Equal(along.OrderBy(a => a), along);
            Assert.Equal(chunk.Indices.Length, sorted.Indices.Length);
            Assert.Equal(direction, MeshConversion.SortDirections[MeshConversion.SortDirectionFor(direction * 2f + new Vector3(0.1f, -1f, 0.1f))]);
        }
    }

    [Fact]
    public void A_triangle_index_outside_the_vertices_names_the_mesh()
    {
        var mesh = new Mesh("broken", [Vector3.Zero, Vector3.UnitX, Axes.Up], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 5]);
        var e = Assert.Throws<ArgumentException>(() => MeshConversion.ToChunks(mesh));
        Assert.Equal("mesh \"broken\": triangle index 5 is outside its 3 vertices", e.Message);
    }

    private static string Mirror(Vector3 v) => $"{v.X},{v.Y},{-v.Z}";
}
