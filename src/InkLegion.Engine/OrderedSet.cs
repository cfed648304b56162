namespace InkLegion.Platform;

/// <summary>Where a member of an <see cref="OrderedSet{T}"/> keeps its slot in it; -1 while it is in none.</summary>
public delegate ref int SlotOf<in T>(T item);

/// <summary>
/// A set that remembers insertion order, with O(1) add and remove; removal leaves a hole that later
/// compaction closes. Iterate with <see cref="SlotCount"/> slots and <see cref="this"/>, skipping nulls.
/// </summary>
/// <remarks>
/// Each member keeps its own slot (a member is in one such set at a time), so closing the holes walks the members
/// in the order they were made: kept in a dictionary instead, the slots of a scene of a quarter million objects
/// took 50–65 ms to write anew in one frame.
/// </remarks>
public sealed class OrderedSet<T>(SlotOf<T> slotOf) where T : class
{
    T?[] _items = new T?[16];
    int _slots, _holes;

    /// <summary>Number of slots, holes included.</summary>
    public int SlotCount => _slots;

    /// <summary>Number of members.</summary>
    public int Count => _slots - _holes;

    public T? this[int slot] => (uint)slot < (uint)_slots ? _items[slot] : throw new ArgumentOutOfRangeException(nameof(slot));

    public bool Contains(T item)
    {
        int slot = slotOf(item);
        return (uint)slot < (uint)_slots && ReferenceEquals(_items[slot], item);
    }

    public bool Add(T item)
    {
        if (Contains(item)) return false;
        if (_slots == _items.Length) Array.Resize(ref _items, _slots * 2);
        slotOf(item) = _slots;
        _items[_slots++] = item;
        return true;
    }

    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        ref int slot = ref slotOf(item);
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_holes >= 64 && _holes * 2 >= _slots) Compact();
        return true;
    }

    /// <summary>Closes the holes; safe only while nobody iterates by slot.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _slots; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            slotOf(item) = w;
            _items[w++] = item;
        }
        Array.Clear(_items, w, _slots - w);
        _slots = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _slots; i++)
            if (_items[i] is { } item) slotOf(item) = -1;
        Array.Clear(_items, 0, _slots);
        _slots = _holes = 0;
    }

    public IEnumerable<T> Items()
    {
        for (int i = 0; i < _slots; i++)
            if (_items[i] is { } item) yield return item;
    }
}
