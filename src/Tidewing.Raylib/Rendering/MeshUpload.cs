using RlMesh = Raylib_cs.Mesh;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// Copies vertex arrays into a raylib mesh and uploads it to the graphics card (the game's cache and the bare benchmark
/// both do), then frees the copies in main memory. Only the GPU copy is drawn, so they would just hold memory; the
/// indices stay, as their presence is what makes a draw use the uploaded index buffer.
/// </summary>
internal static unsafe class MeshUpload
{
    public static RlMesh Upload(float[] positions, float[] normals, float[] texCoords, byte[]? colors, ushort[] indices)
    {
        int n = positions.Length / 3;
        var m = new RlMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        positions.CopyTo(new Span<float>(m.Vertices, n * 3));
        normals.CopyTo(new Span<float>(m.Normals, n * 3));
        texCoords.CopyTo(new Span<float>(m.TexCoords, n * 2));
        indices.CopyTo(new Span<ushort>(m.Indices, indices.Length));
        if (colors is not null)
        {
            m.AllocColors();
            colors.CopyTo(new Span<byte>(m.Colors, n * 4));
        }
        RL.UploadMesh(ref m, false);
        RL.MemFree(m.Vertices); m.Vertices = null;
        RL.MemFree(m.Normals); m.Normals = null;
        RL.MemFree(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { RL.MemFree(m.Colors); m.Colors = null; }
        return m;
    }
}
