using System.Numerics;

namespace Tidewing.Game.Combat;

/// <summary>
/// Paces a look an enemy takes a few times a second (for a ship in the air): due once every period, the first time at
/// a moment spread by the enemy's place (<see cref="CombatRanges.FirstLook"/>), so a level's enemies do not all look
/// in one frame.
/// </summary>
internal struct LookClock
{
    private float _left;
    private bool _started;

    /// <summary>Counts <paramref name="dt"/> off; true when a look is due.</summary>
    public bool Due(Vector3 at, float dt, float periodSeconds)
    {
        if (!_started)
        {
            _started = true;
            _left = CombatRanges.FirstLook(at, periodSeconds);
        }
        _left -= dt;
        if (_left > 0f) return false;
        _left += periodSeconds;
        return true;
    }
}
