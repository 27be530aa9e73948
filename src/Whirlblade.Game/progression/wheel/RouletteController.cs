using System.Collections;
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.UI.Widgets;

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
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", remaining / 60, remaining % 60);

    protected override void OnEnable()
    {
        _roulettePrepare = false;
        SetLabelShown(true);
        StartRoutine(Countdown());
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
        if (_timer is not null) _timer.text = Format(remaining);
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
