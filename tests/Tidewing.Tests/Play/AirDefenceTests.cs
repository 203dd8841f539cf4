using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Weapons;
using Tidewing.Game.Player;
using Tidewing.Tests.Enemies;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Play;

/// <summary>The stored ground enemies against the hero's ship hovering over them: within their air reach they answer it.</summary>
public class AirDefenceTests
{
    private static readonly Vector3 EnemyAt = new(50, 0, 50);

    private sealed class Field
    {
        public Field()
        {
            T = TestGame.Stub(0.02f);
            Tidewing.Game.GameSetup.AddModules(T.World);
            PhysicsWorld.Of(T.World).Multithreaded = false;
            NavigationModule.Of(T.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(100), NavSurfaceNames.Land));
            Templates = EnemyTemplates.Of(T.World);
        }

        public TestGame T { get; }
        public EnemyTemplates Templates { get; }

        /// <summary>A flying form as the game builds one: a root tagged "Player", its fly controller, and a hit box on the hit-box layer.</summary>
        public HealthComponent Flyer(Vector3 at, bool mermaid)
        {
            var hero = T.World.CreateObject(mermaid ? "Mermaid" : "Ship");
            hero.Tag = "Player";
            hero.Transform.Position = at;
            hero.AddComponent<FlyControllerC>(f => { f.isMermaid = mermaid; f.Enabled = false; });
            var box = T.World.CreateObject("HitBox", hero.Transform);
            box.Layer = Projectile.HitBoxLayer;
            box.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 2.2f; });
            var health = hero.AddComponent<HealthComponent>(h => { h.MaxHealth = 1000; h.CurrentHealth = 1000; });
            // The enemies look for the ship among the level controller's forms.
            var gm = T.World.CreateObject("GameManager");
            gm.SetActive(false);
            var manager = gm.AddComponent<GameManager>();
            manager.Players = new[] { new Players { player = hero } };
            manager.C_Player = 0;
            GameManager.ins = manager;
            return health;
        }
    }

    [Theory]
    [InlineData("robot", 25f, 30f, false, true)]   // 39 m off, inside the robots' air reach
    [InlineData("robot", 50f, 45f, false, false)]  // 67 m off: out of reach
    [InlineData("robot", 25f, 30f, true, false)]   // the mermaid is no ship: the robots' sphere is all that sees her
    [InlineData("tank", 40f, 30f, false, true)]    // 50 m off
    [InlineData("car", 35f, 30f, false, true)]     // 46 m off, beyond the car's 40 m sphere
    [InlineData("car", 50f, 30f, false, false)]    // 58 m off
    public void A_ground_enemy_answers_a_ship_overhead_within_its_air_reach(string kind, float flat, float up, bool mermaid, bool answers)
    {
        var f = new Field();
        var template = kind switch { "robot" => f.Templates.Robot, "tank" => f.Templates.Tank, _ => f.Templates.Car };
        var enemy = f.T.World.Instantiate(template, EnemyAt, Quaternion.Identity);
        // Come past its show/hide sphere first, as a hero flying in does, so only the answer is under test.
        var health = f.Flyer(EnemyAt + new Vector3(0, 3, GroundEnemyTemplates.ShowRadius - 5f), mermaid);
        f.T.Step(25);
        health.Transform.Position = EnemyAt + new Vector3(flat * 0.6f, up, flat * 0.8f);

        f.T.Step(500);

        float lost = health.MaxHealth - health.CurrentHealth;
        Assert.True(answers ? lost > 0f : lost == 0f, $"{kind} at {MathF.Sqrt(flat * flat + up * up):0} m: {lost} health lost in 10 s");
        if (kind == "robot" && answers)
        {
            // It turns to the ship about its upright; its shots climb, the robot does not tip back.
            var e = enemy.Transform.EulerAngles;
            Assert.True(MathF.Abs(MathF.Sin(e.X * MathF.PI / 180f)) < 1e-3f && MathF.Abs(MathF.Sin(e.Z * MathF.PI / 180f)) < 1e-3f, $"robot tilted to {e}");
        }
    }

    [Fact]
    public void A_robot_lets_a_ship_go_once_it_has_flown_beyond_its_reach()
    {
        var f = new Field();
        f.T.World.Instantiate(f.Templates.Robot, EnemyAt, Quaternion.Identity);
        var health = f.Flyer(EnemyAt + new Vector3(0, 3, GroundEnemyTemplates.ShowRadius - 5f), mermaid: false);
        f.T.Step(25);
        health.Transform.Position = EnemyAt + new Vector3(15f, 30f, 20f);
        f.T.Step(100);
        var ai = f.T.World.FindComponents<AIController>().Single();
        Assert.True(ai.isEnemyDetected);

        float reach = CombatRanges.Of(f.T.World).RobotAirReach;
        health.Transform.Position = EnemyAt + new Vector3(0f, 30f, reach + AIController.SkyForgetMargin + 5f);
        f.T.Step(200);
        Assert.False(ai.isEnemyDetected);
    }
}
