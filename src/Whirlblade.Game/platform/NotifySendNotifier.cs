using System.ComponentModel;
using System.Diagnostics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform;

/// <summary>
/// The freedesktop notifier: "notify-send", started directly with an argument list (never through a
/// shell), so no text of a notification can become part of a command.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    public const string ProgramName = "notify-send";

    private readonly string _program;
    private readonly LogNotifier _fallback = new();
    private bool _failed;

    private NotifySendNotifier(string program) => _program = program;

    /// <summary>The full path of the program started.</summary>
    public string ProgramPath => _program;

    /// <summary>
    /// The notifier when the desktop has one: "notify-send" in an absolute folder of PATH (a relative
    /// entry would make the working folder decide what runs) and a session bus for it to reach the
    /// notification daemon by. Null otherwise.
    /// </summary>
    public static NotifySendNotifier? TryFind()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!HasSessionBus()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            string candidate = Path.Combine(dir, ProgramName);
            if (File.Exists(candidate) && IsExecutable(candidate)) return new NotifySendNotifier(candidate);
        }
        return null;
    }

    /// <summary>The program's arguments for one notification; the texts come after "--", so none is read as an option.</summary>
    public static IReadOnlyList<string> Arguments(string title, string text, NotificationImportance importance)
    {
        var args = new List<string>
        {
            "--app-name=Whirlblade",
            "--icon=applications-games",
            "--urgency=" + (importance <= NotificationImportance.Low ? "low" : "normal"),
            "--",
            title,
        };
        if (text.Length > 0) args.Add(text);
        return args;
    }

    public void Show(string title, string text, NotificationImportance importance)
    {
        if (_failed)
        {
            _fallback.Show(title, text, importance);
            return;
        }
        var psi = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in Arguments(title, text, importance)) psi.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(psi);
            Log.Info($"Notification shown: {title}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            // Tried once; from then on the log is the notifier.
            _failed = true;
            Log.Warning($"The desktop notifier '{_program}' could not be started ({ex.Message}); notifications go to the log.");
            _fallback.Show(title, text, importance);
        }
    }

    private static bool HasSessionBus()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && Path.IsPathFullyQualified(runtime) && File.Exists(Path.Combine(runtime, "bus"));
    }

    private static bool IsExecutable(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        var mode = File.GetUnixFileMode(path);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
