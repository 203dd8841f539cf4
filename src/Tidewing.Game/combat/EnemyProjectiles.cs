using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Combat;

/// <summary>
/// One attack of an enemy: the projectile's template, the points where a copy leaves (one copy per point, in
/// order) and the pause that follows the attack.
/// </summary>
[Serializable]
public sealed class EnemyProjectiles
{
    /// <summary>The projectile's template object.</summary>
    public GameObject? template;
    /// <summary>One copy of the template leaves from each point's position and rotation, in array order.</summary>
    public Transform[] spawnPoints = Array.Empty<Transform>();
    /// <summary>Seconds of game time: the wind-up before the shot and the cool-down after it.</summary>
    public float attackDelay;

    /// <summary>
    /// Creates one copy of the template at every spawn point, aimed at the player only. The copies pass through
    /// <paramref name="shooter"/>'s own colliders: a muzzle that turns towards a hero close by can end up inside its
    /// vehicle's body, and the shot would burst there.
    /// </summary>
    internal void Fire(World world, GameObject? shooter = null)
    {
        if (template is null) return;
        EnemyAttackWiring.TargetPlayerOnly(template);
        var own = shooter.Exists() ? shooter!.GetComponentsInChildren<Collider>() : null;
        var physics = own is { Length: > 0 } ? PhysicsWorld.Find(world) : null;
        foreach (var point in spawnPoints)
        {
            if (!point.Exists()) continue;
            var shot = world.Instantiate(template, point.Position, point.Rotation);
            if (physics is null || own is null) continue;
            foreach (var mine in shot.GetComponentsInChildren<Collider>())
                for (int i = 0; i < own.Length; i++)
                    if (!own[i].IsTrigger) physics.IgnoreCollision(mine, own[i]);
        }
    }
}
