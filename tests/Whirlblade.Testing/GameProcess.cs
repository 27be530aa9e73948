using System.Diagnostics;

namespace Whirlblade.Testing;

/// <summary>Runs the built game program as a separate process, the way a player or CI starts it.</summary>
public static class GameProcess
{
    /// <summary>How a run ended.</summary>
    /// <param name="ExitCode">The process's exit code.</param>
    /// <param name="Stdout">All it wrote to standard output.</param>
    /// <param name="Stderr">All it wrote to standard error.</param>
    /// <param name="PeakMb">The most memory the run held (its resident high-water mark, sampled while it ran).</param>
    public sealed record Result(int ExitCode, string Stdout, string Stderr, double PeakMb = 0);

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

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string>? env = null) =>
        Wait(Start(args, env), timeout ?? TimeSpan.FromMinutes(2));

    /// <summary>Starts the game with its output redirected; finish it with <see cref="Wait"/>.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? env = null, IEnumerable<string>? launcher = null)
    {
        var prefix = launcher?.ToList() ?? [];
        var psi = new ProcessStartInfo(prefix.Count > 0 ? prefix[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
        if (prefix.Count > 0) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
        {
            foreach (var (k, v) in env) psi.Environment[k] = v;
        }
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game.");
        Outputs[p] = (p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
        return p;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Process, (Task<string> Out, Task<string> Err)> Outputs = new();

    /// <summary>Waits for a game started by <see cref="Start"/> to exit, sampling its memory; kills it past <paramref name="timeout"/>.</summary>
    public static Result Wait(Process p, TimeSpan timeout)
    {
        using (p)
        {
            Outputs.TryRemove(p, out var output);
            var clock = Stopwatch.StartNew();
            double peak = 0;
            while (!p.WaitForExit(10))
            {
                peak = Math.Max(peak, PeakMb(p.Id));
                if (clock.Elapsed > timeout)
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit();
                    throw new TimeoutException($"The game did not exit in {timeout.TotalSeconds:0} s. stderr: {output.Err.Result}");
                }
            }
            p.WaitForExit();
            return new Result(p.ExitCode, output.Out.Result, output.Err.Result, peak);
        }
    }

    // VmHWM: the most resident memory the process has had so far; 0 once it is gone.
    private static double PeakMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024;
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
