using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Weapons;
using Tidewing.Tests.Engine;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Enemies;

/// <summary>The stored enemies in a world with every frame-loop subsystem, on a flat field.</summary>
public class EnemyModelTests
{
    private static (TestGame T, EnemyTemplates Templates) World()
    {
        var t = TestGame.Stub(0.02f);
        Tidewing.Game.GameSetup.AddModules(t.World);
        PhysicsWorld.Of(t.World).Multithreaded = false;
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(60), NavSurfaceNames.Land));
        return (t, EnemyTemplates.Of(t.World));
    }

    [Theory]
    [InlineData("Attack0", 1)]
    [InlineData("Attack1", 2)]
    public void A_robots_attack_animation_releases_its_shots_ahead_of_it_from_each_gun(string trigger, int shots)
    {
        var (t, templates) = World();
        var robot = t.World.Instantiate(templates.Robot, new Vector3(30, 0, 30), Tidewing.Engine.Maths.Rotations.FromEuler(0, 90, 0));
        var ai = robot.GetComponent<AIController>()!;
        ai.Enabled = true;
        t.Step(2);

        robot.GetComponent<Tidewing.Engine.Animation.Animator>()!.SetTrigger(trigger);
        t.Host.RunFor(0.6f);

        var fired = t.World.FindComponents<Projectile>();
        Assert.Equal(shots, fired.Count);
        Assert.All(fired, p => Assert.True(Vector3.Dot(p.Transform.Forward, robot.Transform.Forward) > 0.9f, $"shot heads {p.Transform.Forward}"));
        Assert.Equal("Player", ai.Attacks[0].template!.GetComponent<ObjectDamage>()!.tags[0]);
    }

    [Fact]
    public void A_robot_copy_stays_hidden_and_still_until_shown_and_its_health_reports_to_its_brain()
    {
        var (t, templates) = World();
        var robot = t.World.Instantiate(templates.Robot, new Vector3(30, 0, 30), Quaternion.Identity);
        t.Step();
        var ai = robot.GetComponent<AIController>()!;
        Assert.False(ai.Enabled);
        Assert.All(robot.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        Assert.NotNull(robot.GetComponentInChildren<TargetScript>());
        Assert.Equal("Enemy", robot.Tag);

        var health = robot.GetComponent<HealthComponent>()!;
        health.TakeDamage(10f);
        Assert.Contains("Enemy Hurt", t.Log.Lines);
        health.TakeDamage(1000f);
        Assert.True(ai.IsDead);
    }

    [Fact]
    public void A_wrecked_car_burns_throws_its_parts_and_goes()
    {
        var (t, templates) = World();
        var car = t.World.Instantiate(templates.Car, new Vector3(30, 0, 30), Quaternion.Identity);
        t.Step();
        var parts = car.GetComponentsInChildren<Rigidbody>().Where(b => b.GameObject != car).ToArray();
        Assert.Equal(7, parts.Length);

        car.GetComponent<HealthComponent>()!.TakeDamage(10_000f);
        t.Step();

        Assert.All(parts, p => Assert.False(p.IsKinematic));
        var blast = car.GetComponent<ExplodeAndDestroy>()!.ExplossionEffect!;
        Assert.True(blast.ActiveSelf);
        var flames = blast.GetComponentsInChildren<MeshRenderer>();
        Assert.All(car.GetComponentsInChildren<MeshRenderer>().Except(flames), r => Assert.Equal("Burnt", r.Material!.Name));
        Assert.NotEmpty(flames);
        Assert.All(flames, r => Assert.NotEqual("Burnt", r.Material!.Name));
        Assert.False(car.GetComponentInChildren<EnemyDetector>()!.myCollider!.Enabled);
        t.Host.RunFor(5.1f);
        Assert.True(car.IsDestroyed);
    }
}
