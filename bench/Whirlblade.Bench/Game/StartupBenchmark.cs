namespace Whirlblade.Bench.Game;

/// <summary>
/// The real program started in a 1280 x 720 window: the time from the start of its process to its first
/// drawn and presented frame, which shows the first screen (the program's report measures it), against the time the runtime takes to
/// start the same program and exit at once (printing its usage). The median of several starts. The full
/// run also builds the players' archive with ./package and times its self-contained, precompiled build
/// the same way.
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
        // Packaging takes a while: the quick run leaves it to the package test.
        if (Measure.Quick) yield break;
        string dir = Path.Combine(Path.GetTempPath(), "wb-bench-package-" + Guid.NewGuid().ToString("N"));
        try
        {
            string game = Package(dir);
            var packaged = new double[runs];
            for (int i = 0; i < runs; i++) packaged[i] = GameProgram.Run(["--window", "1280x720", "--frames", "1", "--mute"], TimeSpan.FromSeconds(60), game).Report.GetProperty("first_frame_ms").GetDouble();
            yield return new BenchResult("game.startup.first_frame_ms_packaged", Measure.Percentile(packaged, 50), "ms", Measure.Percentile(first, 50))
            {
                BaselineName = "the build ./play runs",
                Goal = Goal.Below(400, "ms"),
            };
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // Builds and unpacks the archive; returns the game's executable in it.
    private static string Package(string dir)
    {
        // The program is <root>/src/Whirlblade/bin/<config>/net10.0/Whirlblade.dll.
        string root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProgram.Path)!, "..", "..", "..", "..", ".."));
        Run(Path.Combine(root, "package"), [], dir);
        Run("tar", ["-C", dir, "-xzf", Path.Combine(dir, "whirlblade-linux-x64.tar.gz")], dir);
        return Path.Combine(dir, "whirlblade", "Whirlblade");
    }

    private static void Run(string file, string[] args, string dist)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DIST"] = dist;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} failed: {err.Result}");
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
