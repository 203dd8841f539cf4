using Tidewing.Engine.Core;
using Tidewing.Game.Combat.Enemies;

namespace Tidewing.Game.Combat;

/// <summary>
/// Turns at firing on the hero for a group of robots: no more than <see cref="CombatRanges.RobotsFiringAtOnce"/>
/// attack at once; the others hold where they stand, facing the hero, and take the next free turn in the order they
/// asked. A player who walks into a group is so fought by two guns at a time, each of which can be watched, instead of
/// every gun in the street in one volley. A turn lasts the robot's attack with its pause after it. Allocates nothing
/// once its lists hold a group.
/// </summary>
internal sealed class FireTurns
{
    /// <summary>A robot that has not asked again within this many game seconds has given up its place in the queue.</summary>
    public const float StaleSeconds = 0.2f;

    private readonly List<AIController> _holders = new(8);
    private readonly List<AIController> _waiting = new(16);
    private readonly List<double> _askedAt = new(16);

    /// <summary>The world's turns, made on the first call.</summary>
    public static FireTurns Of(World world)
    {
        var turns = world.GetService<FireTurns>();
        if (turns is null)
        {
            turns = new FireTurns();
            world.SetService(turns);
        }
        return turns;
    }

    /// <summary>
    /// Whether <paramref name="robot"/>, ready to attack at game time <paramref name="now"/>, may begin: it holds a turn
    /// already, or one is free and no robot that asked before it is still waiting. A robot refused keeps its place by
    /// asking again each frame.
    /// </summary>
    public bool TryTake(AIController robot, int most, double now)
    {
        Prune(now - StaleSeconds);
        if (_holders.Contains(robot)) return true;
        int place = _waiting.IndexOf(robot);
        int ahead = place < 0 ? _waiting.Count : place;
        if (_holders.Count + ahead < most)
        {
            if (place >= 0)
            {
                _waiting.RemoveAt(place);
                _askedAt.RemoveAt(place);
            }
            _holders.Add(robot);
            return true;
        }
        if (place >= 0) _askedAt[place] = now;
        else
        {
            _waiting.Add(robot);
            _askedAt.Add(now);
        }
        return false;
    }

    /// <summary>Drops holders whose attack is over (or that died or went) and waiters that stopped asking before <paramref name="staleBefore"/>.</summary>
    private void Prune(double staleBefore)
    {
        for (int i = _holders.Count - 1; i >= 0; i--)
            if (!_holders[i].HoldsFireTurn) _holders.RemoveAt(i);
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_askedAt[i] >= staleBefore && _waiting[i].Exists()) continue;
            _waiting.RemoveAt(i);
            _askedAt.RemoveAt(i);
        }
    }
}
