using Tidewing.Engine.Maths;
using System.Numerics;

namespace Tidewing.Engine.Rendering;

/// <summary>
/// Collects geometry for one merged mesh. Static scenery (a town, rocks, trees) is merged into a few meshes when a
/// scene loads, because each draw call costs far more than its triangles.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>
    /// Adds a triangle given clockwise seen from its front (so that the cross product of its edges points out),
    /// and stores it in the mesh's counter-clockwise order.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(c);
        _triangles.Add(b);
    }

    /// <summary>Adds a flat quad with corners clockwise seen from its front, with texture coordinates scaled by <paramref name="uvScale"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = AddVertex(a, n, new Vector2(0, uvScale.Y), color);
        int i1 = AddVertex(b, n, new Vector2(0, 0), color);
        int i2 = AddVertex(c, n, new Vector2(uvScale.X, 0), color);
        int i3 = AddVertex(d, n, new Vector2(uvScale.X, uvScale.Y), color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>
    /// Adds a box. With <paramref name="metresPerTile"/> set, side faces get texture coordinates in tiles of that size
    /// (windows on a building), else each face spans the texture once.
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, float metresPerTile = 0f, bool bottom = false)
    {
        var e = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * e.X, y * e.Y, z * e.Z), rotation);
        Vector2 Tiles(float w, float h) => metresPerTile > 0 ? new Vector2(MathF.Max(1, MathF.Round(w / metresPerTile)), MathF.Max(1, MathF.Round(h / metresPerTile))) : Vector2.One;
        // Each face: corners clockwise seen from outside.
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color, Tiles(size.X, size.Y));   // back (-z)
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color, Tiles(size.X, size.Y));       // front (+z)
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color, Tiles(size.Z, size.Y));   // left (-x)
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color, Tiles(size.Z, size.Y));       // right (+x)
        var roof = metresPerTile > 0 ? Vector2.Zero : Vector2.One;                                          // roofs take the plain corner of the texture
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color, roof);                         // top
        if (bottom) AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color, Vector2.One);   // bottom
    }

    /// <summary>Adds a four-sided pyramid standing on its base (tree tops, roofs, rocks).</summary>
    public void AddPyramid(Vector3 baseCenter, float baseSize, float height, Quaternion rotation, Color color)
    {
        float h = baseSize * 0.5f;
        Vector3 P(float x, float y, float z) => baseCenter + Vector3.Transform(new Vector3(x, y, z), rotation);
        var top = P(0, height, 0);
        var c0 = P(-h, 0, -h); var c1 = P(-h, 0, h); var c2 = P(h, 0, h); var c3 = P(h, 0, -h);
        AddFacet(c0, top, c3, color);
        AddFacet(c3, top, c2, color);
        AddFacet(c2, top, c1, color);
        AddFacet(c1, top, c0, color);
    }

    /// <summary>Adds one flat-shaded triangle, clockwise seen from its front.</summary>
    public void AddFacet(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Axes.Up;
        int i0 = AddVertex(a, n, new Vector2(0, 1), color);
        int i1 = AddVertex(b, n, new Vector2(0.5f, 0), color);
        int i2 = AddVertex(c, n, new Vector2(1, 1), color);
        AddTriangle(i0, i1, i2);
    }

    /// <summary>Adds a whole mesh as it is (its triangles keep their stored order): two static meshes of one material become one draw.</summary>
    public void Append(Mesh mesh)
    {
        int offset = _vertices.Count;
        _vertices.AddRange(mesh.Vertices);
        _normals.AddRange(mesh.Normals);
        _uvs.AddRange(mesh.Uvs);
        if (mesh.Colors is { } colors) _colors.AddRange(colors);
        else for (int i = 0; i < mesh.Vertices.Length; i++) _colors.Add(Color.White);
        foreach (int t in mesh.Triangles) _triangles.Add(offset + t);
    }

    /// <summary>The mesh made so far; <paramref name="drawnNearFirst"/>: see <see cref="Mesh.DrawnNearFirst"/>.</summary>
    public Mesh ToMesh(string name, bool drawnNearFirst = false, int regionTriangles = 0) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _triangles.ToArray(), _colors.ToArray())
        { DrawnNearFirst = drawnNearFirst, RegionTriangles = regionTriangles };
}
