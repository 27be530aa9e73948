using Whirlblade.Engine.Raylib;
using Whirlblade.Engine.Storage;

namespace Whirlblade;

/// <summary>
/// The window's size and full screen, kept in the preference store between runs: a run opens the
/// window as the last one left it, unless the command line (or a replay) says how.
/// </summary>
internal static class WindowPlacement
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullScreenKey = "window_fullscreen";

    public const int MinSide = 200;
    public const int MaxSide = 8192;

    /// <summary>The window to open: the stored one when the command line gave none; a stored value out of range is not used.</summary>
    public static (int Width, int Height, bool FullScreen) Choose(PreferenceStore prefs, CommandLine options)
    {
        if (options.WindowGiven) return (options.Width, options.Height, options.FullScreen);
        int w = prefs.GetInt(WidthKey, options.Width), h = prefs.GetInt(HeightKey, options.Height);
        if (w is < MinSide or > MaxSide || h is < MinSide or > MaxSide) (w, h) = (options.Width, options.Height);
        return (w, h, prefs.GetInt(FullScreenKey, 0) == 1);
    }

    /// <summary>Stores the window as it is now, and again whenever it changes.</summary>
    public static void Follow(PreferenceStore prefs, RaylibHost host)
    {
        Store(prefs, host);
        host.WindowChanged += () => Store(prefs, host);
    }

    public static void Store(PreferenceStore prefs, RaylibHost host)
    {
        var (w, h) = host.WindowedSize;
        if (w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
        {
            prefs.SetInt(WidthKey, w);
            prefs.SetInt(HeightKey, h);
        }
        prefs.SetInt(FullScreenKey, host.IsFullScreen ? 1 : 0);
    }
}
