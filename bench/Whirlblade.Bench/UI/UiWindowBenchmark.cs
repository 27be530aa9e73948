/*
 * Compares the interface layer with plain raylib calls that draw the same screen. Run lays the
 * screen out headless, takes a snapshot of its quads and glyph runs, then opens a hidden window
 * and times LayerFrame and DirectFrame through Time. All measuring and the release of font and
 * layer happen before the first result is yielded; the window closes when the caller finishes or
 * abandons the enumeration.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Whirlblade.Engine.Raylib;
using Whirlblade.Engine.Raylib.UI;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Fonts;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Bench.UI;

/// <summary>
/// In a window: drawing the laid-out screen of 200 widgets and 100 texts through the interface layer,
/// against drawing the same rounded rectangles and strings with raylib's own calls and a font loaded
/// for them; and the bytes the layer allocates per frame.
/// </summary>
public sealed class UiWindowBenchmark : IBenchmark
{
    private const int W = 540, H = 960, Frames = 300;

    public string Name => "ui.window";

    public bool NeedsWindow => true;

    public IEnumerable<BenchResult> Run()
    {
        using var host = UiBenchScreen.Build(W, H);
        var ui = host.World.GetSystem<UiSystem>();
        var (quads, runs) = UiBenchScreen.Snapshot(ui.DrawList);
        var labels = Enumerable.Range(0, UiBenchScreen.Buttons).Select(UiBenchScreen.Label).ToArray();

        RaylibLog.Route();
        // Must precede InitWindow, which reads the flag when it creates the window.
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(W, H, "ui bench");
        Rl.SetTargetFPS(0);
        try
        {
            var layer = new UiLayer();
            var context = new RaylibContext();
            layer.Load(context);
            var path = FontLibrary.Get(FontSlot.Regular)?.path;
            float px = runs[0][0].size;
            // Only the distinct characters of the labels are loaded into the font.
            var codepoints = labels.SelectMany(l => l.EnumerateRunes().Select(r => r.Value)).Distinct().ToArray();
            var font = path is null ? Rl.GetFontDefault() : Rl.LoadFontEx(path, (int)MathF.Round(px), codepoints, codepoints.Length);
            // DrawTextEx wants the top left corner while glyphs carry a baseline, so the text
            // moves up by 0.76 of its size: 25.84 at size 34.
            var positions = runs.Select(r => new Vector2(r[0].x, r[0].baseline - px * 0.76f)).ToArray();

            void LayerFrame()
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(Color.Black);
                layer.Draw(host.World, context);
                Rl.EndDrawing();
            }

            void DirectFrame()
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(Color.Black);
                for (int i = 0; i < quads.Length; i++)
                {
                    var q = quads[i];
                    // Unpacks alpha, red, green, blue from the highest byte down: 0xFF285AA0
                    // becomes red 40, green 90, blue 160, alpha 255.
                    var c = new Color((byte)(q.color >> 16), (byte)(q.color >> 8), (byte)q.color, (byte)(q.color >> 24));
                    // raylib takes roundness as a fraction of half the shorter side: a radius of
                    // 12 on 250 x 170 gives 12 / 85, about 0.14, with 12 / 3 = 4 corner segments.
                    Rl.DrawRectangleRounded(new Rectangle(q.rect.x, q.rect.y, q.rect.width, q.rect.height), MathF.Min(1f, q.radius / (MathF.Min(q.rect.width, q.rect.height) * 0.5f)), Math.Clamp((int)(q.radius / 3f), 4, 24), c);
                    Rl.DrawTextEx(font, labels[i], positions[i], px, 0f, Color.White);
                }
                Rl.EndDrawing();
            }

            double layerMs = Time(LayerFrame);
            double directMs = Time(DirectFrame);
            // Calls Draw alone, without clearing or presenting, so the bytes counted are the
            // layer's.
            double alloc = Measure.AllocatedBytesPerCall(() => layer.Draw(host.World, context), warmup: 20, calls: 100);
            // The default font belongs to raylib, so only a font loaded here is unloaded.
            if (path is not null) Rl.UnloadFont(font);
            layer.Dispose();
            yield return new BenchResult("ui.window.draw_frame_ms", layerMs, "ms", directMs) { BaselineName = "raylib calls directly" };
            yield return new BenchResult("ui.window.layer_alloc_bytes_per_frame", alloc, "bytes", 0) { BaselineName = "none", Goal = Goal.AtMost(0, "bytes") };
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    /// <summary>
    /// Runs unmeasured frames first, then returns the median in milliseconds, which a few slow
    /// frames barely shift.
    /// </summary>
    private static double Time(Action frame)
    {
        for (int i = 0; i < Measure.Count(30); i++) frame();
        var samples = new double[Measure.Count(Frames)];
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Measure.Percentile(samples, 50);
    }
}
