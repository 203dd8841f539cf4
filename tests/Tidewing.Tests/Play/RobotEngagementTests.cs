using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Engine;
using Tidewing.Tests.Enemies;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Play;

/// <summary>The stored robot against a walker standing still: it must notice the hero and its shots must land.</summary>
public class RobotEngagementTests
{
    private static readonly Vector3 RobotAt = new(40, 0, 40);

    private sealed class Field
    {
        public Field()
        {
            T = TestGame.Stub(0.02f);
            Tidewing.Game.GameSetup.AddModules(T.World);
            PhysicsWorld.Of(T.World).Multithreaded = false;
            NavigationModule.Of(T.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(80), NavSurfaceNames.Land));
            Robot = EnemyTemplates.Of(T.World).Robot;
        }

        public TestGame T { get; }
        public GameObject Robot { get; }

        /// <summary>A walker as the game builds one: root tagged "Player" at its feet, its body 0.9 m up.</summary>
        public HealthComponent Walker(Vector3 at)
        {
            var hero = T.World.CreateObject("Walker");
            hero.Tag = "Player";
            hero.Transform.Position = at;
            var body = T.World.CreateObject("Body", hero.Transform);
            body.Layer = Tidewing.Game.Content.Forms.FormRigs.PlayerLayer; // the layer the enemies' spheres hear
            body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; });
            return hero.AddComponent<HealthComponent>(h => { h.MaxHealth = 1000; h.CurrentHealth = 1000; });
        }

        /// <summary>Game seconds until the hero first loses health, or none within <paramref name="seconds"/>.</summary>
        public float? SecondsToFirstHit(HealthComponent health, float seconds)
        {
            int frames = 0;
            bool hurt = T.Host.RunUntil(() => { frames++; return health.CurrentHealth < health.MaxHealth; }, (int)(seconds * 50));
            return hurt ? frames * 0.02f : null;
        }
    }

    [Theory]
    [InlineData(20f)] // within its attack distance: it fires where it stands
    [InlineData(34f)] // at the edge of its detection sphere: it closes in first
    public void A_robot_hits_a_walker_standing_still(float metres)
    {
        var f = new Field();
        f.T.World.Instantiate(f.Robot, RobotAt, Quaternion.Identity);
        // Seen by the show/hide sphere first, as a hero walking up is, so only the shooting is under test.
        var health = f.Walker(RobotAt + new Vector3(0, 0, GroundEnemyTemplates.ShowRadius - 5f));
        f.T.Step(25);
        health.Transform.Position = RobotAt + new Vector3(metres * 0.6f, 0, metres * 0.8f);

        f.T.Step(500);

        // The robot fires one or two bullets every 1.2 to 2 s; each that lands takes 5.
        Assert.True(health.MaxHealth - health.CurrentHealth >= 15, $"{health.MaxHealth - health.CurrentHealth} health lost in 10 s");
    }

    [Theory]
    [InlineData("level start")] // the level's content is switched on with the hero already near
    [InlineData("wave")]        // a wave brings in an enemy placed inactive
    [InlineData("spawned")]     // a spawn point makes a copy beside the hero
    public void A_robot_that_comes_in_with_the_hero_in_range_engages_at_once(string how)
    {
        var f = new Field();
        var health = f.Walker(RobotAt + new Vector3(0, 0, 20));
        f.T.Step(2);
        switch (how)
        {
            case "level start":
                var content = f.T.World.CreateObject("LevelContent");
                content.SetActive(false);
                f.T.World.Instantiate(f.Robot, RobotAt, Quaternion.Identity).Transform.SetParent(content.Transform, keepWorld: true);
                content.SetActive(true);
                break;
            case "wave":
                var waiting = f.T.World.Instantiate(f.Robot, RobotAt, Quaternion.Identity);
                waiting.SetActive(false);
                f.T.World.CreateObject("Wave").AddComponent<ActiveEnemyAfterTime>(w => { w.Activetime = 0.5f; w.Enemy = new GameObject?[] { waiting }; });
                break;
            default:
                var spawn = f.T.World.CreateObject("SpawnPoint");
                spawn.Transform.Position = RobotAt;
                spawn.AddComponent<EnemySpawn>(s => s.templateToSpawn = f.Robot);
                break;
        }

        Assert.NotNull(f.SecondsToFirstHit(health, 10f));
        var ai = f.T.World.FindComponents<AIController>().Single();
        Assert.True(ai.isEnemyDetected);
        Assert.Equal(3, ai.State);
    }

    [Fact]
    public void A_robot_holds_its_fire_while_a_house_stands_between_it_and_the_hero_and_runs_on_after_it()
    {
        var f = new Field();
        var tally = Tidewing.Game.Combat.EnemyShotTally.Install(f.T.World);
        f.T.World.Instantiate(f.Robot, RobotAt, Quaternion.Identity);
        var house = f.T.World.CreateObject("House");
        house.Transform.Position = RobotAt + new Vector3(0f, 5f, 10f);
        house.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 10f, 4f));
        var health = f.Walker(RobotAt + new Vector3(0, 0, GroundEnemyTemplates.ShowRadius - 5f));
        f.T.Step(25);
        health.Transform.Position = RobotAt + new Vector3(0, 0, 20f);
        var ai = f.T.World.FindComponents<AIController>().Single();

        // Well within its attack distance, but the house is in the way: no shot, and it does not stand and wait.
        f.T.Host.RunFor(1.5f);
        Assert.Equal(0, tally.Shots(Tidewing.Game.Combat.ShooterKind.Robot));
        Assert.True(ai.isEnemyDetected);
        Assert.True(Vector3.Distance(ai.Transform.Position, RobotAt) > 1f, "the robot stood still behind the house");

        f.T.World.Destroy(house);
        Assert.True(f.T.Host.RunUntil(() => tally.Shots(Tidewing.Game.Combat.ShooterKind.Robot) > 0, 150), "the robot never fired once the house was gone");
    }

    [Fact]
    public void A_robot_whose_line_of_fire_is_cut_in_the_middle_of_its_attack_lets_nothing_go_into_the_wall_and_runs_round_it()
    {
        var f = new Field();
        var tally = Tidewing.Game.Combat.EnemyShotTally.Install(f.T.World);
        f.T.World.Instantiate(f.Robot, RobotAt, Quaternion.Identity);
        var health = f.Walker(RobotAt + new Vector3(0, 0, GroundEnemyTemplates.ShowRadius - 5f));
        f.T.Step(25);
        health.Transform.Position = RobotAt + new Vector3(0, 0, 20f);
        var ai = f.T.World.FindComponents<AIController>().Single();
        Assert.True(f.T.Host.RunUntil(() => ai.IsAttacking, 200), "the robot never began an attack");
        var stood = ai.Transform.Position;

        // The swing has begun with a clear line; a wall comes between before its shots leave. Within a second (its
        // pause after a swing is longer) it is off round the wall.
        var house = f.T.World.CreateObject("House");
        house.Transform.Position = RobotAt + new Vector3(0f, 5f, 10f);
        house.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 10f, 4f));
        var agent = ai.GetComponent<NavAgent>()!;
        bool off = false;
        for (int frame = 0; frame < 50; frame++)
        {
            f.T.Step();
            // Once off round the wall it keeps going: the swing's release moment does not stop it for a frame.
            if (off) Assert.False(agent.IsStopped, $"frame {frame}: the called-off swing stopped the robot");
            off |= !ai.IsAttacking && !agent.IsStopped;
        }

        Assert.Equal(0, tally.Shots(Tidewing.Game.Combat.ShooterKind.Robot));
        Assert.True(Vector3.Distance(ai.Transform.Position, stood) > 1f, "the robot stood behind the wall for the rest of its attack");
    }

    [Fact]
    public void Robots_that_come_in_on_one_spot_spread_out_and_each_fights_from_its_own()
    {
        var f = new Field();
        var tally = Tidewing.Game.Combat.EnemyShotTally.Install(f.T.World);
        // A spawner's copies, all on one spot.
        for (int i = 0; i < 3; i++) f.T.World.Instantiate(f.Robot, RobotAt, Quaternion.Identity);
        var health = f.Walker(RobotAt + new Vector3(0, 0, GroundEnemyTemplates.ShowRadius - 5f));
        f.T.Step(25);
        health.Transform.Position = RobotAt + new Vector3(0, 0, 20f);
        f.T.Host.RunFor(4f);

        var robots = f.T.World.FindComponents<AIController>().Select(ai => ai.Transform.Position).ToArray();
        Assert.Equal(3, robots.Length);
        for (int i = 0; i < robots.Length; i++)
            for (int j = i + 1; j < robots.Length; j++)
            {
                float apart = new Vector2(robots[i].X - robots[j].X, robots[i].Z - robots[j].Z).Length();
                Assert.True(apart >= GroundEnemyTemplates.RobotSpacing - 0.2f, $"robots {i} and {j} stand {apart} m apart");
            }
        Assert.True(tally.Shots(Tidewing.Game.Combat.ShooterKind.Robot) >= 3, "the spread robots stopped fighting");
    }

    [Theory]
    [InlineData(2)] // the shipped turns
    [InlineData(1)]
    public void Robots_round_the_hero_take_turns_at_firing_and_every_one_gets_its_turn(int atOnce)
    {
        var f = new Field();
        Tidewing.Game.Combat.CombatRanges.Of(f.T.World).RobotsFiringAtOnce = atOnce;
        var hero = RobotAt;
        var health = f.Walker(hero);
        var robots = new[] { new Vector3(15, 0, 0), new Vector3(-15, 0, 0), new Vector3(0, 0, 15), new Vector3(0, 0, -15) }
            .Select(off => f.T.World.Instantiate(f.Robot, hero + off, Quaternion.Identity).GetComponent<AIController>()!).ToArray();
        var attacked = new bool[robots.Length];
        int most = 0;

        for (int frame = 0; frame < 15 * 50; frame++)
        {
            f.T.Step();
            int now = 0;
            for (int i = 0; i < robots.Length; i++)
            {
                if (!robots[i].IsAttacking) continue;
                now++;
                attacked[i] = true;
            }
            most = Math.Max(most, now);
        }

        Assert.Equal(atOnce, most);
        Assert.All(attacked, Assert.True);
        Assert.True(health.CurrentHealth < health.MaxHealth, "the robots never hit the hero");
    }
}
