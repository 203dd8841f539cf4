using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat;

/// <summary>
/// Keeps an enemy's guns off a hero who is not in play. While the form an enemy fights has gone from the level (a form
/// switch is under way: the player watches the change and has no control) the enemy holds its fire, instead of
/// filling the spot with shots that the new form then flies into. Once a form is back in play, an enemy that had to
/// hold gives it a grace (<see cref="CombatRanges.ArrivalGrace"/>, content/combat/ranges.json) before it fires again,
/// the moment a player needs to see where the fight stands. An enemy that never saw the hero go fires as before.
/// </summary>
internal struct ArrivalHold
{
    private float _left;

    /// <summary>
    /// Counts <paramref name="dt"/> off; whether the enemy may fire at <paramref name="target"/> this frame.
    /// <paramref name="grace"/> is the game seconds a form that has just come into play is left unshot.
    /// </summary>
    public bool MayFire(Transform? target, float grace, float dt)
    {
        if (target.Exists() && !target!.GameObject.ActiveInHierarchy)
        {
            _left = grace;
            return false;
        }
        _left = MathF.Max(0f, _left - dt);
        return _left <= 0f;
    }
}
