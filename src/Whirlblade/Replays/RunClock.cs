using Whirlblade.Engine.Core;

namespace Whirlblade.Replays;

/// <summary>
/// The wall clock of a recorded or replayed run: its start time plus the real time its frames took, so
/// the game's dates (prize wheel, quests, saves) come out the same on every replay. Local time is UTC,
/// which no machine's time zone can change.
/// </summary>
internal sealed class RunClock(World world, DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Start => start;

    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(world.Clock.unscaledTime);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
