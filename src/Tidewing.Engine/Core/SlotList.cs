namespace Tidewing.Engine.Core;

/// <summary>An item that remembers where it stands in a <see cref="SlotList{T}"/>; -1 while in none.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// The items a module steps once a frame. Removal leaves a hole that is compacted between passes, so a pass never
/// allocates and items added during a pass wait for the next one. A copy of a live object carries its original's
/// slot, so a slot is trusted only where it holds the very item.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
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
        item.Slot = _count++;
    }

    public void Remove(T item)
    {
        if (!Holds(item)) return;
        _items[item.Slot] = null;
        item.Slot = -1;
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
            item.Slot = w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private bool Holds(T item)
    {
        int slot = item.Slot;
        return slot >= 0 && slot < _count && ReferenceEquals(_items[slot], item);
    }
}
