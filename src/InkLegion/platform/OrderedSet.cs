namespace InkLegion.Platform;

/// <summary>
/// A set that remembers insertion order, with O(1) add and remove; removal leaves a hole that later
/// compaction closes. Iterate with <see cref="Count"/> slots and <see cref="this"/>, skipping nulls.
/// </summary>
public sealed class OrderedSet<T> where T : class
{
    readonly List<T?> _items = new();
    readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    int _holes;

    /// <summary>Number of slots, holes included.</summary>
    public int SlotCount => _items.Count;

    /// <summary>Number of members.</summary>
    public int Count => _index.Count;

    public T? this[int slot] => _items[slot];

    public bool Contains(T item) => _index.ContainsKey(item);

    public bool Add(T item)
    {
        if (_index.ContainsKey(item)) return false;
        _index[item] = _items.Count;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return false;
        _items[i] = null;
        _holes++;
        if (_holes >= 64 && _holes * 2 >= _items.Count) Compact();
        return true;
    }

    /// <summary>Closes the holes; safe only while nobody iterates by slot.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            _items[w] = item;
            _index[item] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _index.Clear();
        _holes = 0;
    }

    public IEnumerable<T> Items()
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i] is { } item) yield return item;
    }
}
