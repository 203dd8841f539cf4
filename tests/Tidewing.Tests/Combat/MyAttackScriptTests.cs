using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Game.Combat;
using Tidewing.Game.Player;

namespace Tidewing.Tests.Combat;

public class MyAttackScriptTests
{
    private static GameObject Shooter(CombatFixture f, GameObject template, Action<MyAttackScript>? attack = null, Action<GameObject>? more = null,
        myProjectile? second = null)
    {
        return f.Form(root =>
        {
            var point = f.Point(root, "Muzzle", new Vector3(0, 0, 1));
            more?.Invoke(root);
            root.AddComponent<ProjectileController>(pc => pc.projectiles = new[]
            {
                new myProjectile { template = template, spawnPoints = new[] { point } },
                second ?? new myProjectile { template = template, spawnPoints = new[] { point } },
            });
            root.AddComponent<MyAttackScript>(m => attack?.Invoke(m));
        });
    }

    [Fact]
    public void Holding_K_fires_on_the_first_frame_and_then_each_time_the_two_second_cool_down_ends()
    {
        var f = new CombatFixture(0.25f);
        var anim = f.World.CreateObject("Anim").AddComponent<Animator>();
        Shooter(f, f.CountedTemplate(), m => m.Anim = anim);
        f.Hold(Key.K);

        f.Step();
        Assert.Equal(1, f.Count());
        Assert.True(anim.GetTrigger("Shoot"));
        f.Step(7);                      // 2 s have passed at the end of frame 8
        Assert.Equal(1, f.Count());
        f.Step();
        Assert.Equal(2, f.Count());
        f.Step(8);
        Assert.Equal(3, f.Count());
    }

    [Fact]
    public void A_ship_fires_attack_1_on_every_frame_H_is_held_while_its_button_is_live()
    {
        var f = new CombatFixture(0.125f);
        var ring = f.Button(MyAttackScript.MissileKey);
        var rockets = f.CountedTemplate("Rocket");
        Shooter(f, f.CountedTemplate(), m => m.isShip = true, second: new myProjectile
        {
            template = rockets, spawnPoints = Array.Empty<Transform>(), Fill_Image = null, resetTime = 0f,
        });
        // Attack 1 without a ring: nothing spaces the shots.
        var pc = f.World.FindComponent<ProjectileController>()!;
        pc.projectiles[1].spawnPoints = new[] { f.World.FindObject("Muzzle")!.Transform };
        f.Hold(Key.H);
        f.Step(3);
        Assert.Equal(3, f.Count("Rocket"));
        Assert.Equal(3, f.Lines.Count(l => l.Contains("Ship attack")));

        // With a ring and a cool-down the dead button spaces them: one shot, then none until it has refilled.
        pc.projectiles[1].Fill_Image = ring;
        pc.projectiles[1].resetTime = 0.5f;
        f.Step();
        Assert.Equal(4, f.Count("Rocket"));
        Assert.False(f.ButtonOf(ring).PressBindingEnabled);
        f.Step(3);
        Assert.Equal(4, f.Count("Rocket"));
        f.Step(3);
        Assert.True(f.Count("Rocket") > 4);
    }

    [Theory]
    [InlineData(false, true)]   // a free mermaid starts her missile or power animation
    [InlineData(true, false)]   // a frozen one ignores both keys
    public void A_frozen_mermaid_ignores_H_and_P(bool frozen, bool starts)
    {
        foreach (var key in new[] { Key.H, Key.P })
        {
            var f = new CombatFixture();
            var anim = f.World.CreateObject("MermaidAnim").AddComponent<Animator>();
            GameObject? gun = null;
            var root = Shooter(f, f.CountedTemplate(), more: r =>
            {
                r.AddComponent<FlyControllerC>(fc => { fc.isMermaid = true; fc.Freeze = frozen; fc.Anim = anim; });
                gun = f.World.CreateObject("Gun", r.Transform);
                gun.SetActive(false);
            });
            root.GetComponent<ProjectileController>()!.GunToBeActivated = gun;
            f.Hold(key);
            f.Step();

            var fc = root.GetComponent<FlyControllerC>()!;
            string trigger = key == Key.H ? "Missile" : "Power";
            Assert.Equal(starts, anim.GetTrigger(trigger));
            Assert.Equal(frozen || starts, fc.Freeze);
            Assert.Equal(starts && key == Key.H, gun!.ActiveSelf);
            Assert.Equal(starts && key == Key.H, f.Lines.Any(l => l.Contains("Mermaid Missile")));
            // H never fires the second attack of a mermaid directly, frozen or not.
            Assert.Equal(0, f.Count());
            Assert.DoesNotContain(f.Lines, l => l.Contains("Ship attack"));
        }
    }

    [Theory]
    [InlineData(36.99f, true, false)]
    [InlineData(37f, false, true)]      // the lower edge belongs to the band
    [InlineData(37.99f, false, true)]
    [InlineData(38f, false, false)]     // the upper edge does not: neither effect
    [InlineData(60f, false, false)]
    public void Water_effects_follow_the_band_edges(float height, bool under, bool outside)
    {
        var f = new CombatFixture();
        GameObject? u = null, o = null;
        var root = Shooter(f, f.CountedTemplate(), more: r =>
        {
            u = f.World.CreateObject("Under", r.Transform);
            o = f.World.CreateObject("Out", r.Transform);
            // Start opposite to what is expected, so that each must be switched.
            u.SetActive(!under);
            o.SetActive(!outside);
        }, attack: m => { m.UnderWaterEffect = u; m.OutWaterEffect = o; });
        root.Transform.Position = new Vector3(0, height, 0);
        u!.Transform.LocalPosition = Vector3.Zero;
        f.Step();
        Assert.Equal(under, u.ActiveSelf);
        Assert.Equal(outside, o!.ActiveSelf);
    }

    [Fact]
    public void A_mermaid_without_an_animator_fires_on_a_timer_and_is_unfrozen_at_the_end()
    {
        var f = new CombatFixture(0.125f);
        GameObject? shield = null;
        var root = f.Form(r =>
        {
            var point = f.Point(r, "Muzzle", new Vector3(0, 0, 1));
            shield = f.World.CreateObject("Shield", r.Transform);
            shield.SetActive(false);
            r.AddComponent<FlyControllerC>(fc => fc.isMermaid = true);
            r.AddComponent<ProjectileController>(pc => pc.projectiles = new[]
            {
                new myProjectile { template = f.CountedTemplate(), spawnPoints = new[] { point } },
                new myProjectile { template = f.CountedTemplate("Missile"), spawnPoints = new[] { point } },
                new myProjectile { template = shield, useActive = true },
            });
            r.AddComponent<MyAttackScript>();
        });
        var fc = root.GetComponent<FlyControllerC>()!;

        f.Hold(Key.H);
        f.Step();
        f.Hold(Key.H, false);
        Assert.True(fc.Freeze);
        f.Step(4);                      // released 0.4 s after the start
        Assert.Equal(1, f.Count("Missile"));
        f.Step(3);
        Assert.False(fc.Freeze);

        f.Hold(Key.P);
        f.Step();
        f.Hold(Key.P, false);
        f.Step(4);
        Assert.True(shield!.ActiveSelf);
        Assert.True(fc.Freeze);
        f.Step(25);                     // 3 s of power
        Assert.False(shield.ActiveSelf);
        Assert.False(fc.Freeze);
        Assert.Equal(1, f.Count("Missile"));
    }
}
