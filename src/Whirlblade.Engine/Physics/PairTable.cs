namespace Whirlblade.Engine.Physics;

/// <summary>
/// A hash table from non-zero 64-bit pair keys to values. The entries sit packed at the front of two
/// flat arrays (0 to <see cref="Count"/>), so a walk over them costs what is in it, not the room the
/// table was made with; an open-addressed index with linear probing finds an entry's place.
/// </summary>
internal sealed class PairTable<T> where T : struct
{
    // The index: a key and where its entry sits, kept at most half full so runs stay short.
    private ulong[] _indexKeys;
    private int[] _indexAt;
    private int _shift;
    private ulong[] _keys;
    private T[] _values;

    /// <summary>A table with room for <paramref name="room"/> entries before it grows.</summary>
    public PairTable(int room = 64)
    {
        int size = 16;
        while (size < room * 2) size *= 2;
        _indexKeys = new ulong[size];
        _indexAt = new int[size];
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        _keys = new ulong[size / 2];
        _values = new T[size / 2];
    }

    public int Count { get; private set; }

    /// <summary>Entries it holds before it grows.</summary>
    public int Room => _keys.Length;

    /// <summary>The key of entry <paramref name="i"/> (below <see cref="Count"/>); removals move the last entry into the gap.</summary>
    public ulong KeyAt(int i) => _keys[i];

    public ref T ValueAt(int i) => ref _values[i];

    public bool Contains(ulong key) => Find(key) >= 0;

    /// <summary>The value of <paramref name="key"/>, added as default when missing.</summary>
    public ref T GetOrAdd(ulong key, out bool existed)
    {
        int mask = _indexKeys.Length - 1;
        int i = Home(key);
        while (_indexKeys[i] != 0)
        {
            if (_indexKeys[i] == key)
            {
                existed = true;
                return ref _values[_indexAt[i]];
            }
            i = (i + 1) & mask;
        }
        existed = false;
        if (Count == _keys.Length)
        {
            Grow();
            return ref GetOrAdd(key, out existed);
        }
        int at = Count++;
        _indexKeys[i] = key;
        _indexAt[i] = at;
        _keys[at] = key;
        _values[at] = default;
        return ref _values[at];
    }

    public void Remove(ulong key)
    {
        int i = Find(key);
        if (i < 0) return;
        int at = _indexAt[i];
        int mask = _indexKeys.Length - 1;
        _indexKeys[i] = 0;
        // Shift later members of the run back, so no look-up stops early at the hole.
        for (int j = (i + 1) & mask; _indexKeys[j] != 0; j = (j + 1) & mask)
        {
            int home = Home(_indexKeys[j]);
            bool stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            _indexKeys[i] = _indexKeys[j];
            _indexAt[i] = _indexAt[j];
            _indexKeys[j] = 0;
            i = j;
        }
        int last = --Count;
        if (at != last)
        {
            _keys[at] = _keys[last];
            _values[at] = _values[last];
            _indexAt[Find(_keys[at])] = at;
        }
        _keys[last] = 0;
        _values[last] = default;
    }

    private int Find(ulong key)
    {
        int mask = _indexKeys.Length - 1;
        for (int i = Home(key); _indexKeys[i] != 0; i = (i + 1) & mask)
        {
            if (_indexKeys[i] == key) return i;
        }
        return -1;
    }

    private int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        int size = _indexKeys.Length * 2;
        _indexKeys = new ulong[size];
        _indexAt = new int[size];
        _shift--;
        Array.Resize(ref _keys, size / 2);
        Array.Resize(ref _values, size / 2);
        int mask = size - 1;
        for (int at = 0; at < Count; at++)
        {
            int i = Home(_keys[at]);
            while (_indexKeys[i] != 0) i = (i + 1) & mask;
            _indexKeys[i] = _keys[at];
            _indexAt[i] = at;
        }
    }
}
