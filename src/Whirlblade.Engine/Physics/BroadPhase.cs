namespace Whirlblade.Engine.Physics;

/// <summary>
/// Finds the collider pairs whose swept bounds overlap. Colliders that move with a body and static
/// ones are kept in two lists sorted along one axis (nearly sorted from step to step, so re-sorting
/// is close to linear; static colliders are never paired with each other). Each step the lists are
/// dealt, in that order, into strips across a second axis, and each strip is swept on its own: a
/// crowd is then compared only with its neighbours, not with everything level with it.
/// </summary>
internal sealed class BroadPhase
{
    private const int MaxStrips = 64;

    // Room for the busiest level, so play never grows these mid-step; every pass covers only the
    // part in use.
    private int[] _moving = new int[1024];
    private float[] _movingKeys = new float[1024];
    private Entry[] _movingEntries = new Entry[1024];
    private int[] _static = new int[1024];
    private float[] _staticKeys = new float[1024];
    private Entry[] _staticEntries = new Entry[1024];
    private int _movingCount, _staticCount;
    private bool _dirty = true;
    private int _axis;
    private int _stepsSinceAxisCheck;

    // Strips: for each, a run of moving and a run of static entries (indices into the sorted lists).
    private readonly int[] _movingStart = new int[MaxStrips + 1];
    private readonly int[] _staticStart = new int[MaxStrips + 1];
    private readonly int[] _fill = new int[MaxStrips];
    private bool _entriesDealt;
    private int _lastSolid, _lastTriggers;
    private int[] _first = new int[1024];
    private int[] _last = new int[1024];
    private Entry[] _movingInStrips = new Entry[2048];
    private Entry[] _staticInStrips = new Entry[2048];
    private int[] _candA = new int[2048];
    private int[] _candB = new int[2048];
    private readonly StripColumns _movingColumns = new();
    private readonly StripColumns _staticColumns = new();
    private int _strips;
    private float _stripOrigin, _stripWidth = 1f, _stripScale = 1f;

    /// <summary>One sorted collider: its bounds on the sweep axis (min is the key) and the two others.</summary>
    private struct Entry
    {
        public float Min, Max, MinU, MaxU, MinV, MaxV;
        public int Slot, Body, Layer, Flags;
    }

    /// <summary>Sweeps eight entries at a time where the processor can (else one at a time, to the same pairs).</summary>
    internal bool UseBlocks { get; set; } = StripColumns.Accelerated;

    /// <summary>Membership changed (a collider came, went, or joined or left a body).</summary>
    public void MarkDirty() => _dirty = true;

    public void Update(PhysicsWorld w)
    {
        var slots = w.Slots;
        if (_dirty)
        {
            _dirty = false;
            _movingCount = _staticCount = 0;
            for (int s = 0; s < w.SlotCount; s++)
            {
                if (w.Colliders[s] is null) continue;
                if (slots[s].Body >= 0) Push(ref _moving, ref _movingKeys, ref _movingEntries, ref _movingCount, s);
                else Push(ref _static, ref _staticKeys, ref _staticEntries, ref _staticCount, s);
            }
            ChooseAxis(slots);
        }
        else if (++_stepsSinceAxisCheck >= 32) ChooseAxis(slots);

        Sort(_moving, _movingKeys, _movingEntries, _movingCount, slots);
        Sort(_static, _staticKeys, _staticEntries, _staticCount, slots);
        DealStrips();
    }

