using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Game.Content.Combat;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Weapons;
using Tidewing.Tests.Physics;

namespace Tidewing.Tests.Combat;

public class ProjectileTests
{
    /// <summary>A shot template like the game's: rigid body without gravity, ball collider, damage and projectile.</summary>
    private static GameObject Shot(CombatFixture f, Action<Projectile> configure, float damage = 25f, float radius = 0f)
    {
        var t = f.World.CreateTemplate("Shot");
        t.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.ContinuousCollision = true; });
        t.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        t.AddComponent<ObjectDamage>(d => { d.tags = new List<string> { "Enemy" }; d.damage = damage; d.radius = radius; });
        t.AddComponent(configure);
        return t;
    }

    private static GameObject Marker(CombatFixture f, string name)
    {
        var m = f.World.CreateTemplate(name);
        m.Tag = name;
        return m;
    }

    [Fact]
    public void A_shot_hitting_a_target_damages_it_once_and_explodes_at_the_contact_point_attached_to_it()
    {
        var f = new CombatFixture();
        var target = f.Target("Robot", new Vector3(0, 0, 10));
        var recorder = target.AddComponent<ReportRecorder>();
        var template = Shot(f, p => { p.Speed = 40f; p.ExplosionTemplate = Marker(f, "Boom"); p.Lifetime = 5f; });
        var shot = f.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        f.Step(30);
        Assert.True(shot.IsDestroyed);
        Assert.Equal(75f, target.GetComponent<HealthComponent>()!.CurrentHealth);
        var boom = Assert.Single(f.World.FindAllWithTag("Boom"));
        Assert.Same(target.Transform, boom.Transform.Parent);
        var contact = recorder.Collisions[0].ContactPoints[0];
        Assert.True(Vector3.Distance(contact, boom.Transform.Position) < 1e-3f);
        Assert.InRange(boom.Transform.Position.Z, 8.5f, 9.5f);
        Assert.Equal(Quaternion.Identity, boom.Transform.Rotation);
    }

    [Theory]
    [InlineData("Enemy", "Untagged", true)]
    [InlineData("Untagged", "Enemy", true)]     // a part of an enemy: its root's tag counts
    [InlineData("Player", "Untagged", false)]
    public void Damage_goes_to_objects_whose_tag_or_root_tag_is_listed(string partTag, string rootTag, bool hurt)
    {
        var f = new CombatFixture();
        var root = f.World.CreateObject("Tank");
        root.Tag = rootTag;
        root.Transform.Position = new Vector3(0, 0, 10);
        root.AddComponent<HealthComponent>();
        var part = f.World.CreateObject("Turret", root.Transform);
        part.Tag = partTag;
        part.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        // A second part in the blast: still one hit on the shared health.
        var hull = f.World.CreateObject("Hull", root.Transform);
        hull.Tag = partTag;
        hull.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        hull.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 1));
        f.World.Instantiate(Shot(f, p => p.Speed = 40f, damage: 30f, radius: 5f), Vector3.Zero, Quaternion.Identity);

        f.Step(30);
        Assert.Equal(hurt ? 70f : 100f, root.GetComponent<HealthComponent>()!.CurrentHealth);
    }

    [Theory]
    [InlineData("Player", Projectile.HitBoxLayer, true)]
    [InlineData("Enemy", Projectile.HitBoxLayer, false)]   // the shooter's own side: passes through
    [InlineData("Player", 0, false)]                        // a trigger that is no hit box (a detection sphere)
    public void An_enemy_shot_strikes_the_hit_box_of_a_form_it_targets(string formTag, int layer, bool struck)
    {
        var f = new CombatFixture();
        var form = f.World.CreateObject("Mermaid");
        form.Tag = formTag;
        form.Transform.Position = new Vector3(0, 0, 10);
        form.AddComponent<HealthComponent>();
        var box = f.World.CreateObject("HitBox", form.Transform);
        box.Layer = layer;
        box.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.2f; });
        var template = Shot(f, p => { p.Speed = 20f; p.Lifetime = 2f; p.ExplosionTemplate = Marker(f, "Boom"); }, damage: 5f);
        template.GetComponent<ObjectDamage>()!.tags[0] = "Player";
        var shot = f.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        f.Step(40);                                             // 0.8 s: well past the form
        Assert.Equal(struck, shot.IsDestroyed);
        Assert.Equal(struck ? 95f : 100f, form.GetComponent<HealthComponent>()!.CurrentHealth);
        if (struck) Assert.Same(box.Transform, Assert.Single(f.World.FindAllWithTag("Boom")).Transform.Parent);
    }

    [Fact]
    public void A_seeking_shot_whose_followed_target_is_gone_falls_back_to_the_seek_tag()
    {
        var f = new CombatFixture();
        var followed = f.World.CreateObject("Followed");
        followed.Transform.Position = new Vector3(-30, 0, 30);
        var other = f.World.CreateObject("Other");
        other.Tag = "Enemy";
        other.Transform.Position = new Vector3(30, 0, 30);
        var template = Shot(f, p =>
        {
            p.Mode = ProjectileMode.Seeking; p.FollowOneTarget = true; p.FollowTarget = followed.Transform;
            p.Speed = 5f; p.SeekRate = 2f; p.RefreshInterval = 10f; p.Lifetime = 50f;
        });
        var shot = f.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;

        f.Step(10);
        Assert.Equal(new[] { followed.Transform }, shot.Targets);
        Assert.True(shot.Transform.Forward.X < -0.1f);

        f.World.Destroy(followed);
        f.Step(40);
        Assert.False(shot.FollowOneTarget);
        Assert.Equal(new[] { other.Transform }, shot.Targets);
        Assert.True(shot.Transform.Forward.X > 0.1f);
    }

    [Fact]
    public void At_the_end_of_its_lifetime_a_shot_explodes_where_it_is_and_scatters_its_cluster()
    {
        var f = new CombatFixture();
        var template = Shot(f, p =>
        {
            p.Speed = 10f; p.Lifetime = 0.5f;
            p.ExplosionTemplate = Marker(f, "Boom"); p.ClusterTemplate = Marker(f, "Bit"); p.ClusterCount = 3;
        });
        var shot = f.World.Instantiate(template, new Vector3(0, 5, 0), Rotations.FromEuler(0, 90, 0));

        f.Step(24);
        Assert.False(shot.IsDestroyed);
        var flown = shot.Transform.Position;
        Assert.True(flown.X > 3f);
        f.Step(2);
        Assert.True(shot.IsDestroyed);
        var boom = Assert.Single(f.World.FindAllWithTag("Boom"));
        Assert.Null(boom.Transform.Parent);
        Assert.True(Vector3.Distance(flown, boom.Transform.Position) < 0.5f);
        var bits = f.World.FindAllWithTag("Bit");
        Assert.Equal(3, bits.Count);
        Assert.All(bits, b => Assert.True(Vector3.Distance(b.Transform.Position, boom.Transform.Position) < 1e-3f));
        // The fragments fan out, each its own way.
        Assert.Equal(3, bits.Select(b => MathF.Round(b.Transform.EulerAngles.Y)).Distinct().Count());
    }

    [Fact]
    public void A_pushed_shot_gets_its_push_along_its_forward_axis_when_created()
    {
        var f = new CombatFixture();
        var template = Shot(f, p => { p.InitialPush = 4f; p.Speed = 999f; p.Lifetime = 10f; });
        template.GetComponent<Rigidbody>()!.Mass = 0.5f;
        var shot = f.World.Instantiate(template, Vector3.Zero, Rotations.FromEuler(0, -90, 0));
        f.Step(2);
        var v = shot.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(Vector3.Distance(new Vector3(-8f, 0, 0), v) < 0.05f, v.ToString());
    }

    [Theory]
    [InlineData(ProjectileTemplates.MermaidBolt, "Enemy")]
    [InlineData(ProjectileTemplates.MermaidMissile, "Enemy")]
    [InlineData(ProjectileTemplates.ShipCannon, "Enemy")]
    [InlineData(ProjectileTemplates.ShipRocket, "Enemy")]
    [InlineData(ProjectileTemplates.EnemyBullet, "Player")]
    [InlineData(ProjectileTemplates.EnemyShell, "Player")]
    public void Every_template_flies_without_gravity_and_hurts_its_side(string name, string side)
    {
        var f = new CombatFixture();
        var template = ProjectileTemplates.Get(f.World, name);
        Assert.False(template.GetComponent<Rigidbody>()!.UseGravity);
        Assert.NotNull(template.GetComponent<SphereCollider>());
        Assert.NotNull(template.GetComponent<Projectile>());
        Assert.Equal(side, template.GetComponent<ObjectDamage>()!.tags[0]);
    }
}
