using System.Runtime.CompilerServices;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Scenes;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// The island's three navigation surfaces: land (robots, cars, tanks) with the buildings cut out, the sea floor
/// (sharks) and a flat air layer above every hill and roof (jets). The ground never changes, so the surfaces are baked
/// once per world and handed to each load of the gameplay scene.
/// </summary>
public sealed class IslandNavigation
{
    /// <summary>Height of the air layer: above the highest hill (about 89) and the tallest roof (about 83).</summary>
    public const float AirHeight = 105f;

    public required NavSurface Land { get; init; }
    public required NavSurface SeaFloor { get; init; }
    public required NavSurface Air { get; init; }

    /// <summary>Registers the surfaces for <paramref name="scene"/>; they are dropped again when it unloads.</summary>
    public static IslandNavigation AddTo(Scene scene, IslandShape shape, TownPlan town)
    {
        IslandNavigation? added = null;
        foreach (var _ in AddToInSteps(scene, shape, town, nav => added = nav)) { }
        return added!;
    }

    /// <summary>
    /// The same, for a scene built across frames: the first bake of a world (most of a second) runs on a worker
    /// thread, and the steps wait for it a frame at a time, so the loading screen goes on drawing.
    /// </summary>
    public static IEnumerable<float> AddToInSteps(Scene scene, IslandShape shape, TownPlan town, Action<IslandNavigation> added)
    {
        var world = scene.World;
        var nav = world.GetService<IslandNavigation>();
        if (nav is null)
        {
            // The bake reads only the island's shape and town plan, both fixed, so it is safe off the frame thread.
            if (!Baking.TryGetValue(world, out var bake)) bake = Task.Run(() => Bake(shape, town));
            foreach (float p in BuildSteps.Await(bake, world.Scenes, 0f)) yield return p;
            Baking.Remove(world);
            nav = bake.Result;
        }
        Register(world, scene, nav);
        added(nav);
    }

    private static readonly ConditionalWeakTable<World, Task<IslandNavigation>> Baking = new();

    /// <summary>
    /// Starts the world's first bake on a worker thread as the gameplay scene's build begins, so that it runs beside the
    /// rest of the build; <see cref="AddToInSteps"/> takes it over. The shape and plan are made from their fixed seeds.
    /// </summary>
    public static void BakeAhead(World world)
    {
        if (world.GetService<IslandNavigation>() is not null) return;
        Baking.TryAdd(world, Task.Run(() => Bake(new IslandShape(), TownPlan.Create())));
    }

    private static void Register(World world, Scene scene, IslandNavigation nav)
    {
        world.SetService(nav);
        var module = NavigationModule.Of(world);
        module.AddSurface(nav.Land, scene);
        module.AddSurface(nav.SeaFloor, scene);
        module.AddSurface(nav.Air, scene);
    }

    public static IslandNavigation Bake(IslandShape shape, TownPlan town)
    {
        var min = new Vector2(-IslandShape.HalfSize, -IslandShape.HalfSize);
        var size = new Vector2(2 * IslandShape.HalfSize);
        var buildings = town.Buildings.Select(b => NavObstacle.Box(b.Centre, b.Footprint + new Vector2(1f))).ToList();
        var land = NavSurfaceBaker.FromHeights(new NavBakeSettings
        {
            Name = NavSurfaceNames.Land, Min = min, Size = size, CellSize = 1f, MaxSlope = 40f, AgentRadius = 0.6f,
            MinHeight = IslandShape.WaterLevel + 0.5f,
        }, shape.HeightAt, buildings);
        var seaFloor = NavSurfaceBaker.FromHeights(new NavBakeSettings
        {
            Name = NavSurfaceNames.SeaFloor, Min = min, Size = size, CellSize = 2f, MaxSlope = 60f, AgentRadius = 1f,
            MaxHeight = IslandShape.WaterLevel - 2f,
        }, shape.HeightAt);
        var air = NavSurfaceBaker.FromHeights(new NavBakeSettings
        {
            Name = NavSurfaceNames.Air, Min = min, Size = size, CellSize = 4f, MaxSlope = 89f, AgentRadius = 2f, SnapDistance = 40f,
        }, (_, _) => AirHeight);
        return new IslandNavigation { Land = land, SeaFloor = seaFloor, Air = air };
    }
}
