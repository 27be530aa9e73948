using System.Globalization;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform;

/// <summary>
/// Local notifications on the desktop. The schedule is kept in "notifications.json"; while the game
/// runs (most often unfocused or minimised) a notification that falls due is shown through the
/// desktop's notifier, and one that fell due while the game was closed is logged at the next start and
/// cleared there. Add it to the world as a system, so it looks at the clock every frame; time comes
/// only from the clock it is given. No notification is ever scheduled in the past.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IWorldSystem
{
    private readonly NotificationSchedule _schedule;
    private readonly TimeProvider _clock;
    private readonly IDesktopNotifier _notifier;

    /// <param name="dataPath">The data folder; null keeps the schedule in memory.</param>
    /// <param name="clock">The game's wall clock.</param>
    /// <param name="notifier">Shows what falls due; tests and headless runs pass one that only logs.</param>
    public DesktopNotifications(string? dataPath, TimeProvider clock, IDesktopNotifier notifier)
    {
        _clock = clock;
        _notifier = notifier;
        _schedule = NotificationSchedule.Open(dataPath, clock);
        ClearMissed();
    }

    public NotificationSchedule Schedule => _schedule;

    /// <summary>Notifications shown by the notifier in this run.</summary>
    public int ShownCount { get; private set; }

    public void RegisterNotificationChannel(NotificationChannel channel) => _schedule.SetChannel(channel);

    public void CancelNotification(int id) => _schedule.Remove(id);

    public void SendNotificationWithExplicitID(LocalNotification notification, string channelId, int id)
    {
        if (!_schedule.Channels.ContainsKey(channelId))
        {
            Log.Warning($"Notification {id} not scheduled: there is no channel \"{channelId}\".");
            return;
        }
        var now = _clock.GetUtcNow();
        var fire = OnClock(notification.FireTime);
        var repeat = notification.RepeatInterval is { } r && r > TimeSpan.Zero ? r : (TimeSpan?)null;
        if (fire <= now)
        {
            if (repeat is not { } every)
            {
                Log.Warning($"Notification {id} not scheduled: its time {Shown(fire)} has passed.");
                _schedule.Remove(id);
                return;
            }
            // A repeating one keeps its time of day and starts at its next turn.
            fire = NextAfter(fire, every, now);
        }
        _schedule.Put(new ScheduledNotification(id, channelId, notification.Title, notification.Text, notification.SmallIcon, notification.LargeIcon, fire, repeat));
    }

    /// <summary>Shows what has fallen due, once per notification; a repeating one moves on to its next turn.</summary>
    public void FrameStart()
    {
        if (_schedule.Scheduled.Count == 0) return;
        var now = _clock.GetUtcNow();
        while (_schedule.Scheduled.Count > 0 && _schedule.Scheduled[0].FireTime <= now)
        {
            var due = _schedule.Scheduled[0];
            var importance = _schedule.Channels.TryGetValue(due.Channel, out var c) ? c.Importance : NotificationImportance.Default;
            _notifier.Show(due.Title, due.Text, importance);
            ShownCount++;
            if (due.Repeat is { } every) _schedule.Put(due with { FireTime = NextAfter(due.FireTime, every, now) });
            else _schedule.Remove(due.Id);
        }
    }

    // What fell due while the game was closed was not seen: say so, and clear it.
    private void ClearMissed()
    {
        var now = _clock.GetUtcNow();
        foreach (var n in _schedule.Scheduled.ToArray())
        {
            if (n.FireTime > now) continue;
            Log.Info($"Notification {n.Id} \"{n.Title}\" fell due at {Shown(n.FireTime)} while the game was closed; it is cleared.");
            _schedule.Remove(n.Id);
        }
    }

    private DateTimeOffset OnClock(DateTime time)
    {
        if (time.Kind == DateTimeKind.Utc) return new DateTimeOffset(time);
        var zone = _clock.LocalTimeZone;
        // A local time that does not exist (the hour skipped in spring) is read as the standard time.
        return new DateTimeOffset(DateTime.SpecifyKind(time, DateTimeKind.Unspecified), zone.IsInvalidTime(time) ? zone.BaseUtcOffset : zone.GetUtcOffset(time));
    }

    private static DateTimeOffset NextAfter(DateTimeOffset fire, TimeSpan every, DateTimeOffset now)
    {
        long turns = (now - fire).Ticks / every.Ticks + 1;
        return fire + TimeSpan.FromTicks(every.Ticks * turns);
    }

    private string Shown(DateTimeOffset t) => TimeZoneInfo.ConvertTime(t, _clock.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
