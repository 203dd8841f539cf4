using System.Numerics;

namespace Tidewing.Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>
/// Geometry made by the game: terrain from a height map, merged static scenery. The backend uploads it once;
/// primitives (<see cref="PrimitiveShape"/>) need no mesh of their own.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"mesh \"{name}\": normals and texture coordinates must match the {vertices.Length} vertices");
        if (triangles.Length % 3 != 0) throw new ArgumentException($"mesh \"{name}\": triangle indices must come in threes");
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException($"mesh \"{name}\": colours must match the vertices");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        Colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        LocalBounds = vertices.Length == 0 ? new Bounds(Vector3.Zero, Vector3.Zero) : Bounds.FromMinMax(min, max);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Indices, three per triangle, counter-clockwise seen from the front in the game's left-handed space.</summary>
    public int[] Triangles { get; }
    public Color[]? Colors { get; }
    public Bounds LocalBounds { get; }

    /// <summary>
    /// Many separate things merged into one mesh (the town's houses, the trees of the hills): the backend keeps its
    /// triangles in a few orders along the ground and draws the one running away from the camera, so that near things
    /// hide far ones before those are shaded. Costs a few copies of the mesh on the graphics side; for a mesh placed
    /// without turning (static scenery).
    /// </summary>
    public bool DrawnNearFirst { get; init; }

    /// <summary>
    /// How many triangles the backend puts in one region for culling, when not its usual share (0): smaller regions of
    /// a mesh spread far and wide (the sea round the island) are hidden whole behind the scenery more often.
    /// </summary>
    public int RegionTriangles { get; init; }

    public override string ToString() => Name;
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The bounds of this box after a transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
