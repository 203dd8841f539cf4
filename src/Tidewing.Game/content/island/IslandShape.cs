using System.Numerics;
using Tidewing.Engine.Maths;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// The ground of the gameplay world: an island of hills with a flat town, surrounded by sea. Heights are a pure
/// function of position, so the terrain mesh, its collider, the navigation surfaces and the level start points all agree.
/// </summary>
public sealed class IslandShape
{
    /// <summary>Height of the sea surface. The forms' water band (37 to 38) sits around it.</summary>
    public const float WaterLevel = 37.5f;

    /// <summary>Half the side of the square map: the world runs from -HalfSize to HalfSize on x and z.</summary>
    public const float HalfSize = 256f;

    /// <summary>Depth of the open sea floor.</summary>
    public const float SeaFloor = 12f;

    /// <summary>Height of the flat town ground.</summary>
    public const float TownHeight = 42f;

    public static readonly Vector2 TownCentre = new(30f, -20f);
    public const float TownRadius = 75f;

    private readonly PerlinNoise _noise;

    public IslandShape(int seed = 7) => _noise = new PerlinNoise(seed);

    /// <summary>Ground height at a point of the map (sea floor under the sea).</summary>
    public float HeightAt(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        // A wobbly coastline: the island's radius changes with direction.
        float angle = MathF.Atan2(z, x);
        float coastRadius = 175f + 28f * (_noise.Sample(MathF.Cos(angle) * 1.7f + 10f, MathF.Sin(angle) * 1.7f + 10f) - 0.5f) * 2f;
        float land = 1f - SmoothStep(coastRadius - 45f, coastRadius + 20f, r); // 1 inland, 0 at sea

        float beach = Lerp(SeaFloor + 6f, WaterLevel + 3f, land);
        float hills = _noise.Sample(x * 0.012f + 3f, z * 0.012f + 5f);
        float detail = _noise.Sample(x * 0.05f + 11f, z * 0.05f + 13f);
        float height = beach + land * land * (hills * hills * 55f + detail * 4f);

        // Far out the sea floor settles to its open depth.
        float open = SmoothStep(coastRadius + 20f, coastRadius + 70f, r);
        height = Lerp(height, SeaFloor + detail * 3f, open);

        // The town sits on level ground that blends into the hills around it.
        float townDistance = Vector2.Distance(new Vector2(x, z), TownCentre);
        float flat = 1f - SmoothStep(TownRadius, TownRadius + 30f, townDistance);
        return Lerp(height, TownHeight, flat);
    }

    /// <summary>The ground's surface normal, from the height's slope.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        const float d = 1f;
        float hx = HeightAt(x + d, z) - HeightAt(x - d, z);
        float hz = HeightAt(x, z + d) - HeightAt(x, z - d);
        return Vector3.Normalize(new Vector3(-hx, 2f * d, -hz));
    }

    public bool IsLand(float x, float z) => HeightAt(x, z) > WaterLevel + 0.5f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
