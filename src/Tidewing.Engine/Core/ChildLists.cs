using System.Numerics;

using Tidewing.Engine.Timing;

namespace Tidewing.Engine.Core;

/// <summary>
/// The spare child lists of a world's transforms. A transform without children holds none of its own; one that gains
/// children takes a list from here, trades it for a bigger or smaller one as its children come and go, and gives it
/// back when the last one leaves. So a blast attached for a moment to a target it never hit before, and any pooled copy
/// parented for a while, grows no list once the spares hold what the busiest moment needs. A list given back waits
/// for the next frame before anyone takes it, so that a loop over some transform's children in this frame never sees
/// the list turn into another's.
/// </summary>
internal sealed class ChildLists
{
    /// <summary>The smallest list handed out; lists come in powers of two from here.</summary>
    public const int MinRoom = 4;
    // Lists of 4 to 1,024 children are kept; larger ones are left to the collector.
    private const int Sizes = 9;
    // At most this many spares of each size (and given back in one frame): the spares cannot grow without end.
    private const int KeptPerSize = 64;

    private readonly Stack<List<Transform>>[] _ready = new Stack<List<Transform>>[Sizes];
    private readonly List<List<Transform>> _cooling = new(KeptPerSize);
    private long _coolingFrame = -1;
    private readonly GameTime _time;

    // Spares kept on hand, per size from the smallest: the first targets a fight's blasts stick to (most of them
    // childless, some with a full list of parts) find their lists waiting.
    private static readonly int[] OnHand = { 16, 16, 4, 4 };

    public ChildLists(GameTime time)
    {
        _time = time;
        for (int i = 0; i < Sizes; i++) _ready[i] = new Stack<List<Transform>>(KeptPerSize);
        TopUp();
    }

    /// <summary>
    /// Brings the spares of the small sizes back up to what a fight's first blasts need: a scene change calls it once
    /// the new scene's objects have taken their lists.
    /// </summary>
    public void TopUp()
    {
        Settle();
        for (int size = 0; size < OnHand.Length; size++)
            while (_ready[size].Count < OnHand[size]) _ready[size].Push(new List<Transform>(MinRoom << size));
    }

    /// <summary>A cleared list with room for <paramref name="room"/> (a power of two, at least <see cref="MinRoom"/>).</summary>
    public List<Transform> Take(int room)
    {
        Settle();
        int size = SizeOf(room);
        if (size >= 0 && _ready[size].Count > 0) return _ready[size].Pop();
        return new List<Transform>(room);
    }

    /// <summary>Keeps an emptied list for a later <see cref="Take"/>, from the next frame on.</summary>
    public void Give(List<Transform> list)
    {
        Settle();
        list.Clear();
        if (SizeOf(list.Capacity) < 0 || _cooling.Count >= KeptPerSize) return;
        _cooling.Add(list);
    }

    /// <summary>Spares on hand with room for <paramref name="room"/> children.</summary>
    public int SparesOfRoom(int room)
    {
        Settle();
        int size = SizeOf(room);
        return size < 0 ? 0 : _ready[size].Count;
    }

    /// <summary>Lists given back in an earlier frame become spares.</summary>
    private void Settle()
    {
        long frame = _time.FrameCount;
        if (frame == _coolingFrame) return;
        _coolingFrame = frame;
        for (int i = 0; i < _cooling.Count; i++)
        {
            var list = _cooling[i];
            int size = SizeOf(list.Capacity);
            if (_ready[size].Count < KeptPerSize) _ready[size].Push(list);
        }
        _cooling.Clear();
    }

    private static int SizeOf(int room)
    {
        if (room < MinRoom || !BitOperations.IsPow2(room)) return -1;
        int size = BitOperations.Log2((uint)room) - BitOperations.Log2(MinRoom);
        return size < Sizes ? size : -1;
    }
}
