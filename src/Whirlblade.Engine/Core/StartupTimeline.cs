using System.Diagnostics;

namespace Whirlblade.Engine.Core;

/// <summary>
/// Marks of the start-up on one clock from the process's start, from any thread: what a start spends
/// its time on, written to the log when asked for. Marking costs nothing while it is off.
/// </summary>
public static class StartupTimeline
{
    private static readonly Lock Gate = new();
    private static readonly List<(double Ms, string What, string Thread)> Marks = new();
    private static long _anchor;
    private static double _anchorMs;
    private static bool _enabled;

    /// <summary>Whether marks are kept.</summary>
    public static bool Enabled => Volatile.Read(ref _enabled);

    /// <summary>Starts keeping marks, counting from the process's start.</summary>
    public static void Enable()
    {
        lock (Gate)
        {
            if (_enabled) return;
            _anchor = Stopwatch.GetTimestamp();
            Marks.Clear();
            Volatile.Write(ref _enabled, true);
        }
        Mark("timeline on (the runtime's start before it)");
    }

    /// <summary>Notes that <paramref name="what"/> has just happened.</summary>
    public static void Mark(string what)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            double ms = Stopwatch.GetElapsedTime(_anchor).TotalMilliseconds;
            int id = Environment.CurrentManagedThreadId;
            Marks.Add((ms, what, id == 1 ? "main" : "t" + id));
        }
    }

    /// <summary>Writes the marks kept so far to the log, each with its time and the step since the last mark of its thread, then stops.</summary>
    public static void Write()
    {
        (double Ms, string What, string Thread)[] marks;
        lock (Gate)
        {
            if (!_enabled) return;
            marks = Marks.ToArray();
            // Asking the system when the process started takes a while: done once the start is over, not during it.
            _anchorMs = SinceProcessStart() - Stopwatch.GetElapsedTime(_anchor).TotalMilliseconds;
            Marks.Clear();
            Volatile.Write(ref _enabled, false);
        }
        var last = new Dictionary<string, double>();
        foreach (var (at, what, thread) in marks.OrderBy(m => m.Ms))
        {
            double ms = _anchorMs + at;
            double step = ms - last.GetValueOrDefault(thread, thread == "main" ? 0 : ms);
            last[thread] = ms;
            Log.Info(FormattableString.Invariant($"startup {ms,7:0.0} ms  +{step,6:0.0}  {thread,-6} {what}"));
        }
    }

    private static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
