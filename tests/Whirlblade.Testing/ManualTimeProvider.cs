namespace Whirlblade.Testing;

/// <summary>A wall clock that only moves when the test moves it; its local time zone is <paramref name="zone"/> (the machine's by default).</summary>
public sealed class ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => zone ?? base.LocalTimeZone;

    public void Advance(TimeSpan by) => _now += by;

    public void Set(DateTimeOffset to) => _now = to;
}
