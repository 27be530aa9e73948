/*
 * Finds the frame loop's cost per component by stepping a host full of Spinner objects,
 * subtracting the frame of an empty host and comparing the rest with PlainSpinner calls over an
 * array. Both spinners do the same multiply and add, so the gap between them is dispatch and
 * bookkeeping.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;

namespace Whirlblade.Bench.Core;

/// <summary>
/// One frame with 10 000 active components doing trivial work, against the same work called through a
/// plain array: what the frame loop's bookkeeping costs per component.
/// </summary>
public sealed class ComponentUpdateBenchmark : IBenchmark
{
    private const int Count = 10_000;

    public string Name => "core.update";

    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += 0.5f * Time.deltaTime;
    }

    private sealed class PlainSpinner
    {
        public float Angle;

        public void Update(float dt) => Angle += 0.5f * dt;
    }

    public IEnumerable<BenchResult> Run()
    {
        using var host = new HeadlessHost(persistent: false);
        for (int i = 0; i < Count; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        // Steps past the first frames, so that start-up work for the new components stays out of
        // the samples.
        host.Steps(10);

        double frameNs = Measure.MedianNanoseconds(() => host.Step(), warmup: 100, samples: 300);
        double alloc = Measure.AllocatedBytesPerCall(() => host.Step(), warmup: 50, calls: 200);

        using var empty = new HeadlessHost(persistent: false);
        double emptyNs = Measure.MedianNanoseconds(() => empty.Step(), warmup: 100, samples: 300);

        var plain = new PlainSpinner[Count];
        for (int i = 0; i < Count; i++) plain[i] = new PlainSpinner();
        // Uses a fixed 1/60 s step, so the plain loop pays for no clock lookup.
        double plainNs = Measure.MedianNanoseconds(() =>
        {
            foreach (var p in plain) p.Update(1f / 60f);
        }, warmup: 100, samples: 300);

        // A frame 1 ms longer than the empty one gives 1,000,000 / 10,000 = 100 ns per component.
        yield return new BenchResult("core.update.ns_per_component", (frameNs - emptyNs) / Count, "ns", plainNs / Count) { BaselineName = "plain array call" };
        yield return new BenchResult("core.update.frame_ms", frameNs / 1e6, "ms", plainNs / 1e6) { BaselineName = "plain array calls" };
        yield return new BenchResult("core.update.alloc_bytes_per_frame", alloc, "bytes", 0) { BaselineName = "none", Goal = Goal.AtMost(0, "bytes") };
    }
}
