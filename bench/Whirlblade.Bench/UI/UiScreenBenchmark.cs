using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Drawing;

namespace Whirlblade.Bench.UI;

/// <summary>
/// Headless: laying out a screen of 200 widgets with 100 texts and building its draw list, against
/// writing the same rectangles and glyphs into a draw list directly; whole frames against an empty
/// world; and the bytes allocated per frame once the screen is laid out.
/// </summary>
public sealed class UiScreenBenchmark : IBenchmark
{
    public string Name => "ui.screen";

    public IEnumerable<BenchResult> Run()
    {
        using var host = UiBenchScreen.Build(540, 960);
        var ui = host.World.GetSystem<UiSystem>();
        // Long enough for the tiered compiler to settle on optimised code.
        Measure.WarmFor(ui.ForceLayout, 1.0);
        double layoutNs = Measure.MedianNanoseconds(ui.ForceLayout, warmup: 200, samples: 500);

        var (quads, runs) = UiBenchScreen.Snapshot(ui.DrawList);
        var direct = new UiDrawList();
        void Direct()
        {
            direct.Clear();
            for (int i = 0; i < quads.Length; i++)
            {
                ref readonly var q = ref quads[i];
                direct.AddQuad(q.rect, q.clip, q.color, q.radius, q.sprite);
                direct.BeginGlyphs(UiRect.Infinite);
                foreach (var g in runs[i]) direct.AddGlyph(g);
                direct.EndGlyphs();
            }
        }
        Measure.WarmFor(Direct, 1.0);
        double directNs = Measure.MedianNanoseconds(Direct, warmup: 200, samples: 500);

        Measure.WarmFor(() => host.Step(), 0.5);
        double frameNs = Measure.MedianNanoseconds(() => host.Step(), warmup: 100, samples: 300);
        // The pointer sweeps over the buttons, so hover and press routing run in the measured frames.
        int tick = 0;
        double alloc = Measure.AllocatedBytesPerCall(() =>
        {
            tick++;
            host.Input.pointerPosition = new System.Numerics.Vector2(tick * 7 % 540, tick * 13 % 960);
            host.Input.pointerHeld = tick % 10 < 3;
            host.Step();
        }, warmup: 100, calls: 300);

        using var empty = new HeadlessHost(persistent: false);
        double emptyNs = Measure.MedianNanoseconds(() => empty.Step(), warmup: 100, samples: 300);
        double emptyAlloc = Measure.AllocatedBytesPerCall(() => empty.Step(), warmup: 50, calls: 200);

        yield return new BenchResult("ui.screen.layout_and_list_us", layoutNs / 1e3, "us", directNs / 1e3) { BaselineName = "draw list written directly" };
        yield return new BenchResult("ui.screen.frame_us", frameNs / 1e3, "us", emptyNs / 1e3) { BaselineName = "empty world frame" };
        yield return new BenchResult("ui.screen.alloc_bytes_per_frame", alloc, "bytes", emptyAlloc) { BaselineName = "empty world frame", Goal = Goal.AtMost(0, "bytes") };
        yield return new BenchResult("ui.screen.glyphs", ui.DrawList.glyphCount, "glyphs", runs.Sum(r => r.Length)) { BaselineName = "glyphs of the labels" };
    }
}
