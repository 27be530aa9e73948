namespace Whirlblade.Bench.Game;

/// <summary>
/// Peak resident memory of the real program playing 20 levels headless with the autoplay bot (its
/// report's figure), against the program started headless for a single frame; a fixed seed, so runs
/// compare. The run's own steady-play frame figures are given beside it.
/// </summary>
public sealed class AutoplayMemoryBenchmark : IBenchmark
{
    private const int Levels = 20;

    public string Name => "game.memory";

    public IEnumerable<BenchResult> Run()
    {
        int levels = Measure.Quick ? 1 : Levels;
        var (run, wall) = GameProgram.Run(["--headless", "--autoplay", "--seed", "1", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromMinutes(3));
        var (idle, _) = GameProgram.Run(["--headless", "--frames", "1"], TimeSpan.FromSeconds(60));
        int played = run.GetProperty("levels_played").GetInt32();
        if (played < levels) throw new InvalidOperationException($"The bot played {played} of {levels} levels.");
        var facts = new Dictionary<string, double> { ["levels"] = levels };
        yield return new BenchResult("game.memory.peak_rss_mb", run.GetProperty("peak_rss_mb").GetDouble(), "MB", idle.GetProperty("peak_rss_mb").GetDouble())
        {
            BaselineName = "one headless frame",
            Goal = Goal.Below(300, "MB"),
            Facts = facts,
        };
        double frames = Math.Max(1, run.GetProperty("frames").GetDouble());
        yield return new BenchResult("game.memory.run_frame_ms_p99", run.GetProperty("frame_ms_p99").GetDouble(), "ms", run.GetProperty("frame_ms_p50").GetDouble()) { BaselineName = "the run's p50" };
        yield return new BenchResult("game.memory.run_alloc_bytes_per_frame", run.GetProperty("alloc_bytes_per_frame").GetDouble(), "bytes", 0) { BaselineName = "none" };
        yield return new BenchResult("game.memory.run_wall_ms_per_frame", wall / frames, "ms", 0) { BaselineName = "none" };
    }
}
