using Whirlblade.Engine.Core;

namespace Whirlblade.Game;

/// <summary>
/// A wall clock that starts at a given moment and runs with the world's frames (their real time), so
/// a recorded run's dates (prize wheel, quests, saves) come out the same on every replay. Local time is
/// UTC, which no machine's time zone can change.
/// </summary>
internal sealed class RunClock(World world, DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Start => start;

    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(world.Clock.unscaledTime);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
