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

    private static readonly ConcurrentDictionary<(Type, string), Callee?> Methods = new();

    /// <summary>A method called by name, and a delegate that calls it on a component without reflection.</summary>
    private sealed class Callee(MethodInfo method, Action<Component> call)
    {
        public readonly MethodInfo Method = method;
        public readonly Action<Component> Call = call;
    }

    private sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public Callee Method = null!;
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

    /// <summary>Looks up now the method <paramref name="methodName"/> of <paramref name="type"/> that a later call by name needs.</summary>
    public static void Prepare(Type type, string methodName) => Find(type, methodName);

    private static Callee? Find(Type type, string methodName) => Methods.GetOrAdd((type, methodName), static key =>
    {
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            // A method returning a value cannot be an action; it is called by reflection.
            if (m.ReturnType != typeof(void) || !typeof(Component).IsAssignableFrom(t)) return new Callee(m, c => m.Invoke(c, null));
            var wrap = typeof(InvokeScheduler).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
            return new Callee(m, (Action<Component>)wrap.Invoke(null, [m])!);
        }
        return null;
    });

    private static Action<Component> Wrap<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    public void Add(Component target, string methodName, float delay, float repeat)
    {
        var method = Find(target.GetType(), methodName);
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
                e.Method.Call(e.Target);
            }
            catch (TargetInvocationException ex)
            {
                _world.ReportException(ex.InnerException ?? ex, e.Target);
            }
            catch (Exception ex)
            {
                _world.ReportException(ex, e.Target);
            }
            AllocationSites.Exit(e.Target.GetType(), e.Method.Method);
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
