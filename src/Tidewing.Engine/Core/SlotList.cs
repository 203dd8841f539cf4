namespace Tidewing.Engine.Core;

/// <summary>An item that remembers where it stands in the one <see cref="SlotList{T, TSlot}"/> it can be in; -1 while in none.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>Where an item keeps its slot in one kind of list: an item in several lists keeps one slot for each.</summary>
internal interface ISlotAccess<in T>
{
    int Get(T item);
    void Set(T item, int slot);
}

/// <summary>The slot of an item that is in one list only.</summary>
internal readonly struct OwnSlot<T> : ISlotAccess<T> where T : ISlotted
{
    public int Get(T item) => item.Slot;
    public void Set(T item, int slot) => item.Slot = slot;
}

/// <summary>
/// The items the world or a module steps once a frame. Removal leaves a hole that is compacted between passes, so a
/// pass never allocates and items added during a pass wait for the next one. A copy of a live object may carry its
/// original's slot, so a slot is trusted only where it holds the very item.
/// </summary>
internal sealed class SlotList<T, TSlot> where T : class where TSlot : struct, ISlotAccess<T>
{
    private T?[] _items;
    private int _count, _holes;

    public SlotList(int capacity) => _items = new T?[capacity];

    /// <summary>Items in the list.</summary>
    public int Count => _count - _holes;

    /// <summary>The number of slots to visit in a pass started now; later additions are not visited.</summary>
    public int PassLength => _count;

    /// <summary>The item in <paramref name="slot"/>, or null for a hole.</summary>
    public T? this[int slot] => _items[slot];

    public void Add(T item)
    {
        if (Holds(item)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = item;
        default(TSlot).Set(item, _count++);
    }

    public void Remove(T item)
    {
        if (!Holds(item)) return;
        _items[default(TSlot).Get(item)] = null;
        default(TSlot).Set(item, -1);
        _holes++;
    }

    /// <summary>Fills the holes left by removals; call only between passes.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            _items[w] = item;
            default(TSlot).Set(item, w++);
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private bool Holds(T item)
    {
        int slot = default(TSlot).Get(item);
        return slot >= 0 && slot < _count && ReferenceEquals(_items[slot], item);
    }
}
