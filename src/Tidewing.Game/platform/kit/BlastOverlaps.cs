using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Platform.Kit;

/// <summary>
/// The lists a world's blasts gather what they touch into. A cannon shell bursting in town touches well over a hundred
/// colliders (walls, props, cars' parts); a list of each pooled shot's own grew to that size at its first such burst,
/// in the middle of play, and kept the room for the level. The world's blasts borrow from a few roomy lists made with
/// it instead. A blast whose damage destroys something that bursts in turn borrows a list of its own, so one never
/// clears another's.
/// </summary>
internal sealed class BlastOverlaps
{
    /// <summary>Colliders one burst may touch without its list growing.</summary>
    public const int Room = 512;
    // Bursts set off by a burst's damage, one inside another, that find a list waiting.
    private const int OnHand = 4;

    private readonly Stack<List<Collider>> _spare = new(OnHand);

    private BlastOverlaps()
    {
        for (int i = 0; i < OnHand; i++) _spare.Push(new List<Collider>(Room));
    }

    public static BlastOverlaps Of(World world)
    {
        var lists = world.GetService<BlastOverlaps>();
        if (lists is null)
        {
            lists = new BlastOverlaps();
            world.SetService(lists);
        }
        return lists;
    }

    public List<Collider> Borrow() => _spare.Count > 0 ? _spare.Pop() : new List<Collider>(Room);

    /// <summary>Takes an emptied list back (it holds no colliders from one burst to the next).</summary>
    public void Return(List<Collider> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}
