using System.Diagnostics;
using System.Runtime;
using Whirlblade.Engine.Hosting;

namespace Whirlblade.Bench.Game;

/// <summary>
/// Headless, on one core: frames of the heaviest moment of a real level (the most enemies, fighting,
/// the tornado running), p50 and p99, against a frame of an empty world; and the bytes allocated per
/// frame in that steady play, and the share of frames that allocate at all. Each take is the level loaded
/// afresh, as between levels; the first few only warm the code up.
/// </summary>
public sealed class BusiestFrameBenchmark : IBenchmark
{
    private const int Moments = 8;

    // Takes are played before measuring until the runtime has compiled the game's code for good: it
    // keeps recompiling methods with the optimising compiler for dozens of level loads (code run once a
    // level reaches its call count only then), and on one core that work lands inside the frames. A take
    // that compiles next to nothing, twice in a row, is the steady play a long session settles into.
    private const int MaxWarmupTakes = 80;
    private const int SettledMethods = 8;
    private const int SettledTakes = 2;

    public string Name => "game.busiest";

    public IEnumerable<BenchResult> Run()
    {
        using var self = Process.GetCurrentProcess();
        nint cores = Affinity(self, null);
        double p50, p99, bytes, allocatingShare, loadMs, emptyMs;
        int enemies, level, warmups = 0;
        // One core for the whole process, the runtime's helper threads included, as on a small device.
        Affinity(self, 1);
        try
        {
            var samples = new List<double>();
            long allocated = 0;
            int allocating = 0;
            var loads = new List<double>();
            enemies = 0;
            level = 0;
            using var moment = new HeaviestMoment();
            level = moment.Level;
            void Take(bool measure)
            {
                moment.Begin();
                if (measure) loads.Add(moment.LoadMs);
                int frames = Measure.Count(HeaviestMoment.Frames);
                for (int i = 0; i < frames; i++)
                {
                    long a0 = Measure.Allocated();
                    long t0 = Stopwatch.GetTimestamp();
                    moment.Step();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    long a = Measure.Allocated() - a0;
                    if (!measure) continue;
                    samples.Add(ms);
                    allocated += a;
                    if (a > 0) allocating++;
                }
                moment.CheckStillHeavy();
                enemies = moment.ActiveEnemies;
            }

            int settled = 0;
            while (warmups < (Measure.Quick ? 1 : MaxWarmupTakes) && settled < SettledTakes)
            {
                long before = JitInfo.GetCompiledMethodCount();
                Take(measure: false);
                warmups++;
                settled = JitInfo.GetCompiledMethodCount() - before <= SettledMethods ? settled + 1 : 0;
            }
            for (int m = 0; m < Measure.Count(Moments); m++) Take(measure: true);
            p50 = Measure.Percentile([.. samples], 50);
            p99 = Measure.Percentile([.. samples], 99);
            bytes = allocated / (double)samples.Count;
            allocatingShare = 100.0 * allocating / samples.Count;
            loadMs = Measure.Percentile([.. loads], 50);

            using var empty = new HeadlessHost(persistent: false);
            emptyMs = Measure.MedianNanoseconds(() => empty.Step(), warmup: 200, samples: 600) / 1e6;
        }
        finally
        {
            Affinity(self, cores);
        }
        var at = new Dictionary<string, double> { ["level"] = level + 1, ["enemies_up"] = enemies };
        yield return new BenchResult("game.busiest.frame_ms_p50", p50, "ms", emptyMs) { BaselineName = "empty world frame", Facts = at };
        yield return new BenchResult("game.busiest.frame_ms_p99", p99, "ms", emptyMs)
        {
            BaselineName = "empty world frame",
            Goal = Goal.Below(1, "ms"),
            Facts = at,
        };
        yield return new BenchResult("game.busiest.alloc_bytes_per_frame", bytes, "bytes", 0)
        {
            BaselineName = "none",
            Goal = Goal.AtMost(0, "bytes"),
        };
        // The whole game scene of that level, real enemies included: what the player waits for between levels.
        yield return new BenchResult("game.busiest.scene_load_ms", loadMs, "ms", 0) { BaselineName = "none", Facts = at };
        // Whether what is allocated comes every frame or in a few lumps (first use of a buffer in the scene).
        yield return new BenchResult("game.busiest.frames_allocating_pct", allocatingShare, "%", 0) { BaselineName = "none" };
        // How long the runtime took to settle, in level loads played before measuring.
        yield return new BenchResult("game.busiest.warmup_takes", warmups, "takes", 0) { BaselineName = "none" };
    }

    // The cores the process may run on, set first when given; where the platform has no such setting, nothing.
    private static nint Affinity(Process p, nint? set)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return 0;
        if (set is { } mask) p.ProcessorAffinity = mask;
        return p.ProcessorAffinity;
    }
}
