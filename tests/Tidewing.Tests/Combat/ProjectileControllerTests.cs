using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Combat;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Weapons;
using Tidewing.Game.Player;

namespace Tidewing.Tests.Combat;

public class ProjectileControllerTests
{
    private static GameObject SeekingTemplate(CombatFixture f)
    {
        var t = f.CountedTemplate();
        t.AddComponent<Projectile>(p => { p.Lifetime = 100f; p.Speed = 0f; });
        return t;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_aim_target_overrides_the_aim_point_and_makes_the_copies_home_on_it(bool withTarget)
    {
        var f = new CombatFixture();
        var template = SeekingTemplate(f);
        var target = f.World.CreateObject("Target").Transform;
        target.Position = new Vector3(10, 0, 20);
        var aimPoint = f.World.CreateObject("AimPoint").Transform;
        aimPoint.Position = new Vector3(-10, 0, 20);
        Transform? a = null, b = null;
        var root = f.Form(r =>
        {
            a = f.Point(r, "A", new Vector3(-1, 0, 0));
            b = f.Point(r, "B", new Vector3(1, 0, 0));
            r.AddComponent<AimAssist>();
            r.AddComponent<ProjectileController>(pc =>
            {
                pc.LootAtPoint = aimPoint;
                pc.projectiles = new[] { new myProjectile { template = template, spawnPoints = new[] { a, b } } };
            });
        });
        f.Step();
        if (withTarget) root.GetComponent<AimAssist>()!.target = target;
        root.GetComponent<ProjectileController>()!.Shoot(0);

        var aimedAt = withTarget ? target.Position : aimPoint.Position;
        foreach (var sp in new[] { a!, b! })
            Assert.True(Vector3.Dot(sp.Forward, Vector3.Normalize(aimedAt - sp.Position)) > 0.9999f);
        var copies = f.World.FindAllWithTag("Shot");
        Assert.Equal(2, copies.Count);
        foreach (var copy in copies)
        {
            var p = copy.GetComponent<Projectile>()!;
            Assert.Equal(withTarget ? ProjectileMode.Seeking : ProjectileMode.Straight, p.Mode);
            Assert.Equal(withTarget, p.FollowOneTarget);
            if (withTarget) Assert.Same(target, p.FollowTarget);
        }
    }

    [Fact]
    public void Without_aim_or_aim_point_the_spawn_points_keep_their_facing()
    {
        var f = new CombatFixture();
        var template = SeekingTemplate(f);
        Transform? sp = null;
        var root = f.Form(r =>
        {
            sp = f.Point(r, "Muzzle", new Vector3(0, 0, 1));
            sp.LocalRotation = Tidewing.Engine.Maths.Rotations.FromEuler(0, 45, 0);
            r.AddComponent<ProjectileController>(pc => pc.projectiles = new[] { new myProjectile { template = template, spawnPoints = new[] { sp } } });
        });
        f.Step();
        root.GetComponent<ProjectileController>()!.Shoot(0);
        var copy = f.World.FindWithTag("Shot")!;
        Assert.True(Vector3.Dot(copy.Transform.Forward, sp!.Forward) > 0.9999f);
    }

    [Fact]
    public void A_shared_template_damages_whoever_was_shot_at_last()
    {
        var f = new CombatFixture();
        var template = f.CountedTemplate("Shot", "Nobody");
        var damage = template.GetComponent<ObjectDamage>()!;
        var hero = f.Form(r => r.AddComponent<ProjectileController>(pc =>
            pc.projectiles = new[] { new myProjectile { template = template, spawnPoints = new[] { f.Point(r, "HeroMuzzle", Vector3.Zero) } } }),
            new Vector3(0, 0, 30));
        var enemy = f.World.CreateObject("Robot");
        var enemyMuzzle = f.Point(enemy, "RobotMuzzle", Vector3.Zero);
        enemy.AddComponent<ProjectileController>(pc =>
        {
            pc.ShooterTag = "Enemy";
            pc.projectiles = new[] { new myProjectile { template = template, spawnPoints = new[] { enemyMuzzle } } };
        });
        f.Step();

        hero.GetComponent<ProjectileController>()!.Shoot(0);
        Assert.Equal("Enemy", damage.tags[0]);
        enemy.GetComponent<ProjectileController>()!.Shoot(0);
        Assert.Equal("Player", damage.tags[0]);
        // The enemy aims at the object tagged "Player".
        Assert.True(Vector3.Dot(enemyMuzzle.Forward, Vector3.UnitZ) > 0.9999f);
        hero.GetComponent<ProjectileController>()!.Shoot(0);
        Assert.Equal("Enemy", damage.tags[0]);
        // Every copy keeps the list it was made with.
        Assert.Equal(new[] { "Enemy", "Player", "Enemy" }, f.World.FindAllWithTag("Shot").Select(s => s.GetComponent<ObjectDamage>()!.tags[0]));
    }

    [Theory]
    [InlineData(0f, 1f, true)]      // no cool-down: never empties, never switches its button off
    [InlineData(0.5f, 0f, false)]
    public void A_shot_empties_the_ring_and_switches_the_button_off_only_with_a_cool_down(float resetTime, float fillAfterShot, bool liveAfterShot)
    {
        var f = new CombatFixture(0.125f);
        var ring = f.Button(107);
        var root = f.Form(r => r.AddComponent<ProjectileController>(pc => pc.projectiles = new[]
        {
            new myProjectile { template = f.CountedTemplate(), spawnPoints = new[] { f.Point(r, "Muzzle", Vector3.Zero) }, Fill_Image = ring, resetTime = resetTime },
        }));
        var pc = root.GetComponent<ProjectileController>()!;
        f.Step();
        pc.Shoot(0);
        Assert.Equal(fillAfterShot, ring.FillAmount);
        Assert.Equal(liveAfterShot, f.ButtonOf(ring).PressBindingEnabled);
        Assert.Equal(resetTime > 0f, pc.IsRecharging);

        f.Step(3);
        Assert.Equal(resetTime > 0f ? 0.75f : 1f, ring.FillAmount, 4);
        f.Step();
        Assert.Equal(1f, ring.FillAmount);
        Assert.True(f.ButtonOf(ring).PressBindingEnabled);
        Assert.False(pc.IsRecharging);
    }

    private sealed record PowerRig(CombatFixture F, ProjectileController Pc, GameObject Shield, Image PowerRing, FlyControllerC Fc);

    private static PowerRig Power()
    {
        var f = new CombatFixture(0.125f);
        var fireRing = f.Button(107);
        var powerRing = f.Button(112);
        GameObject? shield = null;
        var root = f.Form(r =>
        {
            shield = f.World.CreateObject("Shield", r.Transform);
            shield.SetActive(false);
            r.AddComponent<FlyControllerC>(fc => { fc.isMermaid = true; fc.Freeze = true; });
            r.AddComponent<ProjectileController>(pc => pc.projectiles = new[]
            {
                new myProjectile { template = f.CountedTemplate(), spawnPoints = new[] { f.Point(r, "Muzzle", Vector3.Zero) }, Fill_Image = fireRing, resetTime = 1f },
                new myProjectile { template = shield, Fill_Image = powerRing, resetTime = 2f, useActive = true },
            });
        });
        f.Step();
        return new PowerRig(f, root.GetComponent<ProjectileController>()!, shield!, powerRing, root.GetComponent<FlyControllerC>()!);
    }

    [Fact]
    public void A_power_attack_switches_its_object_on_until_deactivated_which_unfreezes_the_mermaid()
    {
        var r = Power();
        r.Pc.Shoot(1);
        Assert.True(r.Shield.ActiveSelf);
        Assert.Equal(0f, r.PowerRing.FillAmount);
        Assert.False(r.F.ButtonOf(r.PowerRing).PressBindingEnabled);

        r.Pc.DeactiveAttack(1);
        Assert.False(r.Shield.ActiveSelf);
        Assert.False(r.Fc.Freeze);
        Assert.Contains(r.F.Lines, l => l.Contains("deactivated"));
    }

    [Fact]
    public void A_power_attack_is_refused_while_another_attack_recharges()
    {
        var r = Power();
        r.Pc.Shoot(0);
        r.F.Step();
        r.Pc.Shoot(1);
        Assert.False(r.Shield.ActiveSelf);
        Assert.Equal(1f, r.PowerRing.FillAmount);
        Assert.True(r.F.ButtonOf(r.PowerRing).PressBindingEnabled);

        r.F.Step(8);                    // the first attack has refilled
        r.Pc.Shoot(1);
        Assert.True(r.Shield.ActiveSelf);
    }

    [Fact]
    public void ActivateGun_shows_hides_and_a_mermaid_shot_puts_the_gun_away()
    {
        var r = Power();
        var gun = r.F.World.CreateObject("Gun");
        r.Pc.GunToBeActivated = gun;
        r.Pc.ActivateGun(1);
        Assert.False(gun.ActiveSelf);
        r.Pc.ActivateGun(0);
        Assert.True(gun.ActiveSelf);
        r.Pc.ActivateGun(7);
        Assert.True(gun.ActiveSelf);
        r.Pc.Shoot(0);
        Assert.False(gun.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void An_animation_event_with_a_wrong_index_is_logged_and_fires_nothing(int index)
    {
        var r = Power();
        r.Pc.Shoot(index);
        r.Pc.DeactiveAttack(index);
        Assert.Equal(0, r.F.Count());
        Assert.Contains(r.F.Lines, l => l.Contains($"no attack {index}"));
        Assert.Empty(r.F.T.Log.Errors);
    }
}
