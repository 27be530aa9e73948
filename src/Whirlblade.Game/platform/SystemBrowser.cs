using System.ComponentModel;
using System.Diagnostics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform;

/// <summary>
/// The desktop's browser through the system opener ("xdg-open"), started directly with the address as
/// its one argument (never through a shell), so no address can become part of a command. Only found
/// in an absolute folder of PATH, so the working folder never decides what runs.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public const string ProgramName = "xdg-open";

    private readonly string _program;

    private SystemBrowser(string program) => _program = program;

    public string ProgramPath => _program;

    /// <summary>The opener when the desktop has one; null otherwise.</summary>
    public static SystemBrowser? TryFind()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            string candidate = Path.Combine(dir, ProgramName);
            if (File.Exists(candidate)) return new SystemBrowser(candidate);
        }
        return null;
    }

    /// <summary>The opener's arguments: the address alone, in its escaped form.</summary>
    public static IReadOnlyList<string> Arguments(Uri address) => [address.AbsoluteUri];

    public void Open(Uri address)
    {
        var psi = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in Arguments(address)) psi.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(psi);
            Log.Info($"Opened in the browser: {address.AbsoluteUri}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The browser could not be started through '{_program}' ({ex.Message}); the address was {address.AbsoluteUri}");
        }
    }
}
