using System.Numerics;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// The sea's surface as one mesh made once: fine cells round the island and along its coast (the waves need vertices
/// to move), coarse ones out to the horizon, none under the island itself. Each vertex carries the water's colour by depth (turquoise over the sand,
/// deep blue beyond) and, in its first texture coordinate, how much foam it shows: full at the shoreline, none a few
/// metres out. The waves themselves move in the shader.
/// </summary>
public static class SeaSurface
{
    public const float Extent = 1200f;
    private const float FineExtent = 300f, FineCell = 10f, CoarseCell = 150f;

    /// <summary>Water this shallow or less (metres) shows foam.</summary>
    public const float FoamDepth = 2.5f;

    private static readonly Color Shallow = new(0.26f, 0.68f, 0.7f, 0.55f);
    private static readonly Color Deep = new(0.09f, 0.34f, 0.55f, 0.78f);

    public static readonly Material WaterMaterial = new("Water", Color.White) { Transparent = true, Surface = SurfaceKind.Water };

    /// <summary>Triangles per culling region of the sea (see <see cref="Mesh.RegionTriangles"/>).</summary>
    public const int SeaRegionTriangles = 256;

    public static Mesh BuildMesh(IslandShape shape)
    {
        var lines = GridLines();
        int n = lines.Length;
        var b = new MeshBuilder();
        var index = new int[n, n];
        var depth = new float[n, n];
        for (int iz = 0; iz < n; iz++)
        for (int ix = 0; ix < n; ix++)
            depth[ix, iz] = IslandShape.WaterLevel - Floor(shape, lines[ix], lines[iz]);
        for (int iz = 0; iz < n; iz++)
        for (int ix = 0; ix < n; ix++)
        {
            index[ix, iz] = -1;
            if (!Wet(depth, ix, iz, n)) continue;
            float d = depth[ix, iz];
            index[ix, iz] = b.AddVertex(new Vector3(lines[ix], IslandShape.WaterLevel, lines[iz]), Axes.Up, new Vector2(Foam(d), 0f), WaterColour(d));
        }
        for (int iz = 0; iz < n - 1; iz++)
        for (int ix = 0; ix < n - 1; ix++)
        {
            // Water wholly under the island is never seen; leaving it out halves the triangles the waves move.
            if (!AnyWet(depth, ix, iz)) continue;
            int a = index[ix, iz], bb = index[ix, iz + 1], c = index[ix + 1, iz + 1], d = index[ix + 1, iz];
            b.AddTriangle(a, bb, c);
            b.AddTriangle(a, c, d);
        }
        // Small regions: the sea round the island hides behind the hills and houses a piece at a time.
        return b.ToMesh("Sea", regionTriangles: SeaRegionTriangles);
    }

    /// <summary>The ground stands this far above the surface and more: the water there is hidden under it.</summary>
    private const float HiddenUnder = -1.5f;

    private static bool AnyWet(float[,] depth, int ix, int iz)
        => depth[ix, iz] > HiddenUnder || depth[ix + 1, iz] > HiddenUnder || depth[ix, iz + 1] > HiddenUnder || depth[ix + 1, iz + 1] > HiddenUnder;

    // A vertex is kept when any quad round it is kept.
    private static bool Wet(float[,] depth, int ix, int iz, int n)
    {
        for (int dz = -1; dz <= 0; dz++)
        for (int dx = -1; dx <= 0; dx++)
        {
            int x = ix + dx, z = iz + dz;
            if (x >= 0 && z >= 0 && x < n - 1 && z < n - 1 && AnyWet(depth, x, z)) return true;
        }
        return false;
    }

    /// <summary>Foam by water depth: 1 at the shoreline (and over land, hidden under it), 0 past <see cref="FoamDepth"/>.</summary>
    public static float Foam(float depthMetres) => 1f - Math.Clamp(depthMetres / FoamDepth, 0f, 1f);

    /// <summary>The water's colour and opacity by depth: clear over the sand, deep blue over the open sea.</summary>
    public static Color WaterColour(float depthMetres) => Color.Lerp(Shallow, Deep, Math.Clamp((depthMetres - 1f) / 14f, 0f, 1f));

    // Beyond the map the floor is the open sea floor.
    private static float Floor(IslandShape shape, float x, float z)
        => MathF.Abs(x) <= IslandShape.HalfSize && MathF.Abs(z) <= IslandShape.HalfSize ? shape.HeightAt(x, z) : IslandShape.SeaFloor;

    private static float[] GridLines()
    {
        var lines = new List<float>();
        for (float x = -Extent; x < -FineExtent; x += CoarseCell) lines.Add(x);
        for (float x = -FineExtent; x < FineExtent; x += FineCell) lines.Add(x);
        for (float x = FineExtent; x < Extent; x += CoarseCell) lines.Add(x);
        lines.Add(Extent);
        return lines.ToArray();
    }
}
