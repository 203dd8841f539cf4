using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat;

/// <summary>
/// Whether an enemy's gun sees the hero's body past the scenery, looked at a few times a second while the enemy is
/// engaged. An enemy that fired without it sent its shot into the house between, and a shell's blast reaches through
/// the wall. Shared by the robots and the vehicles.
/// </summary>
internal struct FireLine
{
    /// <summary>Game seconds between two looks along the line of fire while the hero is engaged.</summary>
    public const float LookSeconds = 0.25f;

    private LookClock _look;
    private bool _blocked;
    private bool _engaged;

    /// <summary>
    /// Counts <paramref name="dt"/> off; whether the line from <paramref name="gun"/> to <paramref name="hero"/>'s body
    /// was clear at the last look. An enemy not engaged, or with no hero, has nothing to hold for.
    /// <paramref name="self"/> spreads the enemies' looks over the frames.
    /// </summary>
    public bool Clear(World world, Vector3 self, Vector3 gun, Transform? hero, bool engaged, float dt)
    {
        bool wasEngaged = _engaged;
        _engaged = engaged && hero.Exists();
        if (!_engaged) return true;
        // The first look comes the moment the enemy engages, not at its spread moment: its first shot may be due now.
        if (_look.Due(self, dt, LookSeconds) || !wasEngaged)
            _blocked = !LineOfSight.Clear(world, gun, EnemyProjectiles.BodyCentre(hero!));
        return !_blocked;
    }

    /// <summary>Whether the last look found scenery in the way.</summary>
    public readonly bool Blocked => _blocked;
}
