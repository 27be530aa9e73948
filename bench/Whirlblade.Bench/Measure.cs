using System.Diagnostics;

namespace Whirlblade.Bench;

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Set by "--quick": every count shrinks to a few iterations, enough to show a benchmark runs.</summary>
    public static bool Quick { get; set; }

    /// <summary><paramref name="n"/> iterations, or a handful when quick.</summary>
    public static int Count(int n) => Quick ? Math.Min(n, 3) : n;

    /// <summary>Median nanoseconds of one call of <paramref name="body"/>, after warming up.</summary>
    public static double MedianNanoseconds(Action body, int warmup = 50, int samples = 200)
    {
        warmup = Count(warmup);
        samples = Count(samples);
        for (int i = 0; i < warmup; i++) body();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Percentile (0..100) of a set of samples.</summary>
    public static double Percentile(double[] samples, double p)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        int i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * s.Length) - 1, 0, s.Length - 1);
        return s[i];
    }

    /// <summary>
    /// Bytes allocated so far by every thread of the process (worker threads that build figures
    /// included), exact to the byte; the runtime pauses all threads briefly to count, so never inside a timed span.
    /// </summary>
    public static long Allocated() => GC.GetTotalAllocatedBytes(precise: true);

    /// <summary>Bytes the process allocated per call of <paramref name="body"/>, after warming up.</summary>
    public static double AllocatedBytesPerCall(Action body, int warmup = 50, int calls = 200)
    {
        warmup = Count(warmup);
        calls = Count(calls);
        for (int i = 0; i < warmup; i++) body();
        long before = Allocated();
        for (int i = 0; i < calls; i++) body();
        return (Allocated() - before) / (double)calls;
    }

    /// <summary>Runs <paramref name="body"/> for <paramref name="seconds"/> (a few calls when quick), so the runtime settles on optimised code.</summary>
    public static void WarmFor(Action body, double seconds)
    {
        if (Quick)
        {
            for (int i = 0; i < 3; i++) body();
            return;
        }
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) body();
    }
}
