/*
 * Covers the wheel's countdown: when a spin is ready, what the label shows and which moment is
 * stored for the next one. That moment is kept in preferences as text, in seconds read off the
 * local clock. Two kinds of time are at work: the manual clock decides how much waiting is left,
 * while the host's frames make the countdown look at it again. Tests therefore move the clock
 * first and then run the host for half a second.
 */
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Progression.Wheel;

public sealed class RouletteControllerTests : IDisposable
{
    // Noon on a local clock that reads as UTC, so stored seconds are easy to write down.
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private readonly HeadlessHost _host = new(persistent: false);
    private readonly ManualTimeProvider _clock = new(Noon, TimeZoneInfo.Utc);
    private readonly Text _label;
    private readonly SceneObject _back;

    public RouletteControllerTests()
    {
        // Set before any controller is made, so that the first pass already counts from noon and
        // not from the machine's time.
        _host.World.TimeProvider = _clock;
        _label = new SceneObject("Timer").AddComponent<Text>();
        _back = new SceneObject("TimerBack");
    }

    public void Dispose() => _host.Dispose();

    private static long NoonSeconds => Noon.ToUnixTimeSeconds();

    private static string Stored => Preferences.GetString(GameKeys.NEXT_ROULETTE_TIME, "");

    private static void StoreNext(long seconds) => Preferences.SetString(GameKeys.NEXT_ROULETTE_TIME, seconds.ToString(CultureInfo.InvariantCulture));

    private RouletteController Start()
    {
        // The label and its back are assigned in the callback because the step below already shows
        // or hides them.
        var c = new SceneObject("Roulette").AddComponent<RouletteController>(r =>
        {
            r._timer = _label;
            r._timerBack = _back;
        });
        _host.Step();
        return c;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("soon")]
    public void Without_a_readable_stored_time_a_spin_is_ready_at_once_and_the_label_hides(string? stored)
    {
        // The null row leaves the key absent, while the other stores text that is not a number;
        // both must end in a ready spin.
        if (stored is not null) Preferences.SetString(GameKeys.NEXT_ROULETTE_TIME, stored);
        var c = Start();
        Assert.True(c.RoulettePrepare);
        Assert.False(_label.sceneObject.activeSelf);
        Assert.False(_back.activeSelf);
    }

    [Fact]
    public void The_label_counts_down_in_minutes_and_seconds_every_half_second_and_the_spin_is_ready_at_zero()
    {
        StoreNext(NoonSeconds + 3599);
        var c = Start();
        Assert.Equal("59:59", _label.text);
        Assert.True(_label.sceneObject.activeSelf);
        Assert.False(c.RoulettePrepare);

        // 3599 - 3538 leaves 61 seconds, shown as 01:01. The further 61 seconds below bring the
        // wait to exactly zero.
        _clock.Advance(TimeSpan.FromSeconds(3538));
        _host.RunFor(0.5f);
        Assert.Equal("01:01", _label.text);

        _clock.Advance(TimeSpan.FromSeconds(61));
        _host.RunFor(0.5f);
        Assert.True(c.RoulettePrepare);
        Assert.False(_back.activeSelf);

        // Only closing the wheel starts the next hour, which reads 60:00 first.
        c.OnRouletteSuccess();
        // The flag drops within the call itself, while the label needs another pass of the
        // countdown to come back.
        Assert.False(c.RoulettePrepare);
        Assert.Equal((NoonSeconds + 3599 + 3600).ToString(CultureInfo.InvariantCulture), Stored);
        _host.RunFor(0.5f);
        Assert.Equal("60:00", _label.text);
        Assert.True(_label.sceneObject.activeSelf);
    }

    [Fact]
    public void A_stored_time_more_than_an_hour_ahead_waits_one_hour_from_now_and_is_stored_so()
    {
        // Saved while the clock ran five hours fast, or read after the clock was set back.
        StoreNext(NoonSeconds + 5 * 3600);
        var c = Start();
        Assert.Equal("60:00", _label.text);
        // Five hours is more than the longest wait, so the first pass cuts the moment to one hour
        // from noon and writes it back.
        Assert.Equal((NoonSeconds + 3600).ToString(CultureInfo.InvariantCulture), Stored);

        // Setting the clock back again takes nothing away: still at most an hour.
        _clock.Advance(TimeSpan.FromHours(-3));
        _host.RunFor(0.5f);
        Assert.Equal("60:00", _label.text);
        // The clock now reads 09:00 and the wait was cut again to end at 10:00, so 45 minutes on
        // leaves 15.
        _clock.Advance(TimeSpan.FromMinutes(45));
        _host.RunFor(0.5f);
        Assert.Equal("15:00", _label.text);
        Assert.False(c.RoulettePrepare);
    }

    [Fact]
    public void The_stored_moment_is_counted_on_the_local_clock()
    {
        // Ten in the evening in a zone two hours ahead of UTC: local seconds, not UTC ones.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2");
        // 20:00 UTC is 22:00 in this zone, and an hour later its clock reads 23:00. The expected
        // value takes that reading as if it were UTC; the true UTC moment would be 21:00.
        _host.World.TimeProvider = new ManualTimeProvider(new DateTimeOffset(2026, 3, 14, 20, 0, 0, TimeSpan.Zero), zone);
        RouletteController.SetNextRouletteTime();
        Assert.Equal(new DateTimeOffset(2026, 3, 14, 23, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), Stored);
    }
}
