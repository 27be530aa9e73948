using Whirlblade.Engine.Core;

namespace Whirlblade.Game;

/// <summary>
/// A wall clock that starts at a given moment and runs with the world's frames (their real time: the
/// fixed steps of a headless run, the measured frames of a window). Local time is <paramref name="zone"/>;
/// a recorded run's is UTC, which no machine's time zone can change, so its dates (prize wheel,
/// quests, saves) come out the same on every replay.
/// </summary>
internal sealed class RunClock(World world, DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset Start => start;

    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(world.Clock.unscaledTime);

    public override TimeZoneInfo LocalTimeZone => zone ?? TimeZoneInfo.Utc;
}
