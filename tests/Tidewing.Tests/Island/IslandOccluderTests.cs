using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Content.Island;

namespace Tidewing.Tests.Island;

public class IslandOccluderTests
{
    private static readonly IslandShape Shape = new();
    private static readonly TownPlan Town = TownPlan.Create();
    private static readonly Bounds[] Boxes = IslandOccluders.Build(Shape, Town);
    private static bool IsRock(Bounds b) => b.Min.Y == IslandShape.WaterLevel - 1f;

    [Fact]
    public void Every_face_of_either_ground_over_a_block_of_rock_lies_over_its_top()
    {
        var rock = Boxes.Where(IsRock).ToDictionary(b => Block(b.Center.X, b.Center.Z));
        Assert.True(rock.Count > 50, $"only {rock.Count} blocks of rock");
        foreach (var ground in new[] { WorldBuilder.BuildTerrain(Shape, Town), WorldBuilder.BuildFarTerrain(Shape, Town) })
        {
            var v = ground.Vertices;
            var t = ground.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                if (!rock.TryGetValue(Block(centre.X, centre.Z), out var block)) continue;
                foreach (var corner in new[] { v[t[i]], v[t[i + 1]], v[t[i + 2]] })
                {
                    Assert.True(corner.Y >= block.Max.Y, $"{ground.Name}: a face at {corner} dips under the rock's top at {block.Max.Y}");
                    Assert.InRange(corner.X, block.Min.X, block.Max.X);
                    Assert.InRange(corner.Z, block.Min.Z, block.Max.Z);
                }
            }
        }
    }

    [Fact]
    public void Each_house_is_hidden_behind_exactly_the_walls_the_town_draws()
    {
        var houses = Boxes.Where(b => !IsRock(b)).ToList();
        Assert.Equal(Town.Buildings.Count, houses.Count);
        var drawn = WorldBuilder.BuildTown(Shape, Town).Vertices.Select(Key).ToHashSet();
        foreach (var h in houses)
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? h.Min.X : h.Max.X, (i & 2) == 0 ? h.Min.Y : h.Max.Y, (i & 4) == 0 ? h.Min.Z : h.Max.Z);
                Assert.True(drawn.Contains(Key(corner)), $"no wall corner of the town at {corner}");
            }
    }

    private static (int, int) Block(float x, float z) =>
        ((int)MathF.Floor((x + IslandShape.HalfSize) / IslandOccluders.BlockSize), (int)MathF.Floor((z + IslandShape.HalfSize) / IslandOccluders.BlockSize));

    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 100), (int)MathF.Round(p.Y * 100), (int)MathF.Round(p.Z * 100));
}