    public void FindPairs(PhysicsWorld w, PairBuffer solid, PairBuffer triggers)
    {
        if (UseBlocks)
        {
            SweepBlocks(w.Matrix, solid, triggers);
            return;
        }
        // Switched to one at a time since the last update: deal the entries it reads.
        if (!_entriesDealt) DealStrips();
        var me = _movingInStrips;
        var se = _staticInStrips;
        int n = Gather();
        var candA = _candA;
        var candB = _candB;
        // Written to both lists, kept by the count that advances: whether a pair is solid or a
        // trigger is a coin toss in a crowd, and a branch on it mispredicts.
        solid.Reserve(n);
        triggers.Reserve(n);
        var matrix = w.Matrix;
        var sp = solid.Items;
        var tp = triggers.Items;
        int sc = solid.Count, tc = triggers.Count;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref me[candA[i]];
            int j = candB[i];
            ref var b = ref j >= 0 ? ref me[j] : ref se[~j];
            int kind = Classify(matrix, ref a, ref b);
            sp[sc].A = tp[tc].A = a.Slot;
            sp[sc].B = tp[tc].B = b.Slot;
            sc += kind & 1;
            tc += kind >> 1;
        }
        solid.Count = sc;
        triggers.Count = tc;
    }

    /// <summary>The near pairs of every strip as candidates (entry indices; static ones as ~k), one test at a time.</summary>
    private int Gather()
    {
        var me = _movingInStrips;
        var se = _staticInStrips;
        var candA = _candA;
        var candB = _candB;
        int n = 0;
        // Candidates are written unconditionally and kept by a count that advances on a hit: in a
        // packed crowd which neighbour overlaps is a coin toss, and a branch per test mispredicts.

        for (int strip = 0; strip < _strips; strip++)
        {
            int m0 = _movingStart[strip], m1 = _movingStart[strip + 1];
            int s0 = _staticStart[strip], s1 = _staticStart[strip + 1];

            for (int x = m0; x < m1; x++)
            {
                ref var a = ref me[x];
                if (candA.Length <= n + m1 - x) Grow(n + m1 - x + 1, ref candA, ref candB);
                for (int y = x + 1; y < m1; y++)
                {
                    ref var b = ref me[y];
                    if (b.Min > a.Max) break;
                    candA[n] = x;
                    candB[n] = y;
                    n += Near(strip, ref a, ref b) ? 1 : 0;
                }
            }

            int im = m0, js = s0;
            while (im < m1 && js < s1)
            {
                if (me[im].Min <= se[js].Min)
                {
                    ref var a = ref me[im];
                    if (candA.Length <= n + s1 - js) Grow(n + s1 - js + 1, ref candA, ref candB);
                    for (int k = js; k < s1; k++)
                    {
                        ref var b = ref se[k];
                        if (b.Min > a.Max) break;
                        candA[n] = im;
                        candB[n] = ~k;
                        n += Near(strip, ref a, ref b) ? 1 : 0;
                    }
                    im++;
                }
                else
                {
                    ref var b = ref se[js];
                    if (candA.Length <= n + m1 - im) Grow(n + m1 - im + 1, ref candA, ref candB);
                    for (int k = im; k < m1; k++)
                    {
                        ref var a = ref me[k];
                        if (a.Min > b.Max) break;
                        candA[n] = k;
                        candB[n] = ~js;
                        n += Near(strip, ref a, ref b) ? 1 : 0;
                    }
                    js++;
                }
            }
        }
        return n;
    }

    /// <summary>The same pairs in the same order as <see cref="Gather"/> and the test of each, eight at a time.</summary>
    private void SweepBlocks(uint[] matrix, PairBuffer solid, PairBuffer triggers)
    {
        var mc = _movingColumns;
        var sc = _staticColumns;
        var grid = new StripGrid(_stripOrigin, _stripScale, _strips);
        // The sweep needs a block's room past the count; twice the last step's counts grows the
        // lists while the crowd gathers, not on some busier step in the middle of play.
        solid.Reserve(2 * _lastSolid + StripColumns.Block);
        triggers.Reserve(2 * _lastTriggers + StripColumns.Block);
        for (int strip = 0; strip < _strips; strip++)
        {
            int m0 = _movingStart[strip], m1 = _movingStart[strip + 1];
            int s0 = _staticStart[strip], s1 = _staticStart[strip + 1];
            for (int x = m0; x < m1; x++) mc.Sweep(x + 1, m1, mc, x, true, matrix, grid, strip, solid, triggers);

            // Which list goes next is as random as the crowd: the choice is made by selection, not
            // by a branch. The one that goes is swept over the other from where that one stands.
            int im = m0, js = s0;
            while (im < m1 && js < s1)
            {
                bool movingNext = mc.Min[im] <= sc.Min[js];
                var fixedColumns = movingNext ? mc : sc;
                var swept = movingNext ? sc : mc;
                swept.Sweep(movingNext ? js : im, movingNext ? s1 : m1, fixedColumns, movingNext ? im : js, movingNext, matrix, grid, strip, solid, triggers);
                int step = movingNext ? 1 : 0;
                im += step;
                js += 1 - step;
            }
        }
        _lastSolid = solid.Count;
        _lastTriggers = triggers.Count;
    }

    private void Grow(int need, ref int[] candA, ref int[] candB)
    {
        Array.Resize(ref _candA, Math.Max(need, _candA.Length * 2));
        Array.Resize(ref _candB, _candA.Length);
        candA = _candA;
        candB = _candB;
    }

    /// <summary>Bounds overlap on the other two axes, and this strip is where the overlap begins.</summary>
    private bool Near(int strip, ref Entry a, ref Entry b) =>
        (b.MinU <= a.MaxU) & (a.MinU <= b.MaxU) & (b.MinV <= a.MaxV) & (a.MinV <= b.MaxV) & Owns(strip, a.MinU, b.MinU);

    /// <summary>
    /// The same pairs by testing every moving collider against every other collider: what the strips
    /// and sweeps save is measured against it.
    /// </summary>
    public void FindAllPairs(PhysicsWorld w, PairBuffer solid, PairBuffer triggers)
    {
        var matrix = w.Matrix;
        var me = _movingEntries;
        var se = _staticEntries;
        for (int x = 0; x < _movingCount; x++)
        {
            ref var a = ref me[x];
            for (int y = x + 1; y < _movingCount; y++)
            {
                ref var b = ref me[y];
                if (Overlap(ref a, ref b)) Test(matrix, ref a, ref b, solid, triggers);
            }
            for (int y = 0; y < _staticCount; y++)
            {
                ref var b = ref se[y];
                if (Overlap(ref a, ref b)) Test(matrix, ref a, ref b, solid, triggers);
            }
        }
    }

    private static bool Overlap(ref Entry a, ref Entry b) =>
        (b.Min <= a.Max) & (a.Min <= b.Max) & (b.MinU <= a.MaxU) & (a.MinU <= b.MaxU) & (b.MinV <= a.MaxV) & (a.MinV <= b.MaxV);

    /// <summary>A pair that shares several strips is reported by the strip where their overlap begins.</summary>
    private bool Owns(int strip, float minA, float minB) => StripOf(MathF.Max(minA, minB)) == strip;

    private int StripOf(float u)
    {
        int s = (int)((u - _stripOrigin) * _stripScale);
        return s < 0 ? 0 : s >= _strips ? _strips - 1 : s;
    }

    private static void Test(uint[] matrix, ref Entry da, ref Entry db, PairBuffer solid, PairBuffer triggers)
    {
        int kind = Classify(matrix, ref da, ref db);
        if (kind == 1) solid.Add(da.Slot, db.Slot);
        else if (kind == 2) triggers.Add(da.Slot, db.Slot);
    }

    /// <summary>What a near pair is: 0 nothing to do, 1 a solid pair to resolve, 2 a trigger pair to track.</summary>
    private static int Classify(uint[] matrix, ref Entry da, ref Entry db)
    {
        // Worked out on bits rather than with conditions: the compiler turns those into branches,
        // and in a crowd they go either way at random.
        int fa = da.Flags, fb = db.Flags, both = fa | fb;
        int apart = da.Body ^ db.Body;
        int paired = (int)(((uint)da.Body >> 31) | ((uint)(apart | -apart) >> 31)) & (int)(matrix[da.Layer] >> db.Layer) & 1;
        int trigger = both & SlotData.Trigger;
        // Trigger events need a body, kinematic or not, on at least one side.
        int tracked = (both & SlotData.HasBody) >> 1;
        int aActs = (fa >> 3) | ((fa >> 4) & (fb >> 2));
        int bActs = (fb >> 3) | ((fb >> 4) & (fa >> 2));
        int solid = paired & (trigger ^ 1) & (aActs | bActs) & 1;
        return solid | ((paired & trigger & tracked) << 1);
    }

    /// <summary>Deals both sorted lists into strips across the U axis, keeping their order within each strip.</summary>
    private void DealStrips()
    {
        var me = _movingEntries;
        if (_movingCount == 0)
        {
            _strips = 0;
            return;
        }
        float lo = float.MaxValue, hi = float.MinValue, width = 0f;
        for (int i = 0; i < _movingCount; i++)
        {
            lo = MathF.Min(lo, me[i].MinU);
            hi = MathF.Max(hi, me[i].MaxU);
            width += me[i].MaxU - me[i].MinU;
        }
        // Strips about twice as wide as a typical moving collider: most lie in one or two.
        float stripWidth = MathF.Max(2f * width / _movingCount, (hi - lo) / MaxStrips);
        if (!(stripWidth > 1e-4f)) stripWidth = 1f;
        _stripOrigin = lo;
        _stripWidth = stripWidth;
        _stripScale = 1f / stripWidth;
        _strips = Math.Clamp((int)((hi - lo) / stripWidth) + 1, 1, MaxStrips);

        Deal(me, _movingCount, _movingStart, ref _movingInStrips, _movingColumns);
        Deal(_staticEntries, _staticCount, _staticStart, ref _staticInStrips, _staticColumns);
    }

    private void Deal(Entry[] entries, int count, int[] start, ref Entry[] dealt, StripColumns columns)
    {
        var fill = _fill;
        Array.Clear(fill, 0, _strips);
        if (_first.Length < count)
        {
            _first = new int[Math.Max(count, _first.Length * 2)];
            _last = new int[_first.Length];
        }
        var first = _first;
        var last = _last;
        float lo = _stripOrigin, hi = _stripOrigin + _strips * _stripWidth;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            // Off the strips: an empty range.
            if (e.MaxU < lo || e.MinU > hi)
            {
                first[i] = 0;
                last[i] = -1;
                continue;
            }
            int a = first[i] = StripOf(e.MinU), b = last[i] = StripOf(e.MaxU);
            for (int s = a; s <= b; s++) fill[s]++;
        }
        int total = 0;
        for (int s = 0; s < _strips; s++)
        {
            start[s] = total;
            total += fill[s];
            fill[s] = start[s];
        }
        start[_strips] = total;
        columns.Reserve(total);
        // The eight-wide sweep reads only the columns; the entries are for the one-at-a-time one.
        bool entriesToo = !UseBlocks;
        _entriesDealt = entriesToo;
        if (entriesToo && dealt.Length < total) Array.Resize(ref dealt, Math.Max(total, dealt.Length * 2));
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            for (int s = first[i]; s <= last[i]; s++)
            {
                int at = fill[s]++;
                if (entriesToo) dealt[at] = e;
                columns.Set(at, e.Min, e.Max, e.MinU, e.MaxU, e.MinV, e.MaxV, e.Slot, e.Body, e.Layer, e.Flags);
            }
        }
    }

    private float Key(ref SlotData d) => _axis == 0 ? d.SweptMin.X : _axis == 1 ? d.SweptMin.Y : d.SweptMin.Z;

    private void Sort(int[] ids, float[] keys, Entry[] entries, int count, SlotData[] slots)
    {
        for (int i = 0; i < count; i++) keys[i] = Key(ref slots[ids[i]]);
        // Insertion sort: the order barely changes between steps.
        for (int i = 1; i < count; i++)
        {
            float k = keys[i];
            int id = ids[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                ids[j + 1] = ids[j];
                j--;
            }
            keys[j + 1] = k;
            ids[j + 1] = id;
        }
        // U is the strip axis: the horizontal one that is not the sweep axis.
        for (int i = 0; i < count; i++)
        {
            ref var d = ref slots[ids[i]];
            ref var e = ref entries[i];
            e.Slot = ids[i];
            e.Min = keys[i];
            e.Body = d.Body;
            e.Layer = d.Layer;
            e.Flags = d.Flags;
            switch (_axis)
            {
                case 0:
                    e.Max = d.SweptMax.X;
                    e.MinU = d.SweptMin.Z;
                    e.MaxU = d.SweptMax.Z;
                    e.MinV = d.SweptMin.Y;
                    e.MaxV = d.SweptMax.Y;
                    break;
                case 1:
                    e.Max = d.SweptMax.Y;
                    e.MinU = d.SweptMin.X;
                    e.MaxU = d.SweptMax.X;
                    e.MinV = d.SweptMin.Z;
                    e.MaxV = d.SweptMax.Z;
                    break;
                default:
                    e.Max = d.SweptMax.Z;
                    e.MinU = d.SweptMin.X;
                    e.MaxU = d.SweptMax.X;
                    e.MinV = d.SweptMin.Y;
                    e.MaxV = d.SweptMax.Y;
                    break;
            }
        }
    }

    private void ChooseAxis(SlotData[] slots)
    {
        _stepsSinceAxisCheck = 0;
        if (_movingCount < 2) return;
        double sx = 0, sy = 0, sz = 0, qx = 0, qy = 0, qz = 0;
        for (int i = 0; i < _movingCount; i++)
        {
            ref var d = ref slots[_moving[i]];
            var c = (d.Min + d.Max) * 0.5f;
            sx += c.X;
            sy += c.Y;
            sz += c.Z;
            qx += c.X * c.X;
            qy += c.Y * c.Y;
            qz += c.Z * c.Z;
        }
        double n = _movingCount;
        double vx = qx / n - sx * sx / (n * n), vy = qy / n - sy * sy / (n * n), vz = qz / n - sz * sz / (n * n);
        int best = vx >= vy && vx >= vz ? 0 : vy >= vz ? 1 : 2;
        // Only switch for a clear gain: a switch costs one unsorted pass.
        double current = _axis == 0 ? vx : _axis == 1 ? vy : vz;
        double top = best == 0 ? vx : best == 1 ? vy : vz;
        if (best != _axis && top > current * 1.5) _axis = best;
    }

    private static void Push(ref int[] ids, ref float[] keys, ref Entry[] entries, ref int count, int id)
    {
        if (count == ids.Length)
        {
            Array.Resize(ref ids, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref entries, count * 2);
        }
        ids[count++] = id;
    }
}
