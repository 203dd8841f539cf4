using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Weapons;
using static Tidewing.Game.Content.ModelParts;

namespace Tidewing.Game.Content.Combat;

/// <summary>
/// The game's projectiles as template objects among the loadable resources: a small glowing model on a rigid body
/// without gravity, a sphere collider, an <see cref="ObjectDamage"/> and a <see cref="Projectile"/>. The shooter arms
/// the damage (the first target tag) and the aim on the template before each shot.
/// Player shots: "MermaidBolt", "MermaidMissile" (seeking), "ShipCannon", "ShipRocket" (seeking).
/// Enemy shots: "EnemyBullet" (robots, jets), "EnemyShell" (tanks, turrets; hurts an area).
/// </summary>
public static class ProjectileTemplates
{
    public const string MermaidBolt = "MermaidBolt";
    public const string MermaidMissile = "MermaidMissile";
    public const string ShipCannon = "ShipCannon";
    public const string ShipRocket = "ShipRocket";
    public const string EnemyBullet = "EnemyBullet";
    public const string EnemyShell = "EnemyShell";

    /// <summary>Layer of every projectile; shots pass through each other.</summary>
    public const int ProjectileLayer = 9;

    /// <summary>Makes the templates once per world and registers them among the loadable resources.</summary>
    public static void Register(World world)
    {
        if (world.Resources.Contains(MermaidBolt)) return;
        EffectLibrary.Register(world);
        PhysicsWorld.Of(world).IgnoreLayerCollision(ProjectileLayer, ProjectileLayer);
        var explosion = world.Resources.Load<GameObject>(EffectLibrary.Explosion);
        var blast = world.Resources.Load<GameObject>(EffectLibrary.Blast);

        Add(world, MermaidBolt, "Enemy", PrimitiveShape.Sphere, new Vector3(0.55f), Glow("BoltGlow", new Color(0.4f, 0.95f, 1f)), 0.25f, 20f, 0f,
            p => { p.Speed = 60f; p.Lifetime = 2.5f; p.ExplosionTemplate = explosion; p.ExplosionSeconds = 1.2f; });
        Add(world, MermaidMissile, "Enemy", PrimitiveShape.Capsule, new Vector3(0.35f, 0.6f, 0.35f), Glow("MissileGlow", new Color(0.75f, 0.5f, 1f)), 0.35f, 60f, 4f,
            p => { p.Mode = ProjectileMode.Seeking; p.Speed = 35f; p.Lifetime = 5f; p.SeekRate = 5f; p.RefreshInterval = 0.4f; p.ExplosionTemplate = blast; });
        Add(world, ShipCannon, "Enemy", PrimitiveShape.Capsule, new Vector3(0.3f, 1.4f, 0.3f), Glow("CannonGlow", new Color(1f, 0.9f, 0.35f)), 0.2f, 12f, 0f,
            p => { p.Speed = 110f; p.Lifetime = 1.6f; p.ExplosionTemplate = explosion; p.ExplosionSeconds = 1.2f; });
        Add(world, ShipRocket, "Enemy", PrimitiveShape.Capsule, new Vector3(0.3f, 0.8f, 0.3f), Glow("RocketGlow", new Color(1f, 0.45f, 0.2f)), 0.3f, 45f, 5f,
            p => { p.Mode = ProjectileMode.Seeking; p.Speed = 70f; p.Lifetime = 4f; p.SeekRate = 3f; p.RefreshInterval = 0.3f; p.ExplosionTemplate = blast; });
        Add(world, EnemyBullet, "Player", PrimitiveShape.Sphere, new Vector3(0.3f), Glow("BulletGlow", new Color(1f, 0.25f, 0.2f)), 0.2f, 5f, 0f,
            p => { p.Speed = 45f; p.Lifetime = 3f; p.SeekTag = "Player"; p.ExplosionTemplate = explosion; p.ExplosionSeconds = 1f; });
        Add(world, EnemyShell, "Player", PrimitiveShape.Sphere, new Vector3(0.6f), Glow("ShellGlow", new Color(1f, 0.55f, 0.1f)), 0.4f, 15f, 3f,
            p => { p.Speed = 30f; p.Lifetime = 4f; p.SeekTag = "Player"; p.ExplosionTemplate = blast; });
        CombatSounds.DressShots(world);
    }

    /// <summary>The template named <paramref name="name"/> (one of the constants above).</summary>
    public static GameObject Get(World world, string name)
    {
        Register(world);
        return world.Resources.Load<GameObject>(name) ?? throw new InvalidOperationException($"no projectile named \"{name}\"");
    }

    private static void Add(World world, string name, string targetTag, PrimitiveShape shape, Vector3 modelScale, Material material,
        float radius, float damage, float areaRadius, Action<Projectile> configure)
    {
        var template = world.CreateTemplate(name);
        template.Layer = ProjectileLayer;
        var model = world.CreateTemplate("Model", template.Transform);
        model.Transform.LocalScale = modelScale;
        // Capsules stand along y; a shot's model lies along its flight.
        if (shape == PrimitiveShape.Capsule) model.Transform.LocalRotation = Engine.Maths.Rotations.FromEuler(90f, 0f, 0f);
        model.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.Material = material; });
        template.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Mass = 0.2f; b.ContinuousCollision = true; b.FreezeRotation = true; });
        template.AddComponent<SphereCollider>(s => s.Radius = radius);
        template.AddComponent<ObjectDamage>(d => { d.tags = new List<string> { targetTag }; d.damage = damage; d.radius = areaRadius; });
        template.AddComponent(configure);
        world.Resources.Register(name, template);
    }
}
