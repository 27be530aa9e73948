using System.Diagnostics;
using Raylib_cs;
using Whirlblade.Engine.Raylib;
using Whirlblade.Engine.Raylib.Rendering;
using Whirlblade.Engine.Raylib.UI;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Bench.Game;

/// <summary>
/// In a 1280 x 720 window: whole frames (simulation, the scene and the HUD drawn, presented) of the
/// heaviest moment of a real level, against the same frames with the scene drawn naively (a draw call
/// per limb, part and tile) and against a bare loop that only clears and presents. The three take turns
/// frame by frame, so they see the same moment and a busy machine slows them alike. Undrawn takes come
/// first, until the runtime has compiled the game's code for good, as in a long session (else the
/// frames time the compiler at work on the simulation, not the frame). A last take counts
/// what drawing allocates (every thread, the simulation left out): each frame is drawn once, which may
/// meet something for the first time (a mesh, a glyph size), and again, which must allocate nothing.
/// With WHIRLBLADE_BENCH_SHOTS set to a folder, the first take saves a few batched and naive frames
/// there as PNG (those frames' times are then not clean), to compare the look before and after a change.
/// </summary>
public sealed class HeaviestWindowBenchmark : IBenchmark
{
    private const int W = 1280, H = 720, Takes = 2, Warmup = 30, AllocFrames = 60, MaxSettleTakes = 80;
    private static readonly int[] ShotFrames = [60, 61, 150, 151, 222, 223];

    public string Name => "game.window";

    public bool NeedsWindow => true;

    private static void DrawFrame(HeaviestMoment moment, SceneLayer scene, UiLayer ui, RaylibContext context)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.Black);
        scene.Draw(moment.Host.World, context);
        ui.Draw(moment.Host.World, context);
        Rl.EndDrawing();
    }

    private static void Shot(string folder, int frame)
    {
        Directory.CreateDirectory(folder);
        var image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, Path.Combine(folder, $"frame{frame:000}-{(frame % 3 == 0 ? "batched" : "naive")}.png"));
        Rl.UnloadImage(image);
    }

    public IEnumerable<BenchResult> Run()
    {
        RaylibLog.Route();
        Rl.InitWindow(W, H, "heaviest moment bench");
        Rl.SetTargetFPS(0);
        var batched = new List<double>();
        var naive = new List<double>();
        var bare = new List<double>();
        int level, enemies, settleTakes;
        long firstDrawBytes = 0, drawBytes = 0;
        int allocFrames = 0;
        var context = new RaylibContext();
        var scene = new SceneLayer();
        var naiveScene = new SceneLayer { Naive = true };
        var ui = new UiLayer();
        try
        {
            scene.Load(context);
            naiveScene.Load(context);
            ui.Load(context);
            using var moment = new HeaviestMoment();
            level = moment.Level;
            enemies = 0;
            settleTakes = moment.SettleRuntime(Measure.Quick ? 0 : MaxSettleTakes);
            string? shots = Environment.GetEnvironmentVariable("WHIRLBLADE_BENCH_SHOTS");
            for (int take = 0; take < Measure.Count(Takes); take++)
            {
                moment.Begin();
                int frames = Measure.Count(HeaviestMoment.Frames);
                for (int i = 0; i < frames; i++)
                {
                    var times = (i % 3) switch { 0 => batched, 1 => naive, _ => bare };
                    long t0 = Stopwatch.GetTimestamp();
                    if (i % 3 == 2)
                    {
                        // The moment moves on, untimed; the bare loop only clears and presents.
                        moment.Step();
                        t0 = Stopwatch.GetTimestamp();
                        Rl.BeginDrawing();
                        Rl.ClearBackground(Color.Black);
                        Rl.EndDrawing();
                    }
                    else
                    {
                        moment.Step();
                        Rl.BeginDrawing();
                        Rl.ClearBackground(Color.Black);
                        (i % 3 == 0 ? scene : naiveScene).Draw(moment.Host.World, context);
                        ui.Draw(moment.Host.World, context);
                        if (shots is not null && take == 0 && Array.IndexOf(ShotFrames, i) >= 0) Shot(shots, i);
                        Rl.EndDrawing();
                    }
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (i >= (Measure.Quick ? 0 : Warmup)) times.Add(ms);
                }
                moment.CheckStillHeavy();
                enemies = moment.ActiveEnemies;
            }
            moment.Begin();
            allocFrames = Measure.Count(AllocFrames);
            for (int i = 0; i < allocFrames; i++)
            {
                moment.Step();
                long a0 = Measure.Allocated();
                DrawFrame(moment, scene, ui, context);
                long a1 = Measure.Allocated();
                DrawFrame(moment, scene, ui, context);
                firstDrawBytes += a1 - a0;
                drawBytes += Measure.Allocated() - a1;
            }
            moment.CheckStillHeavy();
        }
        finally
        {
            ui.Dispose();
            naiveScene.Dispose();
            scene.Dispose();
            Rl.CloseWindow();
        }
        var at = new Dictionary<string, double> { ["level"] = level + 1, ["enemies_up"] = enemies, ["width"] = W, ["height"] = H, ["settle_takes"] = settleTakes };
        double frame = Measure.Percentile([.. batched], 50);
        yield return new BenchResult("game.window.frame_ms_vs_naive", frame, "ms", Measure.Percentile([.. naive], 50))
        {
            BaselineName = "naive drawing",
            Goal = Goal.Below(16.7, "ms"),
            Facts = at,
        };
        yield return new BenchResult("game.window.frame_ms_vs_bare", frame, "ms", Measure.Percentile([.. bare], 50))
        {
            BaselineName = "bare loop",
            Goal = Goal.WithinTimes(2),
            Facts = at,
        };
        yield return new BenchResult("game.window.draw_alloc_bytes_per_frame", drawBytes / (double)allocFrames, "bytes", firstDrawBytes / (double)allocFrames)
        {
            BaselineName = "first drawing of each frame",
            Goal = Goal.AtMost(0, "bytes"),
            Facts = at,
        };
        yield return new BenchResult("game.window.frame_ms_p99", Measure.Percentile([.. batched], 99), "ms", Measure.Percentile([.. naive], 99)) { BaselineName = "naive drawing p99", Facts = at };
    }
}
