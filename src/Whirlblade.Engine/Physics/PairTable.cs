namespace Whirlblade.Engine.Physics;

/// <summary>
/// A hash table from non-zero 64-bit pair keys to values, open addressing with linear probing: one
/// look-up touches one run of a flat array, and nothing is allocated once it has grown.
/// </summary>
internal sealed class PairTable<T> where T : struct
{
    private ulong[] _keys = new ulong[128];
    private T[] _values = new T[128];
    private int _shift = 64 - 7;

    public int Count { get; private set; }

    public int Capacity => _keys.Length;

    public ulong KeyAt(int i) => _keys[i];

    public ref T ValueAt(int i) => ref _values[i];

    public bool Contains(ulong key) => Find(key) >= 0;

    /// <summary>The value of <paramref name="key"/>, added as default when missing.</summary>
    public ref T GetOrAdd(ulong key, out bool existed)
    {
        int i = Home(key);
        int mask = _keys.Length - 1;
        while (_keys[i] != 0)
        {
            if (_keys[i] == key)
            {
                existed = true;
                return ref _values[i];
            }
            i = (i + 1) & mask;
        }
        existed = false;
        // Kept at most half full, so runs stay short.
        if ((Count + 1) * 2 > _keys.Length)
        {
            Grow();
            return ref GetOrAdd(key, out existed);
        }
        _keys[i] = key;
        _values[i] = default;
        Count++;
        return ref _values[i];
    }

    public void Remove(ulong key)
    {
        int i = Find(key);
        if (i < 0) return;
        int mask = _keys.Length - 1;
        _keys[i] = 0;
        _values[i] = default;
        Count--;
        // Shift later members of the run back, so no look-up stops early at the hole.
        for (int j = (i + 1) & mask; _keys[j] != 0; j = (j + 1) & mask)
        {
            int home = Home(_keys[j]);
            bool stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            _keys[i] = _keys[j];
            _values[i] = _values[j];
            _keys[j] = 0;
            _values[j] = default;
            i = j;
        }
    }

    private int Find(ulong key)
    {
        int mask = _keys.Length - 1;
        for (int i = Home(key); _keys[i] != 0; i = (i + 1) & mask)
        {
            if (_keys[i] == key) return i;
        }
        return -1;
    }

    private int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        var keys = _keys;
        var values = _values;
        _keys = new ulong[keys.Length * 2];
        _values = new T[keys.Length * 2];
        _shift--;
        Count = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == 0) continue;
            GetOrAdd(keys[i], out _) = values[i];
        }
    }
}
