using Tidewing.Engine.Rendering;

namespace Tidewing.Raylib.Rendering;

/// <summary>One piece of a mesh in drawing space, small enough for 16-bit indices.</summary>
public sealed record MeshChunk(float[] Positions, float[] Normals, float[] TexCoords, byte[]? Colors, ushort[] Indices)
{
    public int VertexCount => Positions.Length / 3;
}

/// <summary>
/// Turns a game mesh into drawing-space vertex arrays: positions and normals mirrored in z (see
/// <see cref="CoordinateMirror"/>). The game stores triangles counter-clockwise seen from the front in its left-handed
/// space; the mirror shows them counter-clockwise from the front in the right-handed drawing space too, which is the
/// front-face rule there, so the index order is kept as it is. Meshes of more vertices than 16-bit indices reach are
/// split into several chunks.
/// </summary>
public static class MeshConversion
{
    public const int MaxChunkVertices = ushort.MaxValue;

    public static IReadOnlyList<MeshChunk> ToChunks(Mesh mesh, int maxChunkVertices = MaxChunkVertices)
    {
        if (maxChunkVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxChunkVertices));
        var tris = mesh.Triangles;
        int vertexCount = mesh.Vertices.Length;
        foreach (int i in tris)
            if ((uint)i >= (uint)vertexCount)
                throw new ArgumentException($"mesh \"{mesh.Name}\": triangle index {i} is outside its {vertexCount} vertices");

        var chunks = new List<MeshChunk>();
        if (vertexCount <= maxChunkVertices)
        {
            var all = new int[vertexCount];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            var indices = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i++) indices[i] = (ushort)tris[i];
            chunks.Add(Build(mesh, all, indices));
            return chunks;
        }

        // Fill each chunk with whole triangles until the next one would bring in too many new vertices.
        var map = new int[vertexCount];
        Array.Fill(map, -1);
        var used = new List<int>();
        var chunkIndices = new List<ushort>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            int fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[c] < 0 && c != a && c != b ? 1 : 0);
            if (used.Count + fresh > maxChunkVertices)
            {
                chunks.Add(Build(mesh, used.ToArray(), chunkIndices.ToArray()));
                foreach (int v in used) map[v] = -1;
                used.Clear();
                chunkIndices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                if (map[v] < 0)
                {
                    map[v] = used.Count;
                    used.Add(v);
                }
                chunkIndices.Add((ushort)map[v]);
            }
        }
        if (chunkIndices.Count > 0) chunks.Add(Build(mesh, used.ToArray(), chunkIndices.ToArray()));
        return chunks;
    }

    private static MeshChunk Build(Mesh mesh, int[] vertices, ushort[] indices)
    {
        int n = vertices.Length;
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        var uv = new float[n * 2];
        var col = mesh.Colors is null ? null : new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            var p = mesh.Vertices[v];
            var q = mesh.Normals[v];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = -p.Z;
            nor[i * 3] = q.X; nor[i * 3 + 1] = q.Y; nor[i * 3 + 2] = -q.Z;
            uv[i * 2] = mesh.Uvs[v].X; uv[i * 2 + 1] = mesh.Uvs[v].Y;
            if (col is not null)
            {
                var c = mesh.Colors![v];
                col[i * 4] = ToByte(c.R); col[i * 4 + 1] = ToByte(c.G); col[i * 4 + 2] = ToByte(c.B); col[i * 4 + 3] = ToByte(c.A);
            }
        }
        return new MeshChunk(pos, nor, uv, col, indices);
    }

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
