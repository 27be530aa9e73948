namespace Whirlblade.Engine.Core;

/// <summary>The size of what the player sees, in pixels, kept up to date by the host.</summary>
public sealed class ScreenInfo
{
    public int width { get; internal set; } = 540;
    public int height { get; internal set; } = 960;
    public float dpi { get; internal set; } = 96f;
    public bool fullScreen { get; internal set; }

    /// <summary>The game asks that the display never dims or sleeps while it runs; the host keeps it awake where it can.</summary>
    public bool neverSleep { get; private set; }

    /// <summary>Set by the host when the window changes size.</summary>
    public void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    public void SetDpi(float value) => dpi = value > 0f ? value : 96f;

    public void SetFullScreen(bool value) => fullScreen = value;

    public void SetNeverSleep(bool value) => neverSleep = value;
}

/// <summary>The running world's screen.</summary>
public static class Screen
{
    private static ScreenInfo S => World.Current?.Screen ?? throw new InvalidOperationException("No world is running.");

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static bool fullScreen => S.fullScreen;
}
