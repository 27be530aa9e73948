using System.Diagnostics;
using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>
/// The benchmark suite in its quick form: every benchmark still runs to the end and prints its figures as
/// JSON lines of the agreed shape, and the goals that count bytes and objects are met (they hold on any
/// machine under any load). Speed is judged only by the suite's full run.
/// </summary>
public sealed class BenchmarkSuiteTests
{
    private static string SuitePath
    {
        get
        {
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            return Path.Combine(GameProcess.RepoRoot, "bench", "Whirlblade.Bench", "bin", config, "net10.0", "Whirlblade.Bench.dll");
        }
    }

    private static Process StartSuite(string? display = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { SuitePath, "all", "--quick" }) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task Without_a_display_the_suite_stops_with_one_line_before_any_window()
    {
        Assert.True(File.Exists(SuitePath), $"the suite is not built: {SuitePath}");
        using var p = StartSuite(display: "");
        string stdout = await p.StandardOutput.ReadToEndAsync(), stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.Equal(1, p.ExitCode);
        Assert.StartsWith("no display (DISPLAY is not set): ", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(stdout);
    }

    // The window benchmarks need a display, as the window tests do.
    [SkippableWindowFact]
    public async Task Every_benchmark_runs_quickly_and_prints_well_formed_figures()
    {
        Assert.True(File.Exists(SuitePath), $"the suite is not built: {SuitePath}");
        using var p = StartSuite();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the quick suite did not finish in three minutes");
        }
        string errors = await stderr;
        Assert.True(p.ExitCode == 0, errors);

        var lines = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(lines);
        var names = new HashSet<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            string name = r.GetProperty("name").GetString()!;
            Assert.True(names.Add(name), $"two figures are called {name}");
            Assert.Equal(JsonValueKind.Number, r.GetProperty("value").ValueKind);
            Assert.False(string.IsNullOrEmpty(r.GetProperty("unit").GetString()), line);
            Assert.False(string.IsNullOrEmpty(r.GetProperty("baseline").GetString()), line);
            Assert.Equal(JsonValueKind.Number, r.GetProperty("baseline_value").ValueKind);
            Assert.Equal(JsonValueKind.Object, r.GetProperty("facts").ValueKind);
            // Names stay the same from run to run: what a run found goes in its facts.
            Assert.Matches("^[a-z0-9_.]+$", name);
            // A quick run judges the counting goals only ("<= 0 bytes"); time goals wait for the full run.
            var goal = r.GetProperty("goal");
            bool counts = goal.ValueKind == JsonValueKind.String && goal.GetString()!.StartsWith("<=", StringComparison.Ordinal);
            Assert.Equal(counts ? JsonValueKind.True : JsonValueKind.Null, r.GetProperty("pass").ValueKind);
        }
        // The goals of the speed and memory work are all among the figures.
        foreach (var goal in new[] { "game.busiest.frame_ms_p99", "game.busiest.alloc_bytes_per_frame", "game.window.frame_ms_vs_naive", "render.scene.frame_ms_vs_naive", "level.build.largest_ms", "game.startup.first_frame_ms", "game.memory.peak_rss_mb" })
        {
            Assert.Contains(goal, names);
        }
    }
}
