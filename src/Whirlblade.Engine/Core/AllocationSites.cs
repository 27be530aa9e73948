using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Whirlblade.Engine.Core;

/// <summary>
/// Where the frame loop's thread allocates, by the callback it was in: each component phase, routine
/// step, delayed call, tween, trigger, animation event, click listener and system phase. A diagnostic
/// for finding what play allocates; while it is off, each site costs one test of a static field.
/// Bytes are exclusive (a callback inside another counts only for itself) and what the probe itself
/// allocates is left out of every figure. Frames are kept or dropped as a whole at their end, so only
/// the frames a run counts (steady play) make the table.
/// </summary>
public static class AllocationSites
{
    private struct OpenSite
    {
        public long Mark;
        public long Inner;
    }

    private readonly record struct Pending(Type Site, object What, long Bytes);

    private sealed class Total
    {
        public long Bytes;
        public long Frames;
        public long Calls;
        public long Largest;
        public long LastFrame = -1;
    }

    private static OpenSite[] _open = new OpenSite[64];
    private static int _depth;
    private static int _thread;
    private static long _overhead;
    private static long _frameMark;
    private static long _frame;
    private static readonly List<Pending> _pending = new();
    private static readonly Dictionary<(Type, string), Total> _totals = new();
    // What the probe made on the loop's thread that the frame's whole-process figure holds: its
    // bookkeeping within the frame, and what the last frame's end made after that figure was read.
    private static long _probeInFrame;
    private static long _outsideBytes, _outsideFrames, _outsideLargest, _otherBytes, _otherFrames, _otherLargest, _steadyFrames;

    /// <summary>Whether the probe records; switched on once, before the run, on the frame loop's thread.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Starts recording on the calling thread (the frame loop's).</summary>
    public static void Enable()
    {
        _thread = Environment.CurrentManagedThreadId;
        _frameMark = GC.GetAllocatedBytesForCurrentThread();
        Enabled = true;
    }

    /// <summary>Stops recording and forgets the table.</summary>
    public static void Disable()
    {
        Enabled = false;
        _depth = 0;
        _overhead = 0;
        _pending.Clear();
        _totals.Clear();
        _outsideBytes = _outsideFrames = _outsideLargest = _otherBytes = _otherFrames = _otherLargest = _steadyFrames = _probeInFrame = 0;
    }

    /// <summary>Opens a site; pair with <see cref="Exit"/> on the same thread.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Enter()
    {
        if (Enabled) Open();
    }

    /// <summary>Closes the site opened last: <paramref name="site"/>'s type and what ran (a name, a method or a delegate).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Exit(Type site, object what)
    {
        if (Enabled) Close(site, what);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Open()
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        if (_depth == _open.Length)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Array.Resize(ref _open, _depth * 2);
            Exclude(before);
        }
        _open[_depth++] = new OpenSite { Mark = GC.GetAllocatedBytesForCurrentThread() };
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Close(Type site, object what)
    {
        if (Environment.CurrentManagedThreadId != _thread || _depth == 0) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        var o = _open[--_depth];
        long all = now - o.Mark;
        long own = all - o.Inner;
        if (own > 0) _pending.Add(new Pending(site, what, own));
        if (_depth > 0) _open[_depth - 1].Inner += all;
        Exclude(now);
    }

    // What the probe allocated since before counts for nobody: not the open sites, not the frame.
    private static void Exclude(long before)
    {
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (spent <= 0) return;
        _overhead += spent;
        if (_depth > 0) _open[_depth - 1].Inner += spent;
    }

    /// <summary>
    /// Ends a frame: its sites join the table when it is <paramref name="counted"/>, with the bytes the
    /// loop's thread allocated outside every site and <paramref name="processBytes"/> less the loop's
    /// thread's (what other threads allocated in the frame).
    /// </summary>
    public static void EndFrame(bool counted, long processBytes)
    {
        if (!Enabled || Environment.CurrentManagedThreadId != _thread) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        long thread = now - _frameMark - _overhead;
        long probe = _probeInFrame + _overhead;
        _overhead = 0;
        _depth = 0;
        if (counted)
        {
            _frame++;
            _steadyFrames++;
            long inSites = 0;
            foreach (var p in _pending)
            {
                inSites += p.Bytes;
                var key = (p.Site, NameOf(p.What));
                if (!_totals.TryGetValue(key, out var t)) _totals[key] = t = new Total();
                t.Bytes += p.Bytes;
                t.Calls++;
                t.Largest = Math.Max(t.Largest, p.Bytes);
                if (t.LastFrame != _frame)
                {
                    t.LastFrame = _frame;
                    t.Frames++;
                }
            }
            long outside = thread - inSites;
            if (outside > 0)
            {
                _outsideBytes += outside;
                _outsideFrames++;
                _outsideLargest = Math.Max(_outsideLargest, outside);
            }
            long other = processBytes - thread - probe;
            if (other > 0)
            {
                _otherBytes += other;
                _otherFrames++;
                _otherLargest = Math.Max(_otherLargest, other);
            }
        }
        _pending.Clear();
        _frameMark = GC.GetAllocatedBytesForCurrentThread();
        _probeInFrame = _frameMark - now;
    }

    private static string NameOf(object what) => what switch
    {
        string s => s,
        MethodInfo m => m.Name,
        Delegate d => (d.Target?.GetType().Name ?? d.Method.DeclaringType?.Name) + "." + d.Method.Name,
        _ => what.ToString() ?? "",
    };

    /// <summary>The table so far, biggest first: bytes, frames it allocated in, calls, largest single call, site.</summary>
    public static string Table()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"# {_steadyFrames} frames counted; bytes, frames allocating, calls allocating, largest call, site\n");
        var rows = _totals.Select(static kv => (Name: $"{kv.Key.Item1.FullName} {kv.Key.Item2}", kv.Value))
            .Append(("(loop thread, outside every site)", new Total { Bytes = _outsideBytes, Frames = _outsideFrames, Calls = _outsideFrames, Largest = _outsideLargest }))
            .Append(("(other threads)", new Total { Bytes = _otherBytes, Frames = _otherFrames, Calls = _otherFrames, Largest = _otherLargest }))
            .Where(static r => r.Item2.Bytes > 0)
            .OrderByDescending(static r => r.Item2.Bytes);
        foreach (var (name, t) in rows)
        {
            sb.Append(inv, $"{t.Bytes,12} {t.Frames,8} {t.Calls,8} {t.Largest,10}  {name}\n");
        }
        return sb.ToString();
    }
}
