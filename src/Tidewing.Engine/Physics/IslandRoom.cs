using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Each moving body's island is given room for <see cref="SimulationReserve.BodiesPerIsland"/> bodies, enough for a
/// fight; a settling heap's groups grow past that for as long as it settles, and each group's set would grow at each
/// new size. Room for the whole heap on every island would cost the square of the heap. Instead, while the world has
/// more moving bodies than that room, it keeps a few roomy sets, each big enough for every moving body and as many as
/// there can be islands past half the usual room at once, made when a moving body is made. After each step an island
/// that has filled half of its set trades it for a roomy one; when roomy sets run short, those left on islands that
/// have shrunk again (or gone back to the simulation's store) are traded back for plain ones. The simulation's sets are
/// swapped by reference, so nothing is made in play; only an island that more than doubles within one step outgrows
/// its set before it can trade.
/// </summary>
internal sealed class IslandRoom
{
    private const int Plain = SimulationReserve.BodiesPerIsland;

    private readonly JWorld _sim;
    private readonly Stack<HashSet<RigidBody>> _roomy = new(), _plain = new();
    private int _movingBodies, _roomySize, _roomyMade, _plainMade;

    public IslandRoom(JWorld sim) => _sim = sim;

    /// <summary>Roomy sets made for the current number of moving bodies (spare or on islands).</summary>
    public int RoomySets => _roomyMade;

    /// <summary>Bodies each roomy set has room for.</summary>
    public int RoomySize => _roomySize;

    public void MovingBodyMade()
    {
        _movingBodies++;
        if (_movingBodies <= Plain) return;
        if (_movingBodies > _roomySize)
        {
            // Doubling keeps the remaking to a few times while a level's bodies are made; sets of the old size still
            // on islands are traded in like plain ones.
            _roomySize = Math.Max(2 * Plain, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)_movingBodies));
            _roomy.Clear();
            _roomyMade = 0;
        }
        while (_roomyMade < _movingBodies / (Plain / 2 + 1))
        {
            _roomy.Push(new HashSet<RigidBody>(_roomySize));
            _roomyMade++;
        }
        // A plain set for each roomy one, for the island that gives a roomy set back.
        while (_plainMade < _roomyMade)
        {
            _plain.Push(new HashSet<RigidBody>(Plain));
            _plainMade++;
        }
        // The spares' own stacks: every set may come back at once, and each island that takes a roomy set leaves its
        // plain one.
        _roomy.EnsureCapacity(_roomyMade);
        _plain.EnsureCapacity(_plainMade + _roomyMade);
    }

    public void MovingBodyGone()
    {
        _movingBodies--;
        if (_roomyMade > _movingBodies / (Plain / 2 + 1) && _roomy.Count > 0)
        {
            _roomy.Pop();
            _roomyMade--;
        }
    }

    /// <summary>After a step: islands that have filled half of their set take a roomy one.</summary>
    public void Rebalance()
    {
        if (_roomyMade == 0) return;
        var active = _sim.Islands.Active;
        for (int i = 0; i < active.Length; i++)
        {
            ref var set = ref SimulationReserve.BodiesOf(active[i]);
            int count = set.Count;
            if (count <= Plain / 2) continue;
            int room = set.EnsureCapacity(0);
            // A set with room for twice its bodies keeps them, whether it is plain or grew by itself in a merge (which
            // set grows follows the bodies' hash codes, so it differs from one run to the next).
            if (count * 2 <= room || room >= _roomySize) continue;
            if (_roomy.Count == 0 && !Reclaim()) return;
            var roomy = _roomy.Pop();
            foreach (var body in set) roomy.Add(body);
            set.Clear();
            if (room >= Plain) _plain.Push(set);
            set = roomy;
        }
    }

    /// <summary>Roomy sets on islands that no longer need them go back to the spares.</summary>
    private bool Reclaim()
    {
        bool any = false;
        var all = _sim.Islands.Elements;
        for (int i = 0; i < all.Length; i++) any |= TradeBack(all[i]);
        foreach (var island in SimulationReserve.IslandPool(_sim)) any |= TradeBack(island);
        return any;
    }

    private bool TradeBack(Island island)
    {
        ref var set = ref SimulationReserve.BodiesOf(island);
        if (set.Count > Plain / 4 || _plain.Count == 0) return false;
        int room = set.EnsureCapacity(0);
        if (room < 2 * Plain) return false;
        var plain = _plain.Pop();
        foreach (var body in set) plain.Add(body);
        set.Clear();
        if (room >= _roomySize) _roomy.Push(set);
        set = plain;
        return room >= _roomySize;
    }
}
