/*
 * Launches the game in a child process and hands back the JSON report it wrote, with the elapsed
 * time. Each run gets its own GUID-named temp folder holding both the game's data and the report,
 * so runs share no state. A timeout or a non-zero exit code throws before the report is read.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Whirlblade.Bench.Game;

/// <summary>Runs the built game program as its own process, with a fresh data folder, and reads the report it writes.</summary>
internal static class GameProgram
{
    /// <summary>The program built beside this benchmark, in the same configuration.</summary>
    public static string Path
    {
        get
        {
            var here = AppContext.BaseDirectory;
            for (var d = new DirectoryInfo(here); d is not null; d = d.Parent)
            {
                if (!File.Exists(System.IO.Path.Combine(d.FullName, "Whirlblade.sln"))) continue;
                // The separators on both sides make only a whole folder name match: a path through
                // bin/Release/net10.0/ gives Release, any other gives Debug.
                string config = here.Contains($"{System.IO.Path.DirectorySeparatorChar}Release{System.IO.Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
                return System.IO.Path.Combine(d.FullName, "src", "Whirlblade", "bin", config, "net10.0", "Whirlblade.dll");
            }
            throw new InvalidOperationException("Whirlblade.sln not found above the benchmark.");
        }
    }

    /// <summary>Runs the program with <paramref name="args"/> and returns its report's figures and the run's wall time.</summary>
    public static (JsonElement Report, double WallMs) Run(IEnumerable<string> args, TimeSpan timeout, string? executable = null)
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wb-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string report = System.IO.Path.Combine(dir, "report.json");
            var psi = new ProcessStartInfo(executable ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The dotnet host needs the dll ahead of the game's own arguments; a given executable
            // takes them directly.
            if (executable is null) psi.ArgumentList.Add(Path);
            foreach (var a in args) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--data-dir", System.IO.Path.Combine(dir, "data"), "--report", report }) psi.ArgumentList.Add(a);
            long t0 = Stopwatch.GetTimestamp();
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game.");
            // Both pipes are drained during the wait, since a child blocked on a full pipe would
            // never exit and would hit the timeout.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
            }
            // Counted from before Process.Start, so process and runtime startup are included, but
            // parsing the report is not.
            double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (p.ExitCode != 0) throw new InvalidOperationException($"The game exited with {p.ExitCode}: {stderr.Result}");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The clone outlives the document, which is disposed on return.
            return (doc.RootElement.Clone(), wall);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
