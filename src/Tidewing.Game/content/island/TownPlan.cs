using System.Numerics;

namespace Tidewing.Game.Content.Island;

/// <summary>A building's footprint (centre and size on the ground), height and colour index.</summary>
public readonly record struct Building(Vector2 Centre, Vector2 Footprint, float Height, int Palette);

/// <summary>A straight road segment on the ground.</summary>
public readonly record struct Road(Vector2 From, Vector2 To, float Width);

/// <summary>
/// The town's streets and buildings: a grid of blocks around the town centre, laid out from a seed so that the same
/// town comes back every time the gameplay scene loads.
/// </summary>
public sealed class TownPlan
{
    public const float BlockSize = 36f;
    public const float RoadWidth = 8f;

    public List<Building> Buildings { get; } = new();
    public List<Road> Roads { get; } = new();

    public static TownPlan Create(int seed = 11)
    {
        var plan = new TownPlan();
        var rng = new System.Random(seed);
        var c = IslandShape.TownCentre;
        const int blocks = 4; // 4 x 4 blocks
        float half = blocks * BlockSize * 0.5f;

        for (int i = 0; i <= blocks; i++)
        {
            float o = -half + i * BlockSize;
            plan.Roads.Add(new Road(new Vector2(c.X - half, c.Y + o), new Vector2(c.X + half, c.Y + o), RoadWidth));
            plan.Roads.Add(new Road(new Vector2(c.X + o, c.Y - half), new Vector2(c.X + o, c.Y + half), RoadWidth));
        }
        // A road out of town to the shore, for cars to patrol along.
        plan.Roads.Add(new Road(new Vector2(c.X + half, c.Y), new Vector2(c.X + half + 70f, c.Y + 40f), RoadWidth));
        plan.Roads.Add(new Road(new Vector2(c.X - half, c.Y), new Vector2(c.X - half - 60f, c.Y - 50f), RoadWidth));

        for (int bx = 0; bx < blocks; bx++)
        for (int bz = 0; bz < blocks; bz++)
        {
            // The central block is a square: open ground for fights.
            if (bx is 1 or 2 && bz is 1 or 2 && bx == bz) continue;
            float x0 = c.X - half + bx * BlockSize + RoadWidth * 0.5f + 2f;
            float z0 = c.Y - half + bz * BlockSize + RoadWidth * 0.5f + 2f;
            float inner = BlockSize - RoadWidth - 4f;
            // Two by two lots per block, each with one building of its own size.
            for (int lx = 0; lx < 2; lx++)
            for (int lz = 0; lz < 2; lz++)
            {
                if (rng.NextDouble() < 0.15) continue;
                float lot = inner / 2f;
                float w = lot * (0.55f + 0.4f * (float)rng.NextDouble());
                float d = lot * (0.55f + 0.4f * (float)rng.NextDouble());
                float cx = x0 + lot * (lx + 0.5f);
                float cz = z0 + lot * (lz + 0.5f);
                float h = 6f + (float)rng.NextDouble() * (rng.NextDouble() < 0.2 ? 34f : 14f);
                plan.Buildings.Add(new Building(new Vector2(cx, cz), new Vector2(w, d), h, rng.Next(6)));
            }
        }
        return plan;
    }

    /// <summary>True when the point lies on a road.</summary>
    public bool IsOnRoad(Vector2 p)
    {
        foreach (var r in Roads)
        {
            var ab = r.To - r.From;
            float t = Math.Clamp(Vector2.Dot(p - r.From, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(p, r.From + ab * t) <= r.Width * 0.5f) return true;
        }
        return false;
    }
}
