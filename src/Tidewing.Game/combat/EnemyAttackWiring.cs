using Tidewing.Engine.Core;
using Tidewing.Game.Platform.Standins;

namespace Tidewing.Game.Combat;

/// <summary>
/// Where enemies meet the player's combat pieces: the damage component of projectile templates and the aim-assist
/// target of each enemy. Kept in one file so that the real components take the stand-ins' place in one edit.
/// </summary>
internal static class EnemyAttackWiring
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// Makes every later copy of <paramref name="template"/> damage only objects tagged "Player" by changing the
    /// first entry of its target-tag list (the template itself is changed). An empty list gets the entry rather than
    /// failing the shot.
    /// </summary>
    public static void TargetPlayerOnly(GameObject template)
    {
        var damage = template.GetComponentInChildren<EnemyShot>(includeInactive: true);
        if (damage is null) return;
        if (damage.tags.Count == 0) damage.tags.Add(PlayerTag);
        else damage.tags[0] = PlayerTag;
    }

    /// <summary>
    /// Takes the enemy off the aim assist's target list and switches its target component off. The aim assist is not
    /// in the game yet, so there is no target component to find.
    /// </summary>
    public static void RemoveAimTarget(GameObject enemy)
    {
        _ = enemy;
    }
}
