
namespace Whirlblade.Bench.Rendering;

/// <summary>
/// Headless frames of 300 animated stick figures with a looping tween each: bytes allocated and
/// time per frame, against a frame of the same world without figures or tweens.
/// </summary>
public sealed class AnimationUpdateBenchmark : IBenchmark
{
    public string Name => "render.animation";

    public IEnumerable<BenchResult> Run()
    {
        using var empty = RenderBenchScene.Build(merged: true, withCamera: false);
        using var full = RenderBenchScene.Build(merged: true);
        // Let every animator fade into its states and every tween start before measuring.
        full.Steps(Measure.Count(120));
        empty.Steps(Measure.Count(120));
        double fullBytes = Measure.AllocatedBytesPerCall(() => full.Step(1f / 60f), warmup: 60, calls: 300);
        double emptyBytes = Measure.AllocatedBytesPerCall(() => empty.Step(1f / 60f), warmup: 60, calls: 300);
        double fullUs = Measure.MedianNanoseconds(() => full.Step(1f / 60f), warmup: 60, samples: 300) / 1000.0;
        double emptyUs = Measure.MedianNanoseconds(() => empty.Step(1f / 60f), warmup: 60, samples: 300) / 1000.0;
        if (full.World.ExceptionCount > 0) throw new InvalidOperationException(string.Join("; ", full.World.ExceptionMessages));
        yield return new BenchResult("render.animation.alloc_bytes_per_frame", fullBytes, "bytes", emptyBytes) { BaselineName = "empty world frame", Goal = Goal.AtMost(0, "bytes") };
        yield return new BenchResult("render.animation.frame_us", fullUs, "us", emptyUs) { BaselineName = "empty world frame" };
    }
}
