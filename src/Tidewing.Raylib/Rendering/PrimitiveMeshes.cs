using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// The unit primitive shapes as game meshes, centred on their origin with the sizes <see cref="MeshRenderer.LocalBounds"/>
/// gives (box and sphere 1 across, cylinder and capsule 1 across and 2 high, plane 1 by 1 facing up, cone 1 across
/// and 1 high). They are made once at start-up and uploaded like any other mesh, so they follow the same winding rule:
/// counter-clockwise seen from the front in the game's space, texture row 0 at v = 0.
/// </summary>
public static class PrimitiveMeshes
{
    private const int FullSlices = 24;
    private const int FullRings = 16;

    /// <summary>
    /// The shape at full detail, or <paramref name="coarse"/>: round shapes with half the slices and rings (a sphere or
    /// capsule has a quarter of the triangles, a cylinder or cone half), for when they are a few dozen pixels across and
    /// the difference is under a pixel or two.
    /// Flat shapes (box, plane) are the same either way.
    /// </summary>
    public static Mesh Create(PrimitiveShape shape, bool coarse = false)
    {
        int slices = coarse ? FullSlices / 2 : FullSlices, rings = coarse ? FullRings / 2 : FullRings;
        return shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Plane => Plane(),
            PrimitiveShape.Sphere => Sphere(slices, rings),
            PrimitiveShape.Cylinder => Cylinder(slices),
            PrimitiveShape.Capsule => Capsule(slices, rings),
            PrimitiveShape.Cone => Cone(slices),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no such primitive shape"),
        };
    }

    /// <summary>Whether the shape has a coarse version of its own.</summary>
    public static bool IsRound(PrimitiveShape shape) => shape is not (PrimitiveShape.Box or PrimitiveShape.Plane);

    private static Mesh Box()
    {
        var b = new Builder(FullSlices);
        // Each face: its outward normal and two edge directions that span it.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, -Axes.Up), (-Vector3.UnitX, Vector3.UnitZ, -Axes.Up),
            (Axes.Up, Vector3.UnitX, Vector3.UnitZ), (-Axes.Up, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, -Axes.Up), (-Vector3.UnitZ, -Vector3.UnitX, -Axes.Up),
        ];
        foreach (var (n, u, v) in faces)
        {
            var origin = (n - u - v) * 0.5f;
            int i0 = b.Vertex(origin, n, new Vector2(0, 0));
            int i1 = b.Vertex(origin + u, n, new Vector2(1, 0));
            int i2 = b.Vertex(origin + u + v, n, new Vector2(1, 1));
            int i3 = b.Vertex(origin + v, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    private static Mesh Plane()
    {
        var b = new Builder(FullSlices);
        var n = Axes.Up;
        int i0 = b.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    private static Mesh Sphere(int slices, int rings)
    {
        var b = new Builder(slices);
        var profile = new (float R, float Y, Vector2 N)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings; // 0 at the top
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
            profile[i] = (0.5f * n.X, 0.5f * n.Y, n);
        }
        b.Lathe(profile);
        return b.Build("Sphere");
    }

    private static Mesh Cylinder(int slices)
    {
        var b = new Builder(slices);
        b.Lathe([(0.5f, 1f, Vector2.UnitX), (0.5f, -1f, Vector2.UnitX)]);
        b.Disc(1f, up: true);
        b.Disc(-1f, up: false);
        return b.Build("Cylinder");
    }

    private static Mesh Capsule(int slices, int rings)
    {
        var b = new Builder(slices);
        int cap = rings / 2;
        var profile = new List<(float, float, Vector2)>();
        for (int i = 0; i <= cap; i++)
        {
            float a = MathF.PI * 0.5f * i / cap;
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
            profile.Add((0.5f * n.X, 0.5f + 0.5f * n.Y, n));
        }
        for (int i = 0; i <= cap; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * 0.5f * i / cap;
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
            profile.Add((0.5f * n.X, -0.5f + 0.5f * n.Y, n));
        }
        b.Lathe(profile.ToArray());
        return b.Build("Capsule");
    }

    private static Mesh Cone(int slices)
    {
        var b = new Builder(slices);
        // The side's normal leans up by the slope of a cone as wide as it is high.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        b.Lathe([(0f, 0.5f, n), (0.5f, -0.5f, n)]);
        b.Disc(-0.5f, up: false);
        return b.Build("Cone");
    }

    private sealed class Builder(int slices)
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        /// <summary>Adds a triangle facing the way its vertices' normals point; a triangle of no area is left out.</summary>
        public void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (cross.LengthSquared() < 1e-12f) return;
            var normal = _n[a] + _n[b] + _n[c];
            // Counter-clockwise seen from the front in a left-handed space: the edges' cross product points in.
            if (Vector3.Dot(cross, normal) > 0) (b, c) = (c, b);
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>A surface turned about the y axis from a profile listed top to bottom.</summary>
        public void Lathe((float R, float Y, Vector2 N)[] profile)
        {
            int first = _v.Count;
            for (int i = 0; i < profile.Length; i++)
            {
                var (r, y, n) = profile[i];
                for (int s = 0; s <= slices; s++)
                {
                    float a = 2f * MathF.PI * s / slices;
                    float cos = MathF.Cos(a), sin = MathF.Sin(a);
                    Vertex(new Vector3(r * cos, y, r * sin), Vector3.Normalize(new Vector3(n.X * cos, n.Y, n.X * sin)),
                        new Vector2((float)s / slices, (float)i / (profile.Length - 1)));
                }
            }
            int row = slices + 1;
            for (int i = 0; i + 1 < profile.Length; i++)
                for (int s = 0; s < slices; s++)
                {
                    int a = first + i * row + s;
                    Quad(a, a + 1, a + row + 1, a + row);
                }
        }

        /// <summary>A flat round cap of radius 0.5 at height <paramref name="y"/>.</summary>
        public void Disc(float y, bool up)
        {
            var n = up ? Axes.Up : -Axes.Up;
            int centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = _v.Count;
            for (int s = 0; s <= slices; s++)
            {
                float a = 2f * MathF.PI * s / slices;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                Vertex(new Vector3(0.5f * cos, y, 0.5f * sin), n, new Vector2(0.5f + 0.5f * cos, 0.5f - 0.5f * sin));
            }
            for (int s = 0; s < slices; s++) Triangle(centre, first + s, first + s + 1);
        }

        public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _t.ToArray());
    }
}
