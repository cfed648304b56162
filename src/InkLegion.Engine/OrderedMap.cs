/*
 * Entries live in three parallel arrays, in the order they were added, while a dictionary maps
 * each key to its slot. Lookups go through the dictionary to a slot; walks go over the slots and
 * skip the unused ones. Removing only marks a slot as a hole, and a later Add closes the holes
 * once they make up half of the slots. A version counter ties enumerators to the state they
 * started from, so adding, removing or clearing during a walk makes the next MoveNext throw.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace InkLegion.Platform;

/// <summary>
/// A map that iterates in insertion order even after removals (a plain dictionary reuses freed slots, which
/// reorders it). Add, lookup and remove are O(1); iteration allocates nothing.
/// </summary>
public sealed class OrderedMap<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    TKey[] _keys = new TKey[16];
    TValue[] _values = new TValue[16];
    bool[] _used = new bool[16];
    /// <summary>
    /// Slots handed out so far, holes included, so Count equals _slots - _holes.
    /// </summary>
    int _slots;
    int _holes;
    int _version;
    readonly Dictionary<TKey, int> _index = new();

    public int Count => _index.Count;

    public bool ContainsKey(TKey key) => _index.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_index.TryGetValue(key, out int slot))
        {
            value = _values[slot];
            return true;
        }
        value = default;
        return false;
    }

    public TValue this[TKey key]
    {
        get => _index.TryGetValue(key, out int slot) ? _values[slot] : throw new KeyNotFoundException(key.ToString());
        set
        {
            // Replacing a value keeps the key's place in the order and leaves _version alone, so
            // it is allowed during a walk.
            if (_index.TryGetValue(key, out int slot)) _values[slot] = value;
            else Add(key, value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        if (_index.ContainsKey(key)) throw new ArgumentException("the key is already in the map", nameof(key));
        // Runs before the growth check so that closed holes can spare a resize: 16 slots with 8
        // holes shrink to 8, while with 7 holes (14 < 16) the arrays double to 32.
        if (_holes > 0 && _holes * 2 >= _slots) Compact();
        if (_slots == _keys.Length)
        {
            int size = _keys.Length * 2;
            Array.Resize(ref _keys, size);
            Array.Resize(ref _values, size);
            Array.Resize(ref _used, size);
        }
        _keys[_slots] = key;
        _values[_slots] = value;
        _used[_slots] = true;
        _index[key] = _slots++;
        _version++;
    }

    public bool Remove(TKey key)
    {
        if (!_index.Remove(key, out int slot)) return false;
        _used[slot] = false;
        // Dropping the key and value lets the collector reclaim them while the hole remains.
        _keys[slot] = default!;
        _values[slot] = default!;
        _holes++;
        _version++;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_keys, 0, _slots);
        Array.Clear(_values, 0, _slots);
        Array.Clear(_used, 0, _slots);
        _slots = 0;
        _holes = 0;
        _index.Clear();
        _version++;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _slots; r++)
        {
            // w never passes r, so no entry is overwritten before it is read, and the order holds:
            // A, hole, C becomes A, C with C's index rewritten from 2 to 1.
            if (!_used[r]) continue;
            _keys[w] = _keys[r];
            _values[w] = _values[r];
            _used[w] = true;
            _index[_keys[w]] = w;
            w++;
        }
        // The tail still holds old copies of moved entries, which would keep their objects alive.
        Array.Clear(_keys, w, _slots - w);
        Array.Clear(_values, w, _slots - w);
        Array.Clear(_used, w, _slots - w);
        _slots = w;
        _holes = 0;
    }

    public KeyCollection Keys => new(this);
    public ValueCollection Values => new(this);

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        readonly OrderedMap<TKey, TValue> _map;
        readonly int _version;
        int _slot;

        internal Enumerator(OrderedMap<TKey, TValue> map)
        {
            _map = map;
            _version = map._version;
            // MoveNext steps before it looks, so the first slot tested is 0.
            _slot = -1;
        }

        public readonly KeyValuePair<TKey, TValue> Current => new(_map._keys[_slot], _map._values[_slot]);
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _map._version) throw new InvalidOperationException("the map changed while it was walked");
            while (++_slot < _map._slots)
                if (_map._used[_slot]) return true;
            return false;
        }

        /// <summary>
        /// The captured version stays, so a walk over a changed map still throws after a reset.
        /// </summary>
        public void Reset() => _slot = -1;
        public readonly void Dispose() { }
    }

    public readonly struct KeyCollection : IEnumerable<TKey>
    {
        readonly OrderedMap<TKey, TValue> _map;
        internal KeyCollection(OrderedMap<TKey, TValue> map) => _map = map;
        public int Count => _map.Count;
        public IEnumerator<TKey> GetEnumerator()
        {
            // The body starts at the first MoveNext, so the version is captured then and not when
            // GetEnumerator is called.
            foreach (var kv in _map) yield return kv.Key;
        }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public readonly struct ValueCollection : IEnumerable<TValue>
    {
        readonly OrderedMap<TKey, TValue> _map;
        internal ValueCollection(OrderedMap<TKey, TValue> map) => _map = map;
        public int Count => _map.Count;
        public IEnumerator<TValue> GetEnumerator()
        {
            foreach (var kv in _map) yield return kv.Value;
        }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
