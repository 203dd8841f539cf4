using Tidewing.Engine.Core;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Combat;

/// <summary>Where enemies meet the player's combat pieces: the damage component of shot templates and the aim-assist target.</summary>
internal static class EnemyAttackWiring
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// Makes every later copy of <paramref name="template"/> damage only objects tagged "Player" by changing the
    /// first entry of its target-tag list (the template itself is changed; an empty list gets the entry).
    /// </summary>
    public static void TargetPlayerOnly(GameObject template) => template.GetComponent<ObjectDamage>()?.SetFirstTag(PlayerTag);

    /// <summary>Takes the enemy off the aim assist's target list and switches its target component off.</summary>
    public static void RemoveAimTarget(GameObject enemy)
    {
        var target = enemy.GetComponentInChildren<TargetScript>();
        if (target is null) return;
        target.RemoveTarget();
        target.Enabled = false;
    }
}
