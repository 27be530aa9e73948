using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Progression;

/// <summary>
/// The device's local date and time as the game reads them, always from the running world's wall
/// clock (<see cref="Time.wallClock"/>), so tests and replays can move it. Stored moments are whole
/// seconds from 1970-01-01 00:00 on the local clock.
/// </summary>
public static class LocalClock
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Now, as a local date and time.</summary>
    public static DateTime Now => Time.wallClock.GetLocalNow().DateTime;

    /// <summary>Now in whole local seconds since 1970.</summary>
    public static long NowSeconds => ToSeconds(Now);

    /// <summary>Whole seconds from 1970-01-01 00:00 to <paramref name="local"/>, truncated toward zero.</summary>
    public static long ToSeconds(DateTime local) => (local.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;
}
