using System.Runtime.InteropServices;

namespace Whirlblade.Engine.Raylib;

/// <summary>
/// Whether a window can open here. On Linux the window library speaks X11 only, and when it cannot reach a
/// display it crashes the process instead of failing, so the display is tried before any window is asked for.
/// </summary>
public static partial class DesktopDisplay
{
    /// <summary>The X display windows go to (DISPLAY), or null when none is set.</summary>
    public static string? Name => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name ? name : null;

    /// <summary>Whether a window can open: always off Linux; there, when the display is set and answers.</summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return Name is not null && CanOpen();
    }

    private static bool CanOpen()
    {
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0) return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window library could not load it either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
