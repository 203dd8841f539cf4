using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat;
using Tidewing.Game.Platform.Standins;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// The enemies' shots as stored templates, and the aim-assist hook of each enemy: the one place where enemy
/// content meets the player's combat pieces.
/// </summary>
internal static class EnemyArms
{
    public const string Bullet = "EnemyBullet", Shell = "EnemyShell", Missile = "EnemyMissile", Bite = "EnemyBite";

    private static readonly Material BulletGlow = new("EnemyBulletGlow", new Color(1f, 0.85f, 0.3f)) { Unlit = true };
    private static readonly Material ShellGlow = new("EnemyShellGlow", new Color(1f, 0.5f, 0.15f)) { Unlit = true };

    /// <summary>The shot template called <paramref name="name"/>, made once per world.</summary>
    public static GameObject Shot(World world, string name)
    {
        if (world.Resources.Load<GameObject>(name) is { } made) return made;
        var (speed, damage, lifetime, size, material) = name switch
        {
            Shell => (30f, 25f, 3f, 0.5f, ShellGlow),
            Missile => (45f, 20f, 3f, 0.45f, ShellGlow),
            Bite => (25f, 15f, 0.25f, 0.8f, (Material?)null),
            _ => (45f, 6f, 2f, 0.25f, BulletGlow),
        };
        var t = world.CreateTemplate(name);
        t.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = size; });
        t.AddComponent<EnemyShot>(s => { s.speed = speed; s.damage = damage; s.lifetime = lifetime; });
        if (material is not null)
        {
            t.Transform.LocalScale = new Vector3(size, size, size * 3f);
            t.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Sphere; r.Material = material; });
        }
        world.Resources.Register(name, t);
        return t;
    }

    public static EnemyProjectiles Attack(World world, string shot, float delay, params Transform[] from) =>
        new() { template = Shot(world, shot), spawnPoints = from, attackDelay = delay };

    /// <summary>Puts the enemy on the aim assist's list; the aim assist is not in the game yet.</summary>
    public static void AddAimTarget(GameObject enemy) => _ = enemy;
}
