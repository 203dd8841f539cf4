using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Navigation;
using Tidewing.Game;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Enemies;

public class LevelContentTests
{
    private static readonly IslandShape Shape = new();
    private static readonly Lazy<IslandNavigation> Nav = new(() => IslandNavigation.Bake(Shape, TownPlan.Create()));
    private static readonly Lazy<IReadOnlyList<LevelDefinition>> Levels = new(() => LevelCatalog.Load(ContentFixture.Shipped(LevelCatalog.FileName), GameplayScene.FormCount));

    public static IEnumerable<object[]> LevelNumbers() => Enumerable.Range(1, 12).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_counted_target_is_placed_where_a_form_of_the_player_can_reach_it(int number)
    {
        var d = Levels.Value[number - 1];
        var nav = Nav.Value;
        var planner = new LevelEnemyPlanner(Shape, TownPlan.Create(), nav);
        var plan = planner.Plan(d);

        Assert.Equal((d.Robots, d.Cars, d.Tanks, d.Jets, d.Sharks),
            (plan.Count(EnemyKind.Robot), plan.Count(EnemyKind.Car), plan.Count(EnemyKind.Tank), plan.Count(EnemyKind.Jet), plan.Count(EnemyKind.Shark)));
        var town = new Vector3(IslandShape.TownCentre.X, IslandShape.TownHeight, IslandShape.TownCentre.Y);
        Assert.True(planner.Connected(nav.Land, town, plan.LandAnchor), "the land the level uses is joined to the town");
        if (d.StartForm == GameplayScene.WalkerForm)
            Assert.True(Vector2.Distance(new Vector2(d.StartPosition.X, d.StartPosition.Z), new Vector2(plan.LandAnchor.X, plan.LandAnchor.Z)) < 2f, "the walker starts on that land");

        foreach (var e in plan.Enemies)
        {
            string what = $"level {number}: {e.Kind} at {e.Position}";
            switch (e.Kind)
            {
                case EnemyKind.Robot or EnemyKind.Car or EnemyKind.Tank:
                    Assert.True(nav.Land.SamplePosition(e.Position, 1f, NavAreas.AllAreas, out _), what);
                    Assert.True(planner.Connected(nav.Land, plan.LandAnchor, e.Position), what + " walkable from the start's land");
                    if (d.StartForm == GameplayScene.MermaidForm && e.Kind == EnemyKind.Robot)
                        Assert.True(Shape.HeightAt(e.Position.X, e.Position.Z) < IslandShape.WaterLevel + 8f, what + " within sight of the water");
                    break;
                case EnemyKind.Shark:
                    Assert.True(nav.SeaFloor.SamplePosition(e.Position, 1f, NavAreas.AllAreas, out _), what);
                    Assert.True(planner.Connected(nav.SeaFloor, planner.OpenSeaPoint(), e.Position), what + " in the open sea");
                    Assert.True(e.Position.Y + 6f < IslandShape.WaterLevel, what + " under water");
                    break;
                case EnemyKind.Jet:
                    Assert.True(nav.Air.SamplePosition(e.Position, VehicleTemplates.JetCruise + 1f, NavAreas.AllAreas, out _), what);
                    break;
            }
            if (e.Kind is EnemyKind.Car or EnemyKind.Tank) Assert.Equal(2, e.WayPoints.Length);
        }
        // Waves on every third level, never the whole level at once; spawn points only where robots are many.
        Assert.Equal(number % 3 == 0 && d.Robots >= 2, plan.Enemies.Any(e => e.Wave));
        Assert.True(plan.Enemies.Count(e => e.Wave) <= (d.Robots + 1) / 2);
        Assert.Equal(d.Robots >= 10 ? 2 : 0, plan.Enemies.Count(e => e.FromSpawnPoint));
    }

    /// <summary>
    /// The real gameplay scene on a level without an instruction: its content holds the level's counted enemies, and
    /// destroying every one of them through their health wins the level.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    public void Destroying_every_counted_enemy_of_a_level_wins_it(int number)
    {
        var (world, host, log) = RealLevel.Play(number);
        var gm = GameManager.ins!;
        var d = Levels.Value[number - 1];
        var item = gm.levels[number - 1].item!;
        Assert.True(item.ActiveSelf);

        var robots = item.GetComponentsInChildren<AIController>(includeInactive: true);
        var vehicles = item.GetComponentsInChildren<EnemyShipAttack>(includeInactive: true);
        Assert.Equal(d.Robots, robots.Count(a => !a.isAnimal));
        Assert.Equal(d.Sharks, robots.Count(a => a.isAnimal));
        Assert.Equal((d.Cars, d.Tanks, d.Jets), (vehicles.Count(v => v.Vehicle == VehicleType.Car), vehicles.Count(v => v.Vehicle == VehicleType.Tank), vehicles.Count(v => v.Vehicle == VehicleType.Jet)));
        Assert.Equal(d.Jets >= 8, item.GetComponentInChildren<Spawner>(includeInactive: true) is not null);
        Assert.NotNull(gm.NPC_Cars);
        Assert.True(gm.NPC_Cars!.ActiveSelf);

        foreach (var health in robots.Select(r => r.GetComponent<HealthComponent>()!).Concat(vehicles.Select(v => v.GetComponent<HealthComponent>()!)))
            health.TakeDamage(10_000f);
        host.Run(2);

        Assert.True(GameManager.levelUpInProgress);
        Assert.Equal(0, gm.RoboTargetsLeft + gm.CarTargetsLeft + gm.TankTargetsLeft + gm.JetTargetsLeft + gm.SharkTargetsLeft);
        Assert.Empty(log.Errors);
    }
}
