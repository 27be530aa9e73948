/*
 * Times whole frames of three scenes in one window and reports the batched scene against the other
 * two. Run opens the window, builds a Variant for each scene, and calls Round on them in turn;
 * each Variant keeps its own host, scene layer, context and running totals. The figures are read
 * from the Variants only after the last round, and everything is released before the results are
 * returned.
 */
using System.Diagnostics;
using Raylib_cs;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Raylib;
using Whirlblade.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Bench.Rendering;

/// <summary>
/// In a 1280 x 720 window: a whole frame (animation, tweens, drawing and presenting) of 300 animated
/// stick figures on 8 merged platforms, against the same scene drawn naively (a draw call per limb,
/// part and tile) and against a bare loop that only clears and presents. The three take turns in
/// several rounds, so a busy machine slows them alike; each figure is the median of the rounds'
/// medians.
/// </summary>
public sealed class SceneWindowBenchmark : IBenchmark
{
    /// <summary>
    /// Each round steps a variant through 10 unmeasured and 40 measured frames, so five rounds give
    /// 200 samples; Measure.Count may change these numbers for a quick run.
    /// </summary>
    private const int W = 1280, H = 720, Rounds = 5, Warmup = 10, Frames = 40;

    public string Name => "render.scene";

    /// <summary>
    /// The runner reads this to skip the benchmark under --no-window and to check for a display
    /// first.
    /// </summary>
    public bool NeedsWindow => true;

    public IEnumerable<BenchResult> Run()
    {
        RaylibLog.Route();
        Rl.InitWindow(W, H, "render bench");
        // Zero means no frame cap; with one, EndDrawing would wait and the wait would be timed.
        Rl.SetTargetFPS(0);
        var results = new List<BenchResult>();
        var runs = new List<Variant>();
        try
        {
            // The order matters, as the variants are picked by index below. This one has an empty
            // world but still steps its host and calls the layer.
            runs.Add(new Variant(RenderBenchScene.Build(merged: false, withCamera: false), naive: false));
            runs.Add(new Variant(RenderBenchScene.Build(merged: true), naive: false));
            runs.Add(new Variant(RenderBenchScene.Build(merged: false), naive: true));
            for (int r = 0; r < Measure.Count(Rounds); r++)
            {
                foreach (var v in runs) v.Round();
            }
            var (bare, batched, naive) = (runs[0], runs[1], runs[2]);
            results.Add(new BenchResult("render.scene.frame_ms_vs_naive", batched.Ms, "ms", naive.Ms) { BaselineName = "naive drawing", Goal = Goal.TimesFaster(10) });
            results.Add(new BenchResult("render.scene.frame_ms_vs_bare", batched.Ms, "ms", bare.Ms) { BaselineName = "bare loop" });
            results.Add(new BenchResult("render.scene.draw_calls_vs_naive", batched.Calls, "calls", naive.Calls) { BaselineName = "naive drawing" });
            results.Add(new BenchResult("render.scene.layer_alloc_bytes_per_frame", batched.LayerBytesPerFrame, "bytes", naive.LayerBytesPerFrame) { BaselineName = "naive drawing", Goal = Goal.AtMost(0, "bytes") });
            // Results are returned only at the end, so an exception inside the batched world
            // discards all of them instead of reporting times of a broken scene.
            if (batched.Host.World.ExceptionCount > 0) throw new InvalidOperationException(string.Join("; ", batched.Host.World.ExceptionMessages));
        }
        finally
        {
            // The layers go first, while the window's graphics context still exists.
            foreach (var v in runs) v.Dispose();
            Rl.CloseWindow();
        }
        return results;
    }

    private sealed class Variant : IDisposable
    {
        private readonly SceneLayer _layer;
        private readonly RaylibContext _context = new();
        private readonly List<double> _roundMedians = new();
        /// <summary>
        /// Summed over all rounds and never reset, then divided by the full number of measured
        /// frames, so the average holds only once every round has run.
        /// </summary>
        private long _layerBytes;

        /// <summary>
        /// Needs an open window, because the layer is loaded here. The variant takes over the host
        /// and disposes it.
        /// </summary>
        public Variant(HeadlessHost host, bool naive)
        {
            Host = host;
            _layer = new SceneLayer { Naive = naive };
            _layer.Load(_context);
        }

        public HeadlessHost Host { get; }
        public int Calls { get; private set; }
        /// <summary>
        /// The median of the round medians: one round slowed to 9 ms among four near 2 ms does not
        /// move it.
        /// </summary>
        public double Ms => Measure.Percentile(_roundMedians.ToArray(), 50);

        public void Round()
        {
            var samples = new double[Measure.Count(Frames)];
            int warmup = Measure.Count(Warmup);
            for (int i = 0; i < warmup + samples.Length; i++)
            {
                // The clock covers the step, the drawing and EndDrawing, so presenting is
                // included.
                long t0 = Stopwatch.GetTimestamp();
                Host.Step(1f / 60f);
                // Reset every frame, so that Calls ends up with the last frame's count rather than
                // a sum.
                _context.DrawCalls = 0;
                Rl.BeginDrawing();
                Rl.ClearBackground(Color.Black);
                // Only the layer's Draw lies between the two readings; what the host's step
                // allocates is left out.
                long before = Measure.Allocated();
                _layer.Draw(Host.World, _context);
                if (i >= warmup) _layerBytes += Measure.Allocated() - before;
                Rl.EndDrawing();
                if (i >= warmup) samples[i - warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Calls = _context.DrawCalls;
            _roundMedians.Add(Measure.Percentile(samples, 50));
        }

        /// <summary>Bytes the layer allocated per drawn frame.</summary>
        public double LayerBytesPerFrame => _layerBytes / (double)(Measure.Count(Rounds) * Measure.Count(Frames));

        public void Dispose()
        {
            _layer.Dispose();
            Host.Dispose();
        }
    }
}
