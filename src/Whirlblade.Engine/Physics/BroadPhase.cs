namespace Whirlblade.Engine.Physics;

/// <summary>
/// Sweep and prune on one axis over two lists: colliders that move with a body and static ones.
/// Both stay sorted between steps, so re-sorting is nearly linear; static colliders are never paired
/// with each other, and the axis is the one along which moving colliders spread most.
/// </summary>
internal sealed class BroadPhase
{
    private int[] _moving = new int[64];
    private float[] _movingKeys = new float[64];
    private int[] _static = new int[64];
    private float[] _staticKeys = new float[64];
    private int _movingCount, _staticCount;
    private bool _dirty = true;
    private int _axis;
    private int _stepsSinceAxisCheck;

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
                if (slots[s].Body >= 0) Push(ref _moving, ref _movingKeys, ref _movingCount, s);
                else Push(ref _static, ref _staticKeys, ref _staticCount, s);
            }
            ChooseAxis(slots);
        }
        else if (++_stepsSinceAxisCheck >= 32) ChooseAxis(slots);

        Sort(_moving, _movingKeys, _movingCount, slots);
        Sort(_static, _staticKeys, _staticCount, slots);
    }

    public void FindPairs(PhysicsWorld w, PairBuffer solid, PairBuffer triggers)
    {
        var slots = w.Slots;
        var matrix = w.Matrix;
        int mc = _movingCount, sc = _staticCount;
        var m = _moving;
        var mk = _movingKeys;
        var st = _static;
        var sk = _staticKeys;

        for (int i = 0; i < mc; i++)
        {
            int a = m[i];
            float maxA = Max(ref slots[a]);
            for (int j = i + 1; j < mc && mk[j] <= maxA; j++) Test(slots, matrix, a, m[j], solid, triggers);
        }

        int im = 0, js = 0;
        while (im < mc && js < sc)
        {
            if (mk[im] <= sk[js])
            {
                int a = m[im++];
                float maxA = Max(ref slots[a]);
                for (int k = js; k < sc && sk[k] <= maxA; k++) Test(slots, matrix, a, st[k], solid, triggers);
            }
            else
            {
                int b = st[js++];
                float maxB = Max(ref slots[b]);
                for (int k = im; k < mc && mk[k] <= maxB; k++) Test(slots, matrix, m[k], b, solid, triggers);
            }
        }
    }

    private static void Test(SlotData[] slots, uint[] matrix, int a, int b, PairBuffer solid, PairBuffer triggers)
    {
        ref var da = ref slots[a];
        ref var db = ref slots[b];
        if (da.SweptMin.X > db.SweptMax.X || db.SweptMin.X > da.SweptMax.X
            || da.SweptMin.Y > db.SweptMax.Y || db.SweptMin.Y > da.SweptMax.Y
            || da.SweptMin.Z > db.SweptMax.Z || db.SweptMin.Z > da.SweptMax.Z) return;
        if (da.Body >= 0 && da.Body == db.Body) return;
        if ((matrix[da.Layer] & (1u << db.Layer)) == 0) return;
        int fa = da.Flags, fb = db.Flags;
        if (((fa | fb) & SlotData.Trigger) != 0)
        {
            // Trigger events need a body, kinematic or not, on at least one side.
            if (((fa | fb) & SlotData.HasBody) != 0) triggers.Add(a, b);
            return;
        }
        bool aActs = (fa & SlotData.Awake) != 0 || ((fa & SlotData.KinematicMoving) != 0 && (fb & SlotData.Dynamic) != 0);
        bool bActs = (fb & SlotData.Awake) != 0 || ((fb & SlotData.KinematicMoving) != 0 && (fa & SlotData.Dynamic) != 0);
        if (aActs || bActs) solid.Add(a, b);
    }

    private float Key(ref SlotData d) => _axis == 0 ? d.SweptMin.X : _axis == 1 ? d.SweptMin.Y : d.SweptMin.Z;

    private float Max(ref SlotData d) => _axis == 0 ? d.SweptMax.X : _axis == 1 ? d.SweptMax.Y : d.SweptMax.Z;

    private void Sort(int[] ids, float[] keys, int count, SlotData[] slots)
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

    private static void Push(ref int[] ids, ref float[] keys, ref int count, int id)
    {
        if (count == ids.Length)
        {
            Array.Resize(ref ids, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        ids[count++] = id;
    }
}
