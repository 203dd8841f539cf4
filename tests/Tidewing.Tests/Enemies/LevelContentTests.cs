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

    [Fact]
    public void The_first_levels_robots_wait_where_they_stand_and_the_first_stands_a_short_walk_from_the_start()
    {
        var d = Levels.Value[0];
        Assert.True(d.RobotsWait);
        var plan = new LevelEnemyPlanner(Shape, TownPlan.Create(), Nav.Value).Plan(d);
        var robots = plan.Enemies.Where(e => e.Kind == EnemyKind.Robot).ToList();
        Assert.All(robots, r => Assert.True(r.Waits));
        // Beyond the robots' sight of a hero at the start, and within a short walk (it was 86 m before they waited).
        var start = new Vector2(d.StartPosition.X, d.StartPosition.Z);
        float first = robots.Min(r => Vector2.Distance(start, Flat(r.Position)));
        Assert.InRange(first, LevelEnemyPlanner.SafeDistance(EnemyKind.Robot, robotsWait: true), 70f);
        // A later level keeps its wandering robots.
        Assert.All(new LevelEnemyPlanner(Shape, TownPlan.Create(), Nav.Value).Plan(Levels.Value[1]).Enemies, e => Assert.False(e.Waits));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void No_armed_enemy_begins_within_its_safe_distance_of_the_start(int number)
    {
        var d = Levels.Value[number - 1];
        var plan = new LevelEnemyPlanner(Shape, TownPlan.Create(), Nav.Value).Plan(d);
        var start = new Vector2(d.StartPosition.X, d.StartPosition.Z);
        foreach (var e in plan.Enemies)
        {
            // A vehicle's patrol runs between its way points: the whole stretch counts.
            float nearest = e.WayPoints.Length == 2
                ? DistanceToSegment(start, Flat(e.WayPoints[0]), Flat(e.WayPoints[1]))
                : Vector2.Distance(start, Flat(e.Position));
            Assert.True(nearest >= LevelEnemyPlanner.SafeDistance(e.Kind, d.RobotsWait) - 0.01f,
                $"level {number}: {e.Kind} at {e.Position} comes within {nearest:0} m of the start");
        }
        if (plan.JetSpawner is { } spawner)
            Assert.True(Vector2.Distance(start, Flat(spawner)) >= LevelEnemyPlanner.SafeDistance(EnemyKind.Jet), $"level {number}: the jet spawner is too near the start");
    }

    private static readonly Lazy<TestGame> Island = new(() =>
    {
        var t = TestGame.Create().Shared().Build();
        Tidewing.Engine.Physics.PhysicsWorld.Of(t.World);
        WorldBuilder.Build(t.World.Scenes.ActiveScene);
        return t;
    });

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_start_faces_open_ground(int number)
    {
        var d = Levels.Value[number - 1];
        var physics = Tidewing.Engine.Physics.PhysicsWorld.Of(Island.Value.World);
        float yaw = d.StartRotation.Y;
        if (d.StartForm == GameplayScene.MermaidForm)
        {
            // The swimmer looks out over water, not into the shore.
            foreach (float ahead in new[] { 10f, 20f })
            {
                var p = d.StartPosition + Vector3.Transform(new Vector3(0, 0, ahead), Tidewing.Engine.Maths.Rotations.FromEuler(0, yaw, 0));
                Assert.True(Shape.HeightAt(p.X, p.Z) < IslandShape.WaterLevel, $"level {number}: land {ahead} m ahead of the swimming start");
            }
            return;
        }
        // Straight ahead and a little to each side, at eye height: no wall, tree or hillside close in front.
        float needed = d.StartForm == GameplayScene.ShipForm ? 60f : 25f;
        var eye = d.StartPosition + new Vector3(0, 1.6f, 0);
        foreach (float side in new[] { -10f, 0f, 10f })
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Tidewing.Engine.Maths.Rotations.FromEuler(0, yaw + side, 0));
            bool blocked = physics.Raycast(eye, dir, needed, WorldBuilder.CameraMask, out var hit, includeTriggers: false);
            Assert.False(blocked, $"level {number}: something {hit.Distance:0} m ahead of the start ({side:+0;-0;0} degrees)");
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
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
        var (world, host, log) = TestGame.Create().PlayLevel(number);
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
