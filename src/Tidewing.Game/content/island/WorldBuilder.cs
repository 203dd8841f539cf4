using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;

namespace Tidewing.Game.Content.Island;

/// <summary>What the gameplay world offers the rest of the scene: its ground, its town and where things can stand.</summary>
public sealed class IslandWorld
{
    public required IslandShape Shape { get; init; }
    public required TownPlan Town { get; init; }
    public required GameObject Root { get; init; }
    public required IslandNavigation Navigation { get; init; }

    /// <summary>A point on the ground at (x, z), lifted by <paramref name="above"/>.</summary>
    public Vector3 Ground(float x, float z, float above = 0f) => new(x, Shape.HeightAt(x, z) + above, z);
}

/// <summary>
/// Builds the island, the sea, the sea floor, the town and the sky light into a scene. Static scenery is merged into a
/// handful of meshes so that the world costs few draw calls.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Grid spacing of the terrain mesh in metres.</summary>
    public const float TerrainSpacing = 4f;

    /// <summary>Physics layer of what only the cameras keep out of (tree crowns): it touches and reports nothing.</summary>
    public const int CameraBlockerLayer = 13;

    /// <summary>The layers a follow camera keeps out of: the solid world and the camera blockers.</summary>
    public const int CameraMask = 1 | (1 << CameraBlockerLayer);

    public static IslandWorld Build(Scene scene)
    {
        IslandWorld? built = null;
        foreach (var _ in BuildInSteps(scene, w => built = w)) { }
        return built!;
    }

    /// <summary>
    /// The same build in slices (the scenery, the colliders, the navigation), handing the result over at the end. What
    /// the colliders are made from (the ground's height grid, where the trees stand) is worked out on a worker thread
    /// while the scenery is built; the many small colliders go in a share of a frame at a time.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(Scene scene, Action<IslandWorld> built)
    {
        var scenes = scene.World.Scenes;
        // The worker has its own shape and plan: both are made from fixed seeds, so they match the ones built here.
        var solid = Task.Run(() => SolidGround.Of(new IslandShape(), TownPlan.Create()));
        var shape = new IslandShape();
        var town = TownPlan.Create();
        var root = BuildScenery(scene, shape, town);
        yield return 0.35f;
        foreach (float p in BuildSteps.Await(solid, scenes, 0.35f)) yield return p;
        var ground = AddTerrainCollider(scene, root, solid.Result.Heights);
        yield return 0.38f;
        foreach (float p in AddColliders(scene, root, shape, town, solid.Result.Trees)) yield return 0.38f + 0.07f * p;
        yield return 0.45f;
        // The terrain's many triangles go into the physics a slice at a time now, not all in the frame play starts.
        if (PhysicsWorld.Find(scene.World) is { } physics)
            foreach (float p in physics.PrepareInSteps(ground)) yield return 0.45f + 0.15f * p;
        yield return 0.6f;
        IslandNavigation? navigation = null;
        foreach (var _ in IslandNavigation.AddToInSteps(scene, shape, town, nav => navigation = nav)) yield return 0.6f;
        built(new IslandWorld { Shape = shape, Town = town, Root = root, Navigation = navigation! });
        yield return 1f;
    }

    /// <summary>What the solid world is made from, worked out from the shape and plan alone.</summary>
    private sealed record SolidGround(HeightGrid Heights, List<Prop> Trees)
    {
        public static SolidGround Of(IslandShape shape, TownPlan town)
        {
            int samples = (int)(IslandShape.HalfSize * 2 / TerrainSpacing) + 1;
            var grid = HeightGrid.Sample(samples, samples, TerrainSpacing, shape.HeightAt, -IslandShape.HalfSize, -IslandShape.HalfSize);
            return new SolidGround(grid, ScatterProps(shape, town).FindAll(p => p.IsTree));
        }
    }

    /// <summary>
    /// What the island looks like, with nothing solid: the ground, the town, the roads, the props, the sea and its
    /// floor, the sky and the sun. The menu shows this behind its title; play adds the colliders and navigation.
    /// </summary>
    public static GameObject BuildScenery(Scene scene, IslandShape shape, TownPlan town)
    {
        var root = scene.CreateObject("World");
        root.Tag = "Untagged";
        var meshes = IslandMeshes.Of(scene.World, shape, town);

        var terrain = AddMesh(scene, root, "Terrain", meshes.Terrain, meshes.Ground);
        (terrain.FarMesh, terrain.FarDistance) = (meshes.FarTerrain, FarTerrainDistance);
        AddMesh(scene, root, "Town", meshes.Town, meshes.Buildings);
        AddMesh(scene, root, "Roads", meshes.Roads, meshes.RoadSurface);
        AddMesh(scene, root, "Props", meshes.Props, meshes.PropColours);
        scene.CreateObject("Occluders", root.Transform).AddComponent<Occluders>(o => o.Boxes = meshes.Occluders);

        // The open sea floor beyond the map, as four strips round it: under the map the terrain is the floor, and a
        // plane drawn beneath it would only cost fill.
        const float far = 1200f, edge = IslandShape.HalfSize;
        var strips = new (Vector3 Centre, Vector3 Size)[]
        {
            (new Vector3(0, 0, (edge + far) / 2), new Vector3(2 * far, 1, far - edge)),
            (new Vector3(0, 0, -(edge + far) / 2), new Vector3(2 * far, 1, far - edge)),
            (new Vector3((edge + far) / 2, 0, 0), new Vector3(far - edge, 1, 2 * edge)),
            (new Vector3(-(edge + far) / 2, 0, 0), new Vector3(far - edge, 1, 2 * edge)),
        };
        foreach (var (centre, size) in strips)
        {
            ModelParts.Dress(scene.CreateObject("SeaFloor", root.Transform), PrimitiveShape.Plane,
                centre + new Vector3(0, IslandShape.SeaFloor - 0.5f, 0), size, meshes.SeaFloor);
        }

        AddMesh(scene, root, "Sea", meshes.Sea, SeaSurface.WaterMaterial);
        SkyDome.Build(scene, root.Transform);

        var sun = scene.CreateObject("Sun", root.Transform);
        sun.Transform.Rotation = Rotations.FromEuler(50f, -35f, 0f);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 1.1f; });

        var settings = RenderRegistry.Of(scene.World).Settings;
        settings.Ambient = new Color(0.42f, 0.46f, 0.55f);
        settings.FogColor = FogColour;
        settings.FogStart = 180f;
        settings.FogEnd = 700f;
        settings.FogEnabled = true;
        return root;
    }

    /// <summary>The haze of the distance, which is also the sky's colour at the horizon.</summary>
    public static readonly Color FogColour = Color.FromBytes(176, 208, 232);

    /// <summary>The ground as a height grid sampled like its mesh, on layer 0 (the ground layer).</summary>
    private static TerrainCollider AddTerrainCollider(Scene scene, GameObject root, HeightGrid grid)
    {
        var ground = scene.CreateObject("TerrainCollider", root.Transform);
        ground.Transform.LocalPosition = new Vector3(-IslandShape.HalfSize, 0f, -IslandShape.HalfSize);
        return ground.AddComponent<TerrainCollider>(c => c.Heights = grid);
    }

    /// <summary>
    /// The rest of the solid world, on layer 0: one box per building, the trees, and a floor under the open sea so that
    /// nothing falls out of the world. Yields the share done whenever the frame's share of building is spent.
    /// </summary>
    private static IEnumerable<float> AddColliders(Scene scene, GameObject root, IslandShape shape, TownPlan town, List<Prop> trees)
    {
        var scenes = scene.World.Scenes;
        var buildings = scene.CreateObject("BuildingColliders", root.Transform);
        foreach (var b in town.Buildings)
        {
            float foot = shape.HeightAt(b.Centre.X, b.Centre.Y);
            var box = scene.CreateObject("Building", buildings.Transform);
            box.Transform.LocalPosition = new Vector3(b.Centre.X, foot + b.Height * 0.5f, b.Centre.Y);
            var size = new Vector3(b.Footprint.X, b.Height + 1.5f, b.Footprint.Y);
            box.AddComponent<BoxCollider>(c => c.Size = size);
            if (scenes.SliceSpent) yield return 0f;
        }

        PhysicsWorld.Of(scene.World).IgnoreLayerCollision(CameraBlockerLayer, CameraBlockerLayer);
        for (int layer = 0; layer < 32; layer++) PhysicsWorld.Of(scene.World).IgnoreLayerCollision(CameraBlockerLayer, layer);
        var holder = scene.CreateObject("TreeColliders", root.Transform);
        for (int i = 0; i < trees.Count; i++)
        {
            AddTreeColliders(scene, holder.Transform, trees[i]);
            if (scenes.SliceSpent) yield return (i + 1f) / trees.Count;
        }

        var seaBed = scene.CreateObject("SeaBedCollider", root.Transform);
        seaBed.Transform.LocalPosition = new Vector3(0f, IslandShape.SeaFloor - 3f, 0f);
        seaBed.AddComponent<BoxCollider>(c => c.Size = new Vector3(2400f, 2f, 2400f));
    }

    private static MeshRenderer AddMesh(Scene scene, GameObject root, string name, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name, root.Transform);
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }

    private static readonly Color Sand = new(0.84f, 0.78f, 0.58f);
    private static readonly Color WetSand = new(0.62f, 0.58f, 0.44f);
    private static readonly Color Grass = new(0.36f, 0.58f, 0.28f);
    private static readonly Color DarkGrass = new(0.26f, 0.45f, 0.22f);
    private static readonly Color Rock = new(0.52f, 0.5f, 0.48f);
    private static readonly Color Paving = new(0.66f, 0.64f, 0.6f);

    /// <summary>The ground as one mesh, coloured by height and slope: sea floor, beach, grass, rock, town paving.</summary>
    public static Mesh BuildTerrain(IslandShape shape, TownPlan town) => BuildTerrain(shape, town, TerrainSpacing);

    /// <summary>Grid spacing of the terrain drawn far from the camera: a quarter of the triangles, hidden by distance and haze.</summary>
    public const float FarTerrainSpacing = 2 * TerrainSpacing;

    /// <summary>
    /// Ground regions at least this far from the camera are drawn from the coarse terrain. Its faces stray from the
    /// fine ones by under 0.7 m at nineteen props' feet in twenty (2 m at the worst): a few pixels from here on, where
    /// the haze begins.
    /// </summary>
    public const float FarTerrainDistance = 170f;

    /// <summary>
    /// The ground on the coarse grid, with no faces near the roads: the asphalt follows the fine ground closely, and a
    /// coarse face over a hollow would cover it. A region of the ground with such a hole is always drawn fine.
    /// </summary>
    public static Mesh BuildFarTerrain(IslandShape shape, TownPlan town)
    {
        // A cell is left out when a road passes within a cell's width of its rim.
        const float reach = FarTerrainSpacing * 0.71f + FarTerrainSpacing;
        bool NearRoad(float x0, float z0)
        {
            var centre = new Vector2(x0 + FarTerrainSpacing * 0.5f, z0 + FarTerrainSpacing * 0.5f);
            foreach (var road in town.Roads)
            {
                var along = road.To - road.From;
                float t = Math.Clamp(Vector2.Dot(centre - road.From, along) / along.LengthSquared(), 0f, 1f);
                if (Vector2.Distance(centre, road.From + along * t) < road.Width * 0.5f + reach) return true;
            }
            return false;
        }
        return BuildTerrain(shape, town, FarTerrainSpacing, NearRoad);
    }

    /// <summary>
    /// Triangles per culling region of the ground and of the props over it (see <see cref="Mesh.RegionTriangles"/>):
    /// half the usual share, so that more of them hide whole behind the houses and hills, and more go coarse far away.
    /// </summary>
    public const int GroundRegionTriangles = 512;

    /// <summary>The same ground on a grid of <paramref name="spacing"/> metres, leaving out the cells <paramref name="leaveOut"/> names by their lowest corner.</summary>
    public static Mesh BuildTerrain(IslandShape shape, TownPlan town, float spacing, Func<float, float, bool>? leaveOut = null)
    {
        int n = (int)(IslandShape.HalfSize * 2 / spacing); // quads per side
        var b = new MeshBuilder();
        var index = new int[n + 1, n + 1];
        for (int iz = 0; iz <= n; iz++)
        for (int ix = 0; ix <= n; ix++)
        {
            float x = -IslandShape.HalfSize + ix * spacing;
            float z = -IslandShape.HalfSize + iz * spacing;
            float h = shape.HeightAt(x, z);
            var normal = shape.NormalAt(x, z);
            index[ix, iz] = b.AddVertex(new Vector3(x, h, z), normal, new Vector2(x / 8f, z / 8f), GroundColour(shape, x, z, h, normal));
        }
        for (int iz = 0; iz < n; iz++)
        for (int ix = 0; ix < n; ix++)
        {
            if (leaveOut is not null && leaveOut(-IslandShape.HalfSize + ix * spacing, -IslandShape.HalfSize + iz * spacing)) continue;
            int a = index[ix, iz], bb = index[ix, iz + 1], c = index[ix + 1, iz + 1], d = index[ix + 1, iz];
            // Clockwise seen from above: (x, z) -> (x, z+1) -> (x+1, z+1).
            b.AddTriangle(a, bb, c);
            b.AddTriangle(a, c, d);
        }
        return b.ToMesh("Terrain", regionTriangles: GroundRegionTriangles);
    }

    private static Color GroundColour(IslandShape shape, float x, float z, float h, Vector3 normal)
    {
        float steep = 1f - normal.Y;
        if (h < IslandShape.WaterLevel - 1.5f) return Color.Lerp(WetSand, Sand * 0.8f, Math.Clamp((h - IslandShape.SeaFloor) / 25f, 0f, 1f));
        if (h < IslandShape.WaterLevel + 1.8f) return Sand;
        float town = Vector2.Distance(new Vector2(x, z), IslandShape.TownCentre);
        if (town < IslandShape.TownRadius) return Paving;
        var green = Color.Lerp(Grass, DarkGrass, Math.Clamp((h - 45f) / 25f, 0f, 1f));
        return Color.Lerp(green, Rock, Math.Clamp((steep - 0.18f) * 4f, 0f, 1f));
    }

    private static readonly Color[] Palette =
    {
        new(0.93f, 0.86f, 0.72f), new(0.85f, 0.55f, 0.45f), new(0.62f, 0.72f, 0.82f),
        new(0.9f, 0.9f, 0.88f), new(0.76f, 0.8f, 0.62f), new(0.95f, 0.75f, 0.5f),
    };

    /// <summary>Every building as one mesh: walls tiled with windows (one tile per 4 m), flat roofs with a rim.</summary>
    public static Mesh BuildTown(IslandShape shape, TownPlan town)
    {
        var b = new MeshBuilder();
        foreach (var bd in town.Buildings)
        {
            float ground = shape.HeightAt(bd.Centre.X, bd.Centre.Y);
            var colour = Palette[bd.Palette % Palette.Length];
            var centre = new Vector3(bd.Centre.X, ground + bd.Height * 0.5f - 0.5f, bd.Centre.Y);
            b.AddBox(centre, new Vector3(bd.Footprint.X, bd.Height + 1f, bd.Footprint.Y), Quaternion.Identity, colour, metresPerTile: 4f);
            // A darker roof slab standing slightly proud of the walls.
            var roof = new Vector3(bd.Centre.X, ground + bd.Height + 0.75f, bd.Centre.Y);
            b.AddBox(roof, new Vector3(bd.Footprint.X + 0.6f, 0.5f, bd.Footprint.Y + 0.6f), Quaternion.Identity, colour * 0.55f, metresPerTile: 1000f);
        }
        return b.ToMesh("Town", drawnNearFirst: true);
    }

    private static readonly Color Trunk = new(0.42f, 0.3f, 0.2f);
    private static readonly Color Leaves = new(0.2f, 0.48f, 0.22f);
    private static readonly Color LeavesLight = new(0.3f, 0.58f, 0.25f);

    /// <summary>A tree or a rock of the hills: where its foot is, how large it is and how it is turned.</summary>
    public readonly record struct Prop(bool IsTree, Vector3 Foot, float Scale, Quaternion Turn);

    /// <summary>
    /// Trees and rocks over the hills, from a fixed seed: the props mesh and the trees' colliders are made from the
    /// same list, so a tree stands where it is drawn.
    /// </summary>
    public static List<Prop> ScatterProps(IslandShape shape, TownPlan town)
    {
        var props = new List<Prop>();
        var rng = new System.Random(5);
        int trees = 0, rocks = 0;
        for (int tries = 0; tries < 6000 && (trees < 260 || rocks < 90); tries++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * (IslandShape.HalfSize - 20f);
            float z = (float)(rng.NextDouble() * 2 - 1) * (IslandShape.HalfSize - 20f);
            float h = shape.HeightAt(x, z);
            if (h < IslandShape.WaterLevel + 2.5f) continue;
            if (Vector2.Distance(new Vector2(x, z), IslandShape.TownCentre) < IslandShape.TownRadius + 8f) continue;
            if (town.IsOnRoad(new Vector2(x, z))) continue;
            var normal = shape.NormalAt(x, z);
            var yaw = Quaternion.CreateFromAxisAngle(Axes.Up, (float)rng.NextDouble() * MathF.Tau);
            if (normal.Y > 0.9f && trees < 260)
            {
                float s = 0.8f + (float)rng.NextDouble() * 0.7f;
                props.Add(new Prop(true, new Vector3(x, h - 0.3f, z), s, yaw));
                trees++;
            }
            else if (rocks < 90)
            {
                float s = 1f + (float)rng.NextDouble() * 2.5f;
                var tilt = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 0.5f, (float)rng.NextDouble() * 0.5f);
                props.Add(new Prop(false, new Vector3(x, h - 0.4f * s, z), s, tilt));
                rocks++;
            }
        }
        return props;
    }

    /// <summary>Trees and rocks scattered over the hills, as one mesh coloured per vertex.</summary>
    public static Mesh BuildProps(IslandShape shape, TownPlan town)
    {
        var b = new MeshBuilder();
        foreach (var p in ScatterProps(shape, town))
        {
            float s = p.Scale;
            if (p.IsTree)
            {
                b.AddBox(p.Foot + new Vector3(0, 1.6f * s, 0), new Vector3(0.5f * s, 3.2f * s, 0.5f * s), p.Turn, Trunk);
                b.AddPyramid(p.Foot + new Vector3(0, 2.4f * s, 0), 4.2f * s, 4.5f * s, p.Turn, Leaves);
                b.AddPyramid(p.Foot + new Vector3(0, 4.6f * s, 0), 3.0f * s, 3.6f * s, p.Turn, LeavesLight);
            }
            else b.AddPyramid(p.Foot, 2.6f * s, 1.8f * s, p.Turn, Rock);
        }
        return b.ToMesh("Props");
    }

    /// <summary>
    /// A tree's colliders: its trunk, solid on the ground layer (the hero walks round it, shots strike it), and its
    /// crown (the tree's whole height, as wide as its lowest branches) on <see cref="CameraBlockerLayer"/>, which touches
    /// nothing and only keeps the follow cameras out.
    /// </summary>
    private static void AddTreeColliders(Scene scene, Transform holder, Prop p)
    {
        float s = p.Scale;
        var trunk = scene.CreateObject("Trunk", holder);
        trunk.Transform.LocalPosition = p.Foot + new Vector3(0, 1.6f * s, 0);
        trunk.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f * s; c.Height = 3.2f * s; });
        var crown = scene.CreateObject("Crown", holder);
        crown.Layer = CameraBlockerLayer;
        // The whole tree, crown down to the ground: a camera kept out from under the branches never looks up
        // into the leaves.
        crown.Transform.LocalPosition = p.Foot + new Vector3(0, 3.6f * s, 0);
        crown.AddComponent<CapsuleCollider>(c => { c.Radius = 2.1f * s; c.Height = 7.2f * s; });
    }
}
