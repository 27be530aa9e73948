using System.Diagnostics;

namespace Whirlblade.Testing;

/// <summary>Runs the built game program as a separate process, the way a player or CI starts it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The repository's root folder (the one holding Whirlblade.sln).</summary>
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Whirlblade.sln"))) return d.FullName;
            }
            throw new InvalidOperationException("Whirlblade.sln not found above the test folder.");
        }
    }

    /// <summary>The program built in the same configuration as the tests.</summary>
    public static string ProgramPath
    {
        get
        {
            // Built with --artifacts-path, the program sits beside the tests: <artifacts>/bin/Whirlblade/<config>/.
            var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            var beside = Path.GetFullPath(Path.Combine(here, "..", "..", "Whirlblade", Path.GetFileName(here), "Whirlblade.dll"));
            if (File.Exists(beside)) return beside;
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(RepoRoot, "src", "Whirlblade", "bin", config, "net10.0", "Whirlblade.dll");
        }
    }

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
        {
            foreach (var (k, v) in env) psi.Environment[k] = v;
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit in time. stderr: {stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
