using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Game.Combat;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Weapons;
using Tidewing.Game.Player;
using Tidewing.Tests.Enemies;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Play;

/// <summary>
/// A form switch in the middle of a fight, as level 12's walker made one among three robots: the enemies shoot at
/// the walker until it goes, hold their fire while the change plays, and give the ship that comes in a moment.
/// </summary>
public class SwitchHoldTests
{
    private const float Step = 0.02f;

    /// <summary>The kind of enemy, and the grace the ranges give the form that comes in (the shipped 1 s, and a longer one).</summary>
    [Theory]
    [InlineData("robot", 1f)]
    [InlineData("tank", 1f)]
    [InlineData("robot", 2.5f)]
    public void Enemies_hold_their_fire_through_a_form_switch_and_a_moment_after_it(string kind, float grace)
    {
        var t = TestGame.Stub(Step);
        Tidewing.Game.GameSetup.AddModules(t.World);
        CombatRanges.Of(t.World).ArrivalGrace = grace;
        PhysicsWorld.Of(t.World).Multithreaded = false;
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(100), NavSurfaceNames.Land));
        var tally = EnemyShotTally.Install(t.World);
        var templates = EnemyTemplates.Of(t.World);
        var at = new Vector3(50, 0, 50);
        var enemy = t.World.Instantiate(kind == "robot" ? templates.Robot : templates.Tank, at, Quaternion.Identity);
        enemy.GetComponent<Tidewing.Game.Platform.Patrol.Patrol>()?.Retire();
        var shooter = kind == "robot" ? ShooterKind.Robot : ShooterKind.Tank;

        var walker = Form(t.World, "Walker", at + new Vector3(0, 0, 10f), flies: false);
        var ship = Form(t.World, "Ship", at + new Vector3(0, 5f, 10f), flies: true);
        ship.SetActive(false);
        var gm = t.World.CreateObject("GameManager");
        gm.SetActive(false);
        var manager = gm.AddComponent<GameManager>();
        manager.Players = new[] { new Players { player = walker }, new Players { player = ship } };
        manager.C_Player = 0;
        GameManager.ins = manager;

        Assert.True(t.Host.RunUntil(() => tally.Shots(shooter) > 0, (int)(8f / Step)), $"the {kind} never fired at the walker");

        // The walker goes: the change plays for a few seconds, the hero nowhere in the level.
        walker.SetActive(false);
        int before = tally.Shots(shooter);
        t.Host.RunFor(4f);
        Assert.Equal(before, tally.Shots(shooter));

        // The ship comes in where the walker stood.
        ship.SetActive(true);
        manager.C_Player = 1;
        t.Host.RunFor(grace - 0.1f);
        Assert.Equal(before, tally.Shots(shooter));
        Assert.True(t.Host.RunUntil(() => tally.Shots(shooter) > before, (int)(6f / Step)), $"the {kind} never answered the ship");
    }

    /// <summary>A form as the enemies see one: a root tagged "Player" with its health, a body on the player layer, and for the ship its fly controller and hit box.</summary>
    private static GameObject Form(World world, string name, Vector3 at, bool flies)
    {
        var hero = world.CreateObject(name);
        hero.Tag = "Player";
        hero.Transform.Position = at;
        hero.AddComponent<HealthComponent>(h => { h.MaxHealth = 100000; h.CurrentHealth = 100000; });
        var body = world.CreateObject("Body", hero.Transform);
        body.Layer = Tidewing.Game.Content.Forms.FormRigs.PlayerLayer;
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
        if (flies)
        {
            hero.AddComponent<FlyControllerC>(f => { f.isMermaid = false; f.Enabled = false; });
            var box = world.CreateObject("HitBox", hero.Transform);
            box.Layer = Projectile.HitBoxLayer;
            box.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 2.2f; });
        }
        return hero;
    }
}
