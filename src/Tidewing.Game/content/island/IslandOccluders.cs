using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// The island's solid boxes for the renderer (see <see cref="Occluders"/>): each house as it is drawn, and blocks of rock
/// under the hills, whose tops stay below every face of the ground over them (fine or coarse), so that a camera above
/// the ground always meets the ground first. The sea, the far slopes and the streets behind a hill or a row of houses
/// are then not drawn.
/// </summary>
public static class IslandOccluders
{
    /// <summary>Side of a block of rock, in metres: four fine ground cells.</summary>
    public const float BlockSize = 2 * WorldBuilder.FarTerrainSpacing;

    /// <summary>Blocks lower than this are left out: they would hide little and still cost a look each frame.</summary>
    private const float MinBlockHeight = 2f;

    public static Bounds[] Build(IslandShape shape, TownPlan town)
    {
        var boxes = new List<Bounds>();
        foreach (var b in town.Buildings)
        {
            // The walls as WorldBuilder.BuildTown draws them: from a metre below the ground at the centre to the roof.
            float ground = shape.HeightAt(b.Centre.X, b.Centre.Y);
            var half = new Vector3(b.Footprint.X * 0.5f, 0f, b.Footprint.Y * 0.5f);
            boxes.Add(Bounds.FromMinMax(new Vector3(b.Centre.X, ground - 1f, b.Centre.Y) - half, new Vector3(b.Centre.X, ground + b.Height, b.Centre.Y) + half));
        }
        // Rock from under the water up to the lowest ground vertex of the block. Its sides lie on the coarse grid's lines
        // too, so every face over it, fine or coarse, runs between vertices of the block and dips no lower.
        float bottom = IslandShape.WaterLevel - 1f, step = WorldBuilder.TerrainSpacing;
        for (float z = -IslandShape.HalfSize; z < IslandShape.HalfSize; z += BlockSize)
        for (float x = -IslandShape.HalfSize; x < IslandShape.HalfSize; x += BlockSize)
        {
            float lowest = float.MaxValue;
            for (float gz = z; gz <= z + BlockSize; gz += step)
            for (float gx = x; gx <= x + BlockSize; gx += step)
                lowest = MathF.Min(lowest, shape.HeightAt(gx, gz));
            float top = lowest - 0.25f;
            if (top - bottom < MinBlockHeight) continue;
            boxes.Add(Bounds.FromMinMax(new Vector3(x, bottom, z), new Vector3(x + BlockSize, top, z + BlockSize)));
        }
        return boxes.ToArray();
    }
}
