namespace Whirlblade.Bench.Game;

/// <summary>
/// The real program started in a 1280 x 720 window: the time from the start of its process to its first
/// drawn and presented frame (the program's report measures it), against the time the runtime takes to
/// start the same program and exit at once (printing its usage). The median of several starts.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "game.startup";

    public bool NeedsWindow => true;

    public IEnumerable<BenchResult> Run()
    {
        int runs = Measure.Count(5);
        var first = new double[runs];
        var bare = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            var (report, _) = GameProgram.Run(["--window", "1280x720", "--frames", "1", "--mute"], TimeSpan.FromSeconds(60));
            first[i] = report.GetProperty("first_frame_ms").GetDouble();
            bare[i] = Bare();
        }
        yield return new BenchResult("game.startup.first_frame_ms", Measure.Percentile(first, 50), "ms", Measure.Percentile(bare, 50))
        {
            BaselineName = "runtime start and exit",
            Goal = Goal.Below(400, "ms"),
        };
    }

    private static double Bare()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProgram.Path);
        psi.ArgumentList.Add("--help");
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
