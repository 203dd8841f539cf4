using System.Numerics;
using Tidewing.Engine.Core;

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

    /// <summary>Creates one copy of the template at every spawn point, aimed at the player only.</summary>
    internal void Fire(World world)
    {
        if (template is null) return;
        EnemyAttackWiring.TargetPlayerOnly(template);
        foreach (var point in spawnPoints)
        {
            if (!point.Exists()) continue;
            world.Instantiate(template, point.Position, point.Rotation);
        }
    }
}
