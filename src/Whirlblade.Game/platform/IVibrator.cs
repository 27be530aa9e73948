namespace Whirlblade.Game.Platform;

/// <summary>The device's vibrator. Called on the main thread by <see cref="Services.Vibration"/>.</summary>
public interface IVibrator
{
    /// <summary>One vibration of <paramref name="milliseconds"/> (above 0).</summary>
    void Vibrate(int milliseconds);
}
