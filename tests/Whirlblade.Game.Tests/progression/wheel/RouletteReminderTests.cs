/*
 * Runs a whole game session on a temporary data folder with a manual clock, and reads back what
 * the notifications hold after focus is lost or the world quits. Wheel stores the next spin as an
 * offset from noon and starts a controller, which must exist before the game is left. The clock
 * stands still unless a test advances it, so fire times can be compared exactly.
 */
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Progression.Wheel;

/// <summary>The reminder the wheel leaves with the notifications when the game is left, started the way the program starts.</summary>
public sealed class RouletteReminderTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The random part gives each test a folder of its own, so no stored state carries over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-reminder-" + Guid.NewGuid().ToString("N"));
    private readonly ManualTimeProvider _clock = new(Noon, TimeZoneInfo.Utc);
    private readonly GameSession _game;

    public RouletteReminderTests()
    {
        _game = GameSetup.Start(new GameSetupOptions { DataFolder = _data, Clock = _clock, FirstScene = "ui-gallery", Language = "EN" });
        _game.Headless!.Step();
    }

    public void Dispose()
    {
        // The session is closed before its folder is deleted, since it may still use files there.
        _game.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private IReadOnlyList<ScheduledNotification> Scheduled => _game.World.FindSystem<DesktopNotifications>()!.Schedule.Scheduled;

    private RouletteController Wheel(long nextSpinIn)
    {
        Preferences.SetString(GameKeys.NEXT_ROULETTE_TIME, (Noon.ToUnixTimeSeconds() + nextSpinIn).ToString(CultureInfo.InvariantCulture));
        var c = new SceneObject("Roulette").AddComponent<RouletteController>();
        _game.Headless!.Step();
        return c;
    }

    [Theory]
    [InlineData(-10, 1800, false)]
    [InlineData(1200, 1200, true)]
    [InlineData(3599, 3599, true)]
    public void Leaving_schedules_one_reminder_half_an_hour_on_when_a_spin_waits_else_daily_from_when_it_is_ready(long nextSpinIn, long firesIn, bool daily)
    {
        Wheel(nextSpinIn);
        _game.World.SetFocus(false);
        _game.World.SetFocus(true);
        // Coming back clears what the first leave scheduled, so the single reminder below also
        // shows that repeated leaving does not pile them up.
        Assert.Empty(Scheduled);

        _game.World.SetFocus(false);
        var reminder = Assert.Single(Scheduled);
        Assert.Equal(Noon + TimeSpan.FromSeconds(firesIn), reminder.FireTime);
        Assert.Equal(daily ? TimeSpan.FromHours(24) : null, reminder.Repeat);
    }

    [Fact]
    public void A_spin_that_came_ready_since_the_last_pass_of_the_countdown_is_never_reminded_of_in_the_past()
    {
        var c = Wheel(60);
        Assert.False(c.RoulettePrepare);
        // The clock jumps past the ready moment between two passes of the countdown.
        _clock.Advance(TimeSpan.FromMinutes(5));
        _game.World.Quit();
        var reminder = Assert.Single(Scheduled);
        // The spin was due at 12:01 and the clock reads 12:05. No step has run since, yet the
        // reminder counts as for a waiting spin: 12:05 plus 30 minutes.
        Assert.Equal(Noon + TimeSpan.FromMinutes(35), reminder.FireTime);
        Assert.Null(reminder.Repeat);
    }
}
