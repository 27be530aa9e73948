using System.Diagnostics;
using System.Text.Json;

namespace Whirlblade.Bench.Soak;

/// <summary>
/// The full soak: the real program plays 300 levels headless; each figure after the last level stands
/// beside the same figure after level 10, which it should equal (memory: after its warm-up).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const int Levels = 300;

    public string Name => "soak";

    public IEnumerable<BenchResult> Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "wb-bench-soak-" + Environment.ProcessId);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Whirlblade.dll"));
            foreach (var a in new[] { "--headless", "--autoplay", "--levels", Levels.ToString(), "--seed", "3", "--report", "-", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"The soak ended with exit {p.ExitCode}: {stderr.Result}");

            using var doc = JsonDocument.Parse(stdout);
            var r = doc.RootElement;
            var results = new List<BenchResult>
            {
                new("soak.managed_mb", r.GetProperty("managed_mb_end").GetDouble(), "MB", r.GetProperty("managed_mb_at_level_10").GetDouble()),
            };
            var early = r.GetProperty("listeners_at_level_10");
            foreach (var list in r.GetProperty("listeners_end").EnumerateObject())
            {
                results.Add(new($"soak.{list.Name}", list.Value.GetInt32(), "count", early.GetProperty(list.Name).GetInt32()));
            }
            return results;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
