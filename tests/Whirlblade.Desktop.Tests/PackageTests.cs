/*
 * Builds the release archive with the repository's `package` script, unpacks it with tar and runs
 * the result in an almost empty environment. The one test goes strictly in that order, since each
 * step uses what the step before left under the temporary folder. Run starts each of the three
 * processes and hands back exit code and error text, which become the failure messages.
 */
using System.Diagnostics;
using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>
/// The build a player downloads: ./package's archive, unpacked where no .NET is to be found, starts and
/// plays a level with the bot, and carries its desktop entry and the icon the game draws.
/// </summary>
public sealed class PackageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-package-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_packaged_game_plays_a_level_on_a_machine_without_dotnet()
    {
        string dist = Path.Combine(_dir, "dist");
        // DIST points the script at the temporary folder, where the archive is then looked for and
        // where Dispose clears it away.
        var built = Run(Path.Combine(GameProcess.RepoRoot, "package"), [], new() { ["DIST"] = dist }, TimeSpan.FromMinutes(5));
        Assert.True(built.Code == 0, built.Err);
        string archive = Path.Combine(dist, "whirlblade-linux-x64.tar.gz");
        string unpacked = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, Run("tar", ["-C", unpacked, "-xzf", archive], [], TimeSpan.FromMinutes(1)).Code);

        string game = Path.Combine(unpacked, "whirlblade");
        foreach (var f in new[] { "Whirlblade", "libraylib.so", "whirlblade.desktop", "whirlblade.png" }) Assert.True(File.Exists(Path.Combine(game, f)), $"{f} is not in the archive");
        // Compares the first four bytes of the PNG signature, so a file that merely has the right
        // name does not pass.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(game, "whirlblade.png")).Take(4));
        Assert.Contains("Exec=", File.ReadAllText(Path.Combine(game, "whirlblade.desktop")));

        // No dotnet on the path and no runtime named: only what the archive holds can run it.
        var env = new Dictionary<string, string?> { ["PATH"] = "/nonexistent", ["DOTNET_ROOT"] = "/nonexistent", ["HOME"] = _dir };
        string report = Path.Combine(_dir, "report.json");
        var played = Run(Path.Combine(game, "Whirlblade"), ["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", Path.Combine(_dir, "data"), "--report", report], env, TimeSpan.FromMinutes(2), clear: true);
        Assert.True(played.Code == 0, played.Err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The exit code alone would not show that a level was reached, so the report has to count
        // exactly one.
        Assert.Equal(1, doc.RootElement.GetProperty("levels_played").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and stderr; a run past the timeout is
    /// killed with its children and throws.
    /// </summary>
    private static (int Code, string Err) Run(string file, string[] args, Dictionary<string, string?> env, TimeSpan timeout, bool clear = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Clearing comes before the entries are added; the other way round it would wipe them too.
        if (clear) psi.Environment.Clear();
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs. A child that filled an unread pipe would
        // block on its write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish in {timeout.TotalSeconds:0} s");
        }
        p.WaitForExit();
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }
}
