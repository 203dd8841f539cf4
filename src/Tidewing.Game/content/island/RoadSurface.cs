using System.Numerics;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// The roads laid on the ground: the asphalt as strips that follow the terrain mesh closely (sampled every 2 m along
/// and across, never below the ground as drawn), and the markings as thin quads of their own just above
/// it: a dashed centre line and solid edge lines.
/// </summary>
public static class RoadSurface
{
    public const float StepMetres = 2f;
    /// <summary>Length of one piece of an edge line: short enough to follow the road over a crest.</summary>
    public const float EdgeStepMetres = 4f;
    /// <summary>How far the asphalt stands above the ground as drawn, and the markings above the asphalt.</summary>
    public const float Lift = 0.1f, MarkingLift = 0.04f;
    public const float DashLength = 3f, DashGap = 3f, DashWidth = 0.22f, EdgeWidth = 0.16f, EdgeInset = 0.45f;

    private static readonly Color Paint = new(0.93f, 0.93f, 0.88f);

    /// <summary>
    /// The height of the road's top at (x, z): above the smooth ground and above the drawn triangles all round the
    /// point, out to the spacing of the road's own vertices, so that the flat road between them clears every fold.
    /// </summary>
    public static float HeightAt(IslandShape shape, float x, float z)
    {
        const float r = StepMetres * 0.75f;
        float top = MathF.Max(shape.HeightAt(x, z), DrawnGroundAt(shape, x, z));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            top = MathF.Max(top, DrawnGroundAt(shape, x + MathF.Cos(a) * r, z + MathF.Sin(a) * r));
        }
        return top + Lift;
    }

    /// <summary>The ground as the terrain mesh draws it: flat triangles between grid points (see <see cref="WorldBuilder.BuildTerrain"/>).</summary>
    public static float DrawnGroundAt(IslandShape shape, float x, float z)
    {
        const float cell = WorldBuilder.TerrainSpacing;
        float gx = (x + IslandShape.HalfSize) / cell, gz = (z + IslandShape.HalfSize) / cell;
        float ix = MathF.Floor(gx), iz = MathF.Floor(gz);
        float u = gx - ix, v = gz - iz;
        float x0 = -IslandShape.HalfSize + ix * cell, z0 = -IslandShape.HalfSize + iz * cell;
        float h00 = shape.HeightAt(x0, z0), h01 = shape.HeightAt(x0, z0 + cell);
        float h10 = shape.HeightAt(x0 + cell, z0), h11 = shape.HeightAt(x0 + cell, z0 + cell);
        // Each quad is cut along its diagonal from (x, z) to (x+1, z+1).
        return v >= u ? h00 + v * (h01 - h00) + u * (h11 - h01) : h00 + u * (h10 - h00) + v * (h11 - h10);
    }

    public static Mesh BuildAsphalt(IslandShape shape, TownPlan town)
    {
        var b = new MeshBuilder();
        foreach (var road in town.Roads)
        {
            var (along, side, length) = Frame(road);
            int steps = Math.Max(1, (int)MathF.Ceiling(length / StepMetres));
            const int columns = 5;
            var previous = new int[columns];
            for (int i = 0; i <= steps; i++)
            {
                float t = length * i / steps;
                var centre = road.From + along * t;
                var row = new int[columns];
                for (int k = 0; k < columns; k++)
                {
                    float across = k / (columns - 1f);
                    var p = centre + side * (across * 2f - 1f);
                    row[k] = b.AddVertex(new Vector3(p.X, HeightAt(shape, p.X, p.Y), p.Y), Axes.Up, new Vector2(across, t / 8f), Color.White);
                }
                if (i > 0)
                    for (int k = 0; k < columns - 1; k++) Quad(b, previous[k], row[k], row[k + 1], previous[k + 1], side, along);
                previous = row;
            }
        }
        return b.ToMesh("Roads");
    }

    public static Mesh BuildMarkings(IslandShape shape, TownPlan town)
    {
        var b = new MeshBuilder();
        foreach (var road in town.Roads)
        {
            var (along, side, length) = Frame(road);
            var across = Vector2.Normalize(side);
            float half = side.Length();
            // No paint across a junction: a stripe whose ends lie on another road is left out.
            bool Clear(float t0, float t1, float offset)
                => !OnOtherRoad(town, road, road.From + along * t0 + across * offset)
                && !OnOtherRoad(town, road, road.From + along * t1 + across * offset);
            for (float t = DashGap * 0.5f; t + DashLength <= length; t += DashLength + DashGap)
                if (Clear(t, t + DashLength, 0f)) Stripe(b, shape, road.From, along, across, t, t + DashLength, 0f, DashWidth);
            foreach (float offset in new[] { -(half - EdgeInset), half - EdgeInset })
                for (float t = 0f; t < length; t += EdgeStepMetres)
                {
                    float end = MathF.Min(t + EdgeStepMetres, length);
                    if (Clear(t, end, offset)) Stripe(b, shape, road.From, along, across, t, end, offset, EdgeWidth);
                }
        }
        return b.ToMesh("RoadMarkings");
    }

    private static bool OnOtherRoad(TownPlan town, Road own, Vector2 p)
    {
        foreach (var r in town.Roads)
        {
            if (r == own) continue;
            var ab = r.To - r.From;
            float t = Math.Clamp(Vector2.Dot(p - r.From, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(p, r.From + ab * t) <= r.Width * 0.5f + 0.3f) return true;
        }
        return false;
    }

    private static (Vector2 Along, Vector2 Side, float Length) Frame(Road road)
    {
        var dir = road.To - road.From;
        float length = dir.Length();
        var along = dir / length;
        return (along, new Vector2(-along.Y, along.X) * (road.Width * 0.5f), length);
    }

    private static void Stripe(MeshBuilder b, IslandShape shape, Vector2 from, Vector2 along, Vector2 across, float t0, float t1, float offset, float width)
    {
        Vector3 At(float t, float o)
        {
            var p = from + along * t + across * (offset + o);
            return new Vector3(p.X, HeightAt(shape, p.X, p.Y) + MarkingLift, p.Y);
        }
        int a = b.AddVertex(At(t0, -width / 2), Axes.Up, Vector2.Zero, Paint);
        int c = b.AddVertex(At(t1, -width / 2), Axes.Up, Vector2.Zero, Paint);
        int d = b.AddVertex(At(t1, width / 2), Axes.Up, Vector2.Zero, Paint);
        int e = b.AddVertex(At(t0, width / 2), Axes.Up, Vector2.Zero, Paint);
        Quad(b, a, c, d, e, across, along);
    }

    // Clockwise seen from above whichever way the road runs.
    private static void Quad(MeshBuilder b, int a, int c, int d, int e, Vector2 side, Vector2 along)
    {
        bool clockwise = along.Y * side.X - along.X * side.Y > 0f;
        if (clockwise) { b.AddTriangle(a, c, d); b.AddTriangle(a, d, e); }
        else { b.AddTriangle(a, d, c); b.AddTriangle(a, e, d); }
    }
}
