using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Remembers which trigger pairs overlap and turns changes into enter and exit calls, once per pair.
/// A pair whose collider was switched off, or switched off and on again, is forgotten without an exit.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Record
    {
        public Collider A, B;
        public int SerialA, SerialB;
        public int Step;
    }

    private readonly record struct Event(Collider A, Collider B, int SerialA, int SerialB, bool Enter);

    // Room for the busiest level's crowds, so play never grows them mid-step; walks cover only
    // the pairs there are.
    private readonly PairTable<Record> _pairs = new(2048);
    private ulong[] _stale = new ulong[2048];
    private Event[] _events = new Event[2048];
    private int _eventCount;

    public int PairCount => _pairs.Count;

    private static ulong Key(Collider a, Collider b)
    {
        uint x = (uint)a.PhysicsSerial, y = (uint)b.PhysicsSerial;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private bool Has(Collider a, Collider b) => _pairs.Contains(Key(a, b));

    /// <summary>Works out, at the end of a step, which candidate pairs overlap, met in passing, or parted.</summary>
    public void Update(PhysicsWorld world, PairBuffer candidates, int step)
    {
        var pairs = candidates.Items;
        var slots = world.Slots;
        for (int i = 0; i < candidates.Count; i++)
        {
            int sa = pairs[i].A, sb = pairs[i].B;
            ref var da = ref slots[sa];
            ref var db = ref slots[sb];
            var ca = world.Colliders[sa]!;
            var cb = world.Colliders[sb]!;
            bool near = (da.Min.X <= db.Max.X) & (db.Min.X <= da.Max.X) & (da.Min.Y <= db.Max.Y) & (db.Min.Y <= da.Max.Y) & (da.Min.Z <= db.Max.Z) & (db.Min.Z <= da.Max.Z);
            if (near && ShapeDistance.Overlaps(ca.Shape, cb.Shape)) Seen(ca, cb, step);
            else if (CrossedDuringStep(ca, da, cb, db) && !Has(ca, cb)) Crossed(ca, cb);
        }
        EndStep(world, step);
    }

    /// <summary>Whether two volumes that are apart now met somewhere along the step's straight-line motion.</summary>
    private static bool CrossedDuringStep(Collider a, in SlotData da, Collider b, in SlotData db)
    {
        var moveA = a.Shape.P0 - da.StartCentre;
        var moveB = b.Shape.P0 - db.StartCentre;
        float travel = (moveA - moveB).Length();
        float step = 0.5f * MathF.Max(1e-3f, MathF.Min(a.Shape.MinHalfExtent, b.Shape.MinHalfExtent));
        if (travel < step) return false;
        int samples = Math.Min(32, (int)MathF.Ceiling(travel / step));
        for (int i = 0; i < samples; i++)
        {
            float back = 1f - (float)i / samples;
            if (ShapeDistance.Overlaps(a.Shape.Translated(-moveA * back), b.Shape.Translated(-moveB * back))) return true;
        }
        return false;
    }

    /// <summary>The pair overlaps at the end of step <paramref name="step"/>.</summary>
    private void Seen(Collider a, Collider b, int step)
    {
        ref var r = ref _pairs.GetOrAdd(Key(a, b), out bool existed);
        if (!existed)
        {
            r.A = a;
            r.B = b;
            r.SerialA = a.PhysicsSerial;
            r.SerialB = b.PhysicsSerial;
            Push(new Event(a, b, a.PhysicsSerial, b.PhysicsSerial, true));
        }
        r.Step = step;
    }

    /// <summary>The pair met and parted within one step.</summary>
    private void Crossed(Collider a, Collider b)
    {
        Push(new Event(a, b, a.PhysicsSerial, b.PhysicsSerial, true));
        Push(new Event(a, b, a.PhysicsSerial, b.PhysicsSerial, false));
    }

    /// <summary>Pairs not seen in <paramref name="step"/> end: with an exit if both colliders are still in.</summary>
    private void EndStep(PhysicsWorld world, int step)
    {
        int stale = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            ref var r = ref _pairs.ValueAt(i);
            if (r.Step == step) continue;
            if (Live(world, r.A, r.SerialA) && Live(world, r.B, r.SerialB)) Push(new Event(r.A, r.B, r.SerialA, r.SerialB, false));
            Mark(ref stale, _pairs.KeyAt(i));
        }
        for (int i = 0; i < stale; i++) _pairs.Remove(_stale[i]);
    }

    /// <summary>Forgets every pair with a collider of <paramref name="scene"/>, silently.</summary>
    public void Forget(Scene scene)
    {
        int stale = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            ref var r = ref _pairs.ValueAt(i);
            if (r.A.sceneObject.scene == scene || r.B.sceneObject.scene == scene) Mark(ref stale, _pairs.KeyAt(i));
        }
        for (int i = 0; i < stale; i++) _pairs.Remove(_stale[i]);
    }

    private void Mark(ref int count, ulong key)
    {
        if (count == _stale.Length) Array.Resize(ref _stale, count * 2);
        _stale[count++] = key;
    }

    /// <summary>Sends the step's events to every component of both objects.</summary>
    public void Deliver(PhysicsWorld world, World? host)
    {
        // Callbacks may switch colliders off; each side is told only while both are still in.
        for (int i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            if (Live(world, e.A, e.SerialA) && Live(world, e.B, e.SerialB)) Send(e.A.sceneObject, e.B, e.Enter, host);
            if (Live(world, e.A, e.SerialA) && Live(world, e.B, e.SerialB)) Send(e.B.sceneObject, e.A, e.Enter, host);
        }
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    private static bool Live(PhysicsWorld world, Collider c, int serial) => c.Owner == world && c.PhysicsSerial == serial;

    private static void Send(SceneObject target, Collider other, bool enter, World? host)
    {
        // Disabled components hear triggers too (as in common engines), so a script can wake on one.
        var list = target.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed) continue;
            AllocationSites.Enter();
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                AllocationSites.Exit(c.GetType(), enter ? "OnTriggerEnter" : "OnTriggerExit");
                if (host is null) throw;
                host.ReportException(ex, c);
                continue;
            }
            AllocationSites.Exit(c.GetType(), enter ? "OnTriggerEnter" : "OnTriggerExit");
        }
    }

    private void Push(Event e)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        _events[_eventCount++] = e;
    }
}
