using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// One piece of a mesh in drawing space, small enough for 16-bit indices, with the bounds of its vertices in the game's
/// space (the mesh's own, before its object's placement) so that the camera can skip it when it is out of view.
/// </summary>
public sealed record MeshChunk(float[] Positions, float[] Normals, float[] TexCoords, byte[]? Colors, ushort[] Indices, Bounds Bounds)
{
    public int VertexCount => Positions.Length / 3;
}

/// <summary>
/// Turns a game mesh into drawing-space vertex arrays: positions and normals mirrored in z (see
/// <see cref="CoordinateMirror"/>). The game stores triangles counter-clockwise seen from the front in its left-handed
/// space; the mirror shows them counter-clockwise from the front in the right-handed drawing space too, which is the
/// front-face rule there, so the index order is kept as it is. A large mesh (the terrain, a merged town) is cut into
/// regions on a grid across x and z, so that the parts behind the camera cost nothing; a region of more vertices than
/// 16-bit indices reach is split further.
/// </summary>
public static class MeshConversion
{
    public const int MaxChunkVertices = ushort.MaxValue;
    /// <summary>Triangles per region the grid aims at: enough that a draw call is worth its cost.</summary>
    public const int RegionTriangles = 2048;
    private const int MaxRegionsAcross = 8;

    public static IReadOnlyList<MeshChunk> ToChunks(Mesh mesh, int maxChunkVertices = MaxChunkVertices, int regionTriangles = RegionTriangles)
    {
        Check(mesh, maxChunkVertices);
        var tris = mesh.Triangles;
        int vertexCount = mesh.Vertices.Length;

        var chunks = new List<MeshChunk>();
        int triangleCount = tris.Length / 3;
        int across = triangleCount > regionTriangles
            ? Math.Clamp((int)MathF.Ceiling(MathF.Sqrt((float)triangleCount / Math.Max(1, regionTriangles))), 1, MaxRegionsAcross)
            : 1;
        if (across == 1 && vertexCount <= maxChunkVertices)
        {
            var all = new int[vertexCount];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            var indices = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i++) indices[i] = (ushort)tris[i];
            chunks.Add(Build(mesh, all, indices));
            return chunks;
        }

