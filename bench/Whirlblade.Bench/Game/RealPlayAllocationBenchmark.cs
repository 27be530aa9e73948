using Whirlblade.Game;
using Whirlblade.Game.Level;

namespace Whirlblade.Bench.Game;

/// <summary>
/// Bytes allocated per frame of real play, every thread of the process counted: the bot plays the game
/// from a fresh data folder through the whole flow (the privacy window, the menu, the levels and their
/// deaths, pushes and clears, the popups at their ends, the wheel, the quests, the shop), headless, as
/// the program does. Frames that load a scene, the few after it and the loading screen are left out, as
/// in the program's report. The run is played twice: the first only warms up, so what happens once per
/// process (code compiled, pictures drawn and kept) is not counted; the second, from another fresh
/// folder, plays the same levels and is measured.
/// </summary>
public sealed class RealPlayAllocationBenchmark : IBenchmark
{
    private const int Levels = 20;
    private const int QuickLevels = 4;
    private const int Seed = 33;

    // Real play on a quiet machine reads well under 1 B a frame (a few first shows, the win's score
    // line, the quests' countdown). A loaded machine adds bytes on other threads (the runtime's thread
    // pool and background work landing in counted frames), which is what the room is for; it has come
    // down from 40 B as play's own bytes went.
    private const double MostBytesPerFrame = 20;

    /// <summary>Most frames a level may take before the run is called stuck.</summary>
    private const int FramesPerLevel = 20_000;

    public string Name => "game.play";

    public IEnumerable<BenchResult> Run()
    {
        int levels = Measure.Quick ? QuickLevels : Levels;
        Play(levels);
        var run = Play(levels);
        var facts = new Dictionary<string, double>
        {
            ["levels"] = levels,
            ["steady_frames"] = run.SteadyFrames,
            ["frames_allocating"] = run.AllocatingFrames,
            ["worst_frame_bytes"] = run.WorstBytes,
            ["worst_frame"] = run.WorstFrame,
        };
        yield return new BenchResult("game.play.alloc_bytes_per_frame", run.Bytes / (double)Math.Max(1, run.SteadyFrames), "bytes", 0)
        {
            BaselineName = "none",
            Goal = Goal.AtMost(MostBytesPerFrame, "bytes"),
            Facts = facts,
        };
    }

    private readonly record struct Figures(long Bytes, long SteadyFrames, long AllocatingFrames, long WorstBytes, long WorstFrame);

    private static Figures Play(int levels)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wb-bench-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var game = GameSetup.Start(new GameSetupOptions
            {
                DataFolder = dir,
                BackgroundSaves = true,
                Seed = Seed,
                Autoplay = true,
                Screen = (540, 960),
            });
            var host = game.Headless!;
            // The program's own rule for which frames are steady play.
            var stats = new FrameStats();
            game.World.SceneLoaded += s => stats.SceneLoaded(s.name == Loading.LOADING_SCENE);
            long bytes = 0, steady = 0, allocating = 0, worst = 0, worstFrame = -1;
            for (long frame = 0; RunStats.LevelsPlayed < levels; frame++)
            {
                if (frame > (long)FramesPerLevel * (levels + 1)) throw new InvalidOperationException($"The bot played {RunStats.LevelsPlayed} of {levels} levels in {frame} frames.");
                long a0 = Measure.Allocated();
                host.Step(1f / 60f);
                long a = Measure.Allocated() - a0;
                stats.Add(0);
                if (!stats.LastSteady) continue;
                steady++;
                bytes += a;
                if (a > 0) allocating++;
                if (a > worst) (worst, worstFrame) = (a, frame);
            }
            if (game.World.ExceptionCount > 0) throw new InvalidOperationException($"The run raised {game.World.ExceptionCount} exceptions: {string.Join("; ", game.World.ExceptionMessages)}");
            return new Figures(bytes, steady, allocating, worst, worstFrame);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
