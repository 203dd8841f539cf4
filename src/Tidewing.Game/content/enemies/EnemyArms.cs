using Tidewing.Engine.Core;
using Tidewing.Game.Combat;
using Tidewing.Game.Content.Combat;

namespace Tidewing.Game.Content.Enemies;

/// <summary>The enemies' attacks on the shared shot templates, and the aim-assist target each enemy carries.</summary>
internal static class EnemyArms
{
    public const string Bullet = ProjectileTemplates.EnemyBullet, Shell = ProjectileTemplates.EnemyShell;

    /// <summary>
    /// Degrees a shot may stray from its aim: enough that a hero on the move, or far off, is missed now and then,
    /// while one standing at a robot's attack distance is still hit. Shells burst over an area and stray less.
    /// </summary>
    public const float BulletSpreadDegrees = 2f, ShellSpreadDegrees = 1f;

    public static EnemyProjectiles Attack(World world, string shot, float delay, params Transform[] from) => new()
    {
        template = ProjectileTemplates.Get(world, shot),
        spawnPoints = from,
        attackDelay = delay,
        spreadDegrees = shot == Shell ? ShellSpreadDegrees : BulletSpreadDegrees,
    };

    /// <summary>Puts the enemy on the aim assist's list through a target point <paramref name="height"/> above its root.</summary>
    public static void AddAimTarget(World world, GameObject enemy, float height)
    {
        var point = world.CreateTemplate("AimPoint", enemy.Transform);
        point.Transform.LocalPosition = new System.Numerics.Vector3(0, height, 0);
        point.AddComponent<TargetScript>();
    }
}
