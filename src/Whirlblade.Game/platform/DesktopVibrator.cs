namespace Whirlblade.Game.Platform;

/// <summary>
/// The desktop's vibrator. The engine offers no gamepad rumble, so a vibration is only counted:
/// the count and the length asked for are what tests and the run report can see.
/// </summary>
public sealed class DesktopVibrator : IVibrator
{
    /// <summary>Vibrations asked for so far.</summary>
    public int Count { get; private set; }

    /// <summary>Their summed length in milliseconds.</summary>
    public long TotalMilliseconds { get; private set; }

    /// <summary>Length of the last one, 0 before the first.</summary>
    public int LastMilliseconds { get; private set; }

    public void Vibrate(int milliseconds)
    {
        Count++;
        TotalMilliseconds += milliseconds;
        LastMilliseconds = milliseconds;
    }
}