        // Each triangle goes to the grid cell under its centre; cells are then filled one after another.
        var bounds = mesh.LocalBounds;
        var min = bounds.Min;
        var size = Vector3.Max(bounds.Size, new Vector3(1e-6f));
        var cellOf = new int[triangleCount];
        var perCell = new int[across * across + 1];
        for (int t = 0; t < triangleCount; t++)
        {
            var c = Centre(mesh, t);
            int ix = Math.Clamp((int)((c.X - min.X) / size.X * across), 0, across - 1);
            int iz = Math.Clamp((int)((c.Z - min.Z) / size.Z * across), 0, across - 1);
            cellOf[t] = iz * across + ix;
            perCell[cellOf[t] + 1]++;
        }
        for (int i = 1; i < perCell.Length; i++) perCell[i] += perCell[i - 1];
        var order = new int[triangleCount];
        var next = perCell.ToArray();
        for (int t = 0; t < triangleCount; t++) order[next[cellOf[t]]++] = t;
        return Pack(mesh, order, perCell, maxChunkVertices);
    }

    private static void Check(Mesh mesh, int maxChunkVertices)
    {
        if (maxChunkVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxChunkVertices));
        int vertexCount = mesh.Vertices.Length;
        foreach (int i in mesh.Triangles)
            if ((uint)i >= (uint)vertexCount)
                throw new ArgumentException($"mesh \"{mesh.Name}\": triangle index {i} is outside its {vertexCount} vertices");
    }

    /// <summary>Triangles per region the camera's culling aims at (see <see cref="ToRegions"/>).</summary>
    public const int CullRegionTriangles = 1024;

    /// <summary>
    /// The mesh cut for culling: halved again and again across the longer side of where its triangles lie, until a
    /// piece holds no more than <paramref name="regionTriangles"/>. Unlike the even grid of <see cref="ToChunks"/>, the
    /// pieces follow the mesh's density: the sea's fine cells round the island fall into many small regions, its coarse
    /// ones out to the horizon into a few large ones.
    /// </summary>
    public static IReadOnlyList<MeshChunk> ToRegions(Mesh mesh, int regionTriangles = CullRegionTriangles, int maxChunkVertices = MaxChunkVertices)
    {
        Check(mesh, maxChunkVertices);
        var tris = mesh.Triangles;
        int vertexCount = mesh.Vertices.Length;
        int triangleCount = tris.Length / 3;
        if (triangleCount <= regionTriangles && vertexCount <= maxChunkVertices) return ToChunks(mesh, maxChunkVertices, regionTriangles);
        var order = new int[triangleCount];
        var centres = new Vector2[triangleCount];
        for (int t = 0; t < triangleCount; t++)
        {
            order[t] = t;
            var c = Centre(mesh, t);
            centres[t] = new Vector2(c.X, c.Z);
        }
        var starts = new List<int> { 0 };
        Split(order, centres, 0, triangleCount, Math.Max(1, regionTriangles), starts, depth: 0);
        return Pack(mesh, order, starts.ToArray(), maxChunkVertices);
    }

    /// <summary>
    /// A coarser version of a mesh cut into the same regions as the fine one (<paramref name="regions"/>, from
    /// <see cref="ToRegions"/>): each of its triangles goes to the region whose bounds hold its centre, so that region
    /// <c>i</c> of either may stand in for the other. Where a coarse region meets a fine one their edges do not quite
    /// agree, so every open edge of a coarse region gets a skirt hanging <paramref name="skirtDepth"/> down, facing out,
    /// which fills the slit the eye would otherwise see through. A region the coarse mesh does not wholly cover comes back
    /// empty: the fine one is drawn there at any distance.
    /// </summary>
    public static IReadOnlyList<MeshChunk> ToMatchingRegions(Mesh coarse, IReadOnlyList<MeshChunk> regions, float skirtDepth)
    {
        var tris = coarse.Triangles;
        int triangleCount = tris.Length / 3;
        var regionOf = new int[triangleCount];
        var perRegion = new int[regions.Count + 1];
        for (int t = 0; t < triangleCount; t++)
        {
            var c = Centre(coarse, t);
            int best = 0;
            float bestDistance = float.MaxValue;
            for (int r = 0; r < regions.Count; r++)
            {
                var b = regions[r].Bounds;
                float dx = MathF.Max(MathF.Abs(c.X - b.Center.X) - b.Extents.X, 0f), dz = MathF.Max(MathF.Abs(c.Z - b.Center.Z) - b.Extents.Z, 0f);
                float d = dx * dx + dz * dz;
                if (d < bestDistance) (best, bestDistance) = (r, d);
                if (d == 0f) break;
            }
            regionOf[t] = best;
            perRegion[best + 1]++;
        }
        for (int i = 1; i < perRegion.Length; i++) perRegion[i] += perRegion[i - 1];
        var order = new int[triangleCount];
        var next = perRegion.ToArray();
        for (int t = 0; t < triangleCount; t++) order[next[regionOf[t]]++] = t;
        var result = new MeshChunk[regions.Count];
        for (int r = 0; r < regions.Count; r++)
        {
            var packed = Pack(coarse, order[perRegion[r]..perRegion[r + 1]], [0, perRegion[r + 1] - perRegion[r]], MaxChunkVertices / 2);
            // A coarse region that leaves part of the fine one's ground bare (the coarse mesh was made with holes where
            // it would not do, round the roads) does not stand in for it.
            bool covers = packed.Count == 1 && GroundArea(packed[0]) >= 0.99f * GroundArea(regions[r]);
            result[r] = covers ? WithSkirt(packed[0], skirtDepth) : new MeshChunk([], [], [], null, [], regions[r].Bounds);
        }
        return result;
    }

    /// <summary>The area the chunk's triangles cover seen from above.</summary>
    private static float GroundArea(MeshChunk chunk)
    {
        var p = chunk.Positions;
        var idx = chunk.Indices;
        float area = 0f;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t] * 3, b = idx[t + 1] * 3, c = idx[t + 2] * 3;
            area += MathF.Abs((p[b] - p[a]) * (p[c + 2] - p[a + 2]) - (p[c] - p[a]) * (p[b + 2] - p[a + 2])) * 0.5f;
        }
        return area;
    }

    /// <summary>The chunk with a strip hanging down from each edge that only one of its triangles has.</summary>
    private static MeshChunk WithSkirt(MeshChunk chunk, float depth)
    {
        var idx = chunk.Indices;
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = idx[t + e], b = idx[t + (e + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        int n = chunk.VertexCount;
        var pos = new List<float>(chunk.Positions);
        var nor = new List<float>(chunk.Normals);
        var uv = new List<float>(chunk.TexCoords);
        var col = chunk.Colors is null ? null : new List<byte>(chunk.Colors);
        var lowered = new Dictionary<int, int>();
        int Below(int v)
        {
            if (lowered.TryGetValue(v, out int w)) return w;
            w = pos.Count / 3;
            pos.AddRange([chunk.Positions[v * 3], chunk.Positions[v * 3 + 1] - depth, chunk.Positions[v * 3 + 2]]);
            nor.AddRange([chunk.Normals[v * 3], chunk.Normals[v * 3 + 1], chunk.Normals[v * 3 + 2]]);
            uv.AddRange([chunk.TexCoords[v * 2], chunk.TexCoords[v * 2 + 1]]);
            col?.AddRange([chunk.Colors![v * 4], chunk.Colors[v * 4 + 1], chunk.Colors[v * 4 + 2], chunk.Colors[v * 4 + 3]]);
            lowered.Add(v, w);
            return w;
        }
        var indices = new List<ushort>(idx);
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = idx[t + e], b = idx[t + (e + 1) % 3];
                if (edges[a < b ? (a, b) : (b, a)] != 1) continue;
                // The triangle runs a to b counter-clockwise from its front, so its inside is on the left: the strip
                // a, a-below, b-below, b faces the other way, out of the region.
                int a2 = Below(a), b2 = Below(b);
                indices.AddRange([(ushort)a, (ushort)a2, (ushort)b2, (ushort)a, (ushort)b2, (ushort)b]);
            }
        return new MeshChunk(pos.ToArray(), nor.ToArray(), uv.ToArray(), col?.ToArray(), indices.ToArray(), chunk.Bounds);
    }

    /// <summary>The directions, in drawing space, that <see cref="Reordered"/> sorts a chunk along: +x, -x, +z, -z.</summary>
    public static readonly Vector3[] SortDirections = [new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1)];

    /// <summary>Which of <see cref="SortDirections"/> a camera looking along <paramref name="forward"/> (drawing space) is served by.</summary>
    public static int SortDirectionFor(Vector3 forward) =>
        MathF.Abs(forward.X) >= MathF.Abs(forward.Z) ? (forward.X >= 0 ? 0 : 1) : (forward.Z >= 0 ? 2 : 3);

    /// <summary>The same chunk with its triangles sorted by how far their centres lie along <paramref name="direction"/>.</summary>
    public static MeshChunk Reordered(MeshChunk chunk, Vector3 direction)
    {
        var idx = chunk.Indices;
        int count = idx.Length / 3;
        var keys = new float[count];
        var order = new int[count];
        for (int t = 0; t < count; t++)
        {
            order[t] = t;
            float along = 0f;
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t * 3 + k];
                along += chunk.Positions[v * 3] * direction.X + chunk.Positions[v * 3 + 1] * direction.Y + chunk.Positions[v * 3 + 2] * direction.Z;
            }
            keys[t] = along;
        }
        Array.Sort(keys, order);
        var sorted = new ushort[idx.Length];
        for (int t = 0; t < count; t++)
            for (int k = 0; k < 3; k++) sorted[t * 3 + k] = idx[order[t] * 3 + k];
        return chunk with { Indices = sorted };
    }

    private static void Split(int[] order, Vector2[] centres, int from, int to, int target, List<int> starts, int depth)
    {
        if (to - from > target && depth < 16)
        {
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int k = from; k < to; k++)
            {
                lo = Vector2.Min(lo, centres[order[k]]);
                hi = Vector2.Max(hi, centres[order[k]]);
            }
            bool alongX = hi.X - lo.X >= hi.Y - lo.Y;
            float middle = alongX ? (lo.X + hi.X) * 0.5f : (lo.Y + hi.Y) * 0.5f;
            // Triangles whose centre lies before the middle go first.
            int i = from, j = to - 1;
            while (i <= j)
            {
                var c = centres[order[i]];
                if ((alongX ? c.X : c.Y) < middle) i++;
                else (order[i], order[j]) = (order[j--], order[i]);
            }
            if (i > from && i < to)
            {
                Split(order, centres, from, i, target, starts, depth + 1);
                Split(order, centres, i, to, target, starts, depth + 1);
                return;
            }
        }
        starts.Add(to);
    }

    private static Vector3 Centre(Mesh mesh, int t)
    {
        var tris = mesh.Triangles;
        return (mesh.Vertices[tris[t * 3]] + mesh.Vertices[tris[t * 3 + 1]] + mesh.Vertices[tris[t * 3 + 2]]) / 3f;
    }

    /// <summary>Chunks of the triangles listed in <paramref name="order"/>, one region (order[starts[r]..starts[r+1]]) after another.</summary>
    private static List<MeshChunk> Pack(Mesh mesh, int[] order, int[] starts, int maxChunkVertices)
    {
        var tris = mesh.Triangles;
        var chunks = new List<MeshChunk>();
        var map = new int[mesh.Vertices.Length];
        Array.Fill(map, -1);
        var used = new List<int>();
        var chunkIndices = new List<ushort>();
        void Flush()
        {
            if (chunkIndices.Count > 0) chunks.Add(Build(mesh, used.ToArray(), chunkIndices.ToArray()));
            foreach (int v in used) map[v] = -1;
            used.Clear();
            chunkIndices.Clear();
        }
        for (int cell = 0; cell + 1 < starts.Length; cell++)
        {
            for (int k = starts[cell]; k < starts[cell + 1]; k++)
            {
                int t = order[k] * 3;
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                int fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[c] < 0 && c != a && c != b ? 1 : 0);
                if (used.Count + fresh > maxChunkVertices) Flush();
                for (int j = 0; j < 3; j++)
                {
                    int v = tris[t + j];
                    if (map[v] < 0)
                    {
                        map[v] = used.Count;
                        used.Add(v);
                    }
                    chunkIndices.Add((ushort)map[v]);
                }
            }
            Flush();
        }
        return chunks;
    }

    private static MeshChunk Build(Mesh mesh, int[] vertices, ushort[] indices)
    {
        int n = vertices.Length;
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        var uv = new float[n * 2];
        var col = mesh.Colors is null ? null : new byte[n * 4];
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            var p = mesh.Vertices[v];
            var q = mesh.Normals[v];
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = -p.Z;
            nor[i * 3] = q.X; nor[i * 3 + 1] = q.Y; nor[i * 3 + 2] = -q.Z;
            uv[i * 2] = mesh.Uvs[v].X; uv[i * 2 + 1] = mesh.Uvs[v].Y;
            if (col is not null)
            {
                var c = mesh.Colors![v];
                col[i * 4] = ToByte(c.R); col[i * 4 + 1] = ToByte(c.G); col[i * 4 + 2] = ToByte(c.B); col[i * 4 + 3] = ToByte(c.A);
            }
        }
        return new MeshChunk(pos, nor, uv, col, indices, n == 0 ? default : Bounds.FromMinMax(lo, hi));
    }

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
