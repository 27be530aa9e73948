using System.Collections;
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Services.Notifications;

namespace Whirlblade.Game.Progression.Wheel;

/// <summary>
/// The prize wheel's timer: the moment of the next free spin, kept in the preference store as whole
/// local seconds since 1970; the countdown to it on the wheel button; whether a spin is ready; and the
/// reminder the game leaves with the notifications when it is left. One per game scene.
/// </summary>
public sealed class RouletteController : Component
{
    /// <summary>Seconds between two free spins.</summary>
    public const long SpinPeriod = 3600;

    /// <summary>How soon the reminder comes when a spin is already waiting.</summary>
    public static readonly TimeSpan ReadyReminderDelay = TimeSpan.FromMinutes(30);

    private static readonly WaitForSecondsRealtime Tick = new(0.5f);

    /// <summary>The countdown on the wheel button; optional.</summary>
    internal Text? _timer;

    /// <summary>The countdown's background, hidden with it; optional.</summary>
    internal SceneObject? _timerBack;

    private bool _roulettePrepare;

    /// <summary>A free spin is ready.</summary>
    public bool RoulettePrepare => _roulettePrepare;

    /// <summary>The wheel was closed: the next free spin is an hour away.</summary>
    public void OnRouletteSuccess()
    {
        SetNextRouletteTime();
        _roulettePrepare = false;
    }

    public static void SetNextRouletteTime() => Store(LocalClock.NowSeconds + SpinPeriod);

    /// <summary>
    /// Seconds until the next free spin (0 or less when one is ready). A stored moment more than one
    /// period ahead (a clock set back, or a time saved by a wrong clock) is brought back to one period
    /// from now and stored, so no clock can lock the wheel for longer than its hour.
    /// </summary>
    public static long RemainingSeconds()
    {
        long now = LocalClock.NowSeconds;
        long next = StoredNextTime();
        if (next - now > SpinPeriod)
        {
            next = now + SpinPeriod;
            Store(next);
        }
        return next - now;
    }

    /// <summary>Minutes and seconds, the minutes not wrapped at 60: a fresh hour reads 60:00.</summary>
    public static string Format(long remaining) =>
        remaining >= 0 && remaining < Labels.Length ? Labels[remaining]
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", remaining / 60, remaining % 60);

    // Every label the countdown can show, made once: it shows a new one every second of play.
    private static readonly string[] Labels = [.. Enumerable.Range(0, (int)SpinPeriod + 1).Select(s => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60))];

    protected override void OnEnable()
    {
        _roulettePrepare = false;
        SetLabelShown(true);
        StartRoutine(Countdown());
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) NotificationsController.Instance?.ClearMinigameNotifications();
        else ScheduleReminder();
    }

    protected override void OnApplicationQuit() => ScheduleReminder();

    /// <summary>
    /// Leaves the reminder with the notifications: half an hour from now when a spin waits, else at the
    /// moment one comes ready, then daily. A spin that came ready since the last pass of the countdown
    /// counts as waiting, so no reminder is ever set in the past.
    /// </summary>
    public void ScheduleReminder()
    {
        if (NotificationsController.Instance is not { } notifications) return;
        long remaining = RemainingSeconds();
        var now = LocalClock.Now;
        if (_roulettePrepare || remaining <= 0) notifications.SetMiniGameNotification(now + ReadyReminderDelay, false);
        else notifications.SetMiniGameNotification(now.AddSeconds(remaining), true);
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            Refresh();
            yield return Tick;
        }
    }

    /// <summary>One pass of the countdown: the label, and the ready flag once the time has come (only a closed wheel clears it).</summary>
    internal void Refresh()
    {
        long remaining = RemainingSeconds();
        // A ready spin hides the label: it keeps its last time rather than a new text no one sees.
        if (_timer is not null && remaining > 0) _timer.text = Format(remaining);
        if (remaining <= 0)
        {
            SetLabelShown(false);
            _roulettePrepare = true;
        }
        else SetLabelShown(true);
    }

    private void SetLabelShown(bool shown)
    {
        _timer?.sceneObject.SetActive(shown);
        _timerBack?.SetActive(shown);
    }

    private static long StoredNextTime()
    {
        string text = Preferences.GetString(GameKeys.NEXT_ROULETTE_TIME, "");
        // Missing or unreadable: a spin is ready.
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long next) ? next : 0;
    }

    private static void Store(long next) => Preferences.SetString(GameKeys.NEXT_ROULETTE_TIME, next.ToString(CultureInfo.InvariantCulture));
}
