using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Services;

/// <summary>The game's one way to vibrate the device; it obeys the player's vibration setting.</summary>
public static class Vibration
{
    private static IVibrator _vibrator = new DesktopVibrator();

    /// <summary>The device's vibrator; the program sets it at start-up, tests put in their own.</summary>
    public static IVibrator Vibrator
    {
        get => _vibrator;
        set => _vibrator = value ?? new DesktopVibrator();
    }

    /// <summary>
    /// Vibrates for <paramref name="milliseconds"/> when vibration is switched on; otherwise, or for a
    /// length that is not above 0, nothing happens. Main thread.
    /// </summary>
    public static void Vibrate(int milliseconds)
    {
        if (!StaticData.VibrationEnabled || milliseconds <= 0) return;
        _vibrator.Vibrate(milliseconds);
    }
}
