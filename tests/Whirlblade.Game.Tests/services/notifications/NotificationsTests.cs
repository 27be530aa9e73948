/*
 * Follows the wheel's reminder from NotificationsController into the schedule, its file and the
 * notices shown. Time is a manual clock that the tests advance themselves, and the host must be
 * stepped afterwards, because a reminder that has fallen due is noticed in a frame. One test keeps
 * the data folder and the clock across two rigs to play a closed and reopened game. The last one
 * checks only the argument list built for the desktop notifier.
 */
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Services.Notifications;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services.Notifications;

/// <summary>The wheel's reminder: scheduled, replaced, shown when due, cleared, and kept on disk between runs.</summary>
public sealed class NotificationsTests
{
    private const string Title = "Your free spin is ready! Come back for your coins!";

    /// <summary>
    /// The controller takes local wall time, so this reads the rig's clock in its own zone; the
    /// system clock would give times unrelated to the schedule.
    /// </summary>
    private static DateTime Local(ServicesRig rig, TimeSpan fromNow) => rig.Clock.GetLocalNow().DateTime + fromNow;

    [Fact]
    public void Leaving_twice_leaves_one_reminder_on_the_channel_and_coming_back_removes_it()
    {
        using var rig = new ServicesRig();
        var controller = NotificationsController.Instance!;
        controller.SetMiniGameNotification(Local(rig, TimeSpan.FromMinutes(30)), repeat: false);
        // Replaces the first reminder: what remains is due in one hour instead of 30 minutes, and
        // repeat turns into an interval of 24 hours.
        controller.SetMiniGameNotification(Local(rig, TimeSpan.FromHours(1)), repeat: true);

        var reminder = Assert.Single(rig.Notifications.Schedule.Scheduled);
        Assert.Equal(NotificationsController.ANDROID_MINIGAME_NOTIFICATION_ID, reminder.Id);
        Assert.Equal("ZEMRIK", reminder.Channel);
        Assert.Equal(Title, reminder.Title);
        Assert.Equal(ServicesRig.Start + TimeSpan.FromHours(1), reminder.FireTime);
        Assert.Equal(TimeSpan.FromHours(24), reminder.Repeat);
        using (var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(rig.DataPath, NotificationSchedule.FileName))))
        {
            // Reads the file itself, not the objects in memory, so that the stored id, channel
            // name and importance are pinned as the next start will find them.
            Assert.Equal(998, Assert.Single(file.RootElement.GetProperty("scheduled").EnumerateArray()).GetProperty("id").GetInt32());
            var channel = Assert.Single(file.RootElement.GetProperty("channels").EnumerateArray());
            Assert.Equal(("ZEMRIK", "Default Channel", "High"), (channel.GetProperty("id").GetString(), channel.GetProperty("name").GetString(), channel.GetProperty("importance").GetString()));
        }

        controller.ClearMinigameNotifications();
        Assert.Empty(rig.Notifications.Schedule.Scheduled);
        // Clearing only withdraws the reminder; it must not show it.
        Assert.Empty(rig.Shown());
    }

    /// <summary>The reminder's time from now, whether it repeats, and when it is scheduled for (null: not at all).</summary>
    public static TheoryData<double, bool, double?> Times => new()
    {
        { 0.5, false, 0.5 },
        { -0.5, false, null },
        { 0, false, null },
        // A daily reminder whose time has gone keeps its hour and comes at its next turn.
        { -25, true, 23 },
        { -0.01, true, 23.99 },
    };

    /// <summary>
    /// A single reminder must lie ahead of now, so even 0 hours is dropped. A daily one moves on in
    /// steps of 24 hours until it lies ahead: -25 becomes -1, still past, then 23; -0.01 becomes
    /// 23.99. The comparison allows for rounding at six decimals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Times))]
    public void A_reminder_is_never_scheduled_in_the_past(double hoursFromNow, bool repeat, double? scheduledIn)
    {
        using var rig = new ServicesRig();
        rig.Controller.SetMiniGameNotification(Local(rig, TimeSpan.FromHours(hoursFromNow)), repeat);
        var at = rig.Notifications.Schedule.Scheduled.Select(n => (n.FireTime - ServicesRig.Start).TotalHours).ToList();
        if (scheduledIn is { } hours) Assert.Equal(hours, Assert.Single(at), 6);
        else Assert.Empty(at);
        Assert.All(rig.Notifications.Schedule.Scheduled, n => Assert.True(n.FireTime > rig.Clock.GetUtcNow()));
    }

    [Fact]
    public void A_reminder_falling_due_while_the_game_runs_is_shown_once_and_a_daily_one_comes_back_a_day_later()
    {
        using var rig = new ServicesRig();
        rig.Controller.SetMiniGameNotification(Local(rig, TimeSpan.FromMinutes(30)), repeat: true);
        rig.Host.Steps(3);
        Assert.Empty(rig.Shown());

        // One minute past the due time; the reminder must be shown once although three frames
        // follow.
        rig.Clock.Advance(TimeSpan.FromMinutes(31));
        rig.Host.Steps(3);
        Assert.Equal([Title], rig.Shown());
        var next = Assert.Single(rig.Notifications.Schedule.Scheduled);
        // The next turn counts from the time it was due, not from the minute later when it was
        // shown, so a daily reminder does not drift.
        Assert.Equal(ServicesRig.Start + TimeSpan.FromMinutes(30) + TimeSpan.FromHours(24), next.FireTime);

        // Replaces the pending daily reminder with a single one, half an hour from the clock's new
        // time. Two hours later it has been shown and nothing is left, neither this one nor the
        // daily one.
        rig.Controller.SetMiniGameNotification(Local(rig, TimeSpan.FromMinutes(30)), repeat: false);
        rig.Clock.Advance(TimeSpan.FromHours(2));
        rig.Host.Steps(3);
        Assert.Equal([Title, Title], rig.Shown());
        Assert.Empty(rig.Notifications.Schedule.Scheduled);
    }

    [Fact]
    public void One_that_fell_due_while_the_game_was_closed_is_logged_at_the_next_start_and_cleared()
    {
        string data = ServicesRig.NewFolder();
        var clock = new ManualTimeProvider(ServicesRig.Start);
        try
        {
            // Disposing this rig is the closing of the game. The folder is named by the test, so
            // the schedule file stays for the second rig.
            using (var first = new ServicesRig(data, clock: clock))
            {
                first.Controller.SetMiniGameNotification(Local(first, TimeSpan.FromMinutes(30)), repeat: false);
            }
            // Three hours pass with no game running, well beyond the 30 minutes of the reminder.
            clock.Advance(TimeSpan.FromHours(3));
            using var second = new ServicesRig(data, clock: clock);
            second.Host.Steps(3);

            // The log gives the due time in the clock's local zone, so the expected text is
            // converted the same way; the plain start time would fail in zones where the two
            // differ.
            string due = TimeZoneInfo.ConvertTime(ServicesRig.Start.AddMinutes(30), clock.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Contains(second.Logged(LogLevel.Info), m => m.Contains("998") && m.Contains($"fell due at {due} while the game was closed"));
            // A missed reminder is only logged, not shown late, and it leaves the file too, so a
            // third start would not report it again.
            Assert.Empty(second.Shown());
            using var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, NotificationSchedule.FileName)));
            Assert.Empty(file.RootElement.GetProperty("scheduled").EnumerateArray());
        }
        finally
        {
            ServicesRig.RemoveFolder(data);
        }
    }

    [Fact]
    public void The_desktop_notifier_gets_the_texts_after_the_end_of_its_options()
    {
        // Both texts look like options on purpose. After a bare "--" a command line tool takes
        // them as plain text; before it, "--help me" could be read as a switch. What stands ahead
        // of the marker must be options only.
        var args = NotifySendNotifier.Arguments("--help me", "-u critical", NotificationImportance.High);
        int end = args.ToList().IndexOf("--");
        Assert.True(end >= 0);
        Assert.Equal(["--help me", "-u critical"], args.Skip(end + 1));
        Assert.All(args.Take(end), a => Assert.StartsWith("--", a));
    }
}
