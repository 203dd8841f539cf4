using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// The island's merged meshes, textures and materials, made once per world: the menu's backdrop and every load of
/// the gameplay scene draw the same ones, so neither pays for building them again (nor the window for uploading them).
/// </summary>
public sealed class IslandMeshes
{
    public required Mesh Terrain { get; init; }
    /// <summary>The terrain on a coarser grid, for the ground far from the camera.</summary>
    public required Mesh FarTerrain { get; init; }
    public required Mesh Town { get; init; }
    public required Mesh Roads { get; init; }
    public required Mesh Props { get; init; }
    public required Mesh Sea { get; init; }
    /// <summary>The houses and the rock under the hills, as boxes that hide what is behind them.</summary>
    public required Bounds[] Occluders { get; init; }
    public required Material Ground { get; init; }
    public required Material Buildings { get; init; }
    public required Material RoadSurface { get; init; }
    public required Material PropColours { get; init; }
    public required Material SeaFloor { get; init; }

    /// <summary>The ground's place in the opaque drawing order (see <see cref="Material.DrawOrder"/>).</summary>
    public const int GroundDrawOrder = 2;

    public static IslandMeshes Of(World world, IslandShape shape, TownPlan town)
    {
        if (world.GetService<IslandMeshes>() is { } made) return made;
        var grain = WorldTextures.Grain();
        var meshes = new IslandMeshes
        {
            Terrain = WorldBuilder.BuildTerrain(shape, town),
            FarTerrain = WorldBuilder.BuildFarTerrain(shape, town),
            Town = WorldBuilder.BuildTown(shape, town),
            Roads = Island.RoadSurface.BuildAsphalt(shape, town),
            // The painted lines share the props' plain vertex-coloured material, so they cost no draw of their own.
            Props = Merged("Props", WorldBuilder.BuildProps(shape, town), Island.RoadSurface.BuildMarkings(shape, town)),
            Sea = SeaSurface.BuildMesh(shape),
            Occluders = IslandOccluders.Build(shape, town),
            // Everything in the town and on the hills stands on the ground and the roads, so those two come last:
            // what the houses, trees and asphalt hide of them is then never shaded.
            Ground = new Material("Ground", Color.White, grain) { TextureScale = 1f, DrawOrder = GroundDrawOrder },
            Buildings = new Material("Buildings", Color.White, WorldTextures.Windows()),
            RoadSurface = new Material("Roads", Color.White, WorldTextures.Road()) { TextureScale = 1f, DrawOrder = GroundDrawOrder - 1 },
            PropColours = new Material("Props", Color.White),
            SeaFloor = new Material("SeaFloor", new Color(0.55f, 0.5f, 0.38f), grain),
        };
        world.SetService(meshes);
        return meshes;
    }

    private static Mesh Merged(string name, params Mesh[] parts)
    {
        var b = new MeshBuilder();
        foreach (var part in parts) b.Append(part);
        return b.ToMesh(name, drawnNearFirst: true, regionTriangles: WorldBuilder.GroundRegionTriangles);
    }
}
