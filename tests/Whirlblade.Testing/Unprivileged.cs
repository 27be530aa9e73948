using System.Diagnostics;

namespace Whirlblade.Testing;

/// <summary>
/// Runs the game as a user file permissions apply to: the tests' own user, or "nobody" through setpriv
/// when the tests run as root (root reads and writes whatever the permissions say).
/// </summary>
public static class Unprivileged
{
    private const string NobodyId = "65534";

    private static readonly Lazy<string?> Reason = new(FindReason);

    public static bool IsRoot => System.Environment.UserName == "root";

    /// <summary>Why the game cannot be run unprivileged here, or null when it can.</summary>
    public static string? Unavailable => Reason.Value;

    /// <summary>What goes before the game's command line: nothing, or setpriv dropping to nobody.</summary>
    public static string[] Launcher => IsRoot ? ["setpriv", $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--"] : [];

    /// <summary>The environment the dropped user needs: a home it may write in.</summary>
    public static Dictionary<string, string> Env(IDictionary<string, string>? more = null)
    {
        var env = new Dictionary<string, string>(more ?? new Dictionary<string, string>());
        if (IsRoot)
        {
            env["HOME"] = Path.GetTempPath();
            env["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        return env;
    }

    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? env = null) =>
        GameProcess.Start(args, Env(env), Launcher);

    public static GameProcess.Result Run(IEnumerable<string> args, TimeSpan? timeout = null) =>
        GameProcess.Wait(Start(args), timeout ?? TimeSpan.FromMinutes(2));

    /// <summary>A fresh folder the unprivileged user may fill (anyone may write in it).</summary>
    public static string Folder(string prefix)
    {
        string dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
        return dir;
    }

    private static string? FindReason()
    {
        if (!OperatingSystem.IsLinux()) return "permissions are tested on Linux only";
        if (!IsRoot) return null;
        try
        {
            // The dropped user must reach the built program: a checkout in root's home is out of its reach.
            var psi = new ProcessStartInfo("setpriv") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in Launcher.Skip(1).Concat(["test", "-r", GameProcess.ProgramPath])) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0 ? null : "running as root, and the user nobody cannot read the built program";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "running as root without setpriv to drop to an unprivileged user";
        }
    }
}
