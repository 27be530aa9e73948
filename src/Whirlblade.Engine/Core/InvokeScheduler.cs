using System.Collections.Concurrent;
using System.Reflection;

namespace Whirlblade.Engine.Core;

/// <summary>Delayed calls by method name, in game time.</summary>
internal sealed class InvokeScheduler
{
    // Room for the busiest level's delayed calls (every piece of a crowd killed at once sinks on
    // one), with their records made ahead, so a burst of them grows nothing mid-play.
    private const int Room = 2048;
    private const int MadeAhead = 1024;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double Time;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new(Room);

    // Finished entries are kept for the next call, so a delayed call in play makes no new record.
    private readonly Stack<Entry> _free = new(Room);

    public InvokeScheduler(World world)
    {
        _world = world;
        for (int i = 0; i < MadeAhead; i++) _free.Push(new Entry());
    }

    public void Add(Component target, string methodName, float delay, float repeat)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            return null;
        });
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Target = target;
        entry.Name = methodName;
        entry.Method = method;
        entry.Time = _world.Clock.time + MathF.Max(0f, delay);
        entry.Repeat = repeat;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    public void Cancel(Component target, string? name)
    {
        foreach (var e in _entries)
        {
            if (e.Target == target && (name is null || e.Name == name)) e.Cancelled = true;
        }
    }

    public bool IsInvoking(Component target, string? name)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Target == target && (name is null || e.Name == name)) return true;
        }
        return false;
    }

    public void Run()
    {
        double now = _world.Clock.time;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Target.isDestroyed) { e.Cancelled = true; continue; }
            if (now < e.Time) continue;
            if (e.Repeat > 0f) e.Time += e.Repeat;
            else e.Cancelled = true;
            AllocationSites.Enter();
            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                _world.ReportException(ex.InnerException ?? ex, e.Target);
            }
            AllocationSites.Exit(e.Target.GetType(), e.Method);
        }
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (e.Cancelled) Release(e);
            else _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    public void Clear()
    {
        foreach (var e in _entries) Release(e);
        _entries.Clear();
    }

    /// <summary>Drops the calls of destroyed components at once, rather than at the next run.</summary>
    public void DropDestroyed()
    {
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (e.Cancelled || e.Target.isDestroyed) Release(e);
            else _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    private void Release(Entry e)
    {
        // Forget the target, so a pooled record does not keep a destroyed scene alive.
        e.Target = null!;
        e.Method = null!;
        _free.Push(e);
    }
}
