using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;

namespace Whirlblade.Game.UI.Quests;

// The refresh countdown: whole seconds left and the moment they were counted, both in the preference store.
public sealed partial class DailyQuestsUI
{
    public const string timerKey = "Daily_Quest_Timer_Value";
    public const string timerDateKey = "Daily_Quest_Timer_DateTime";

    /// <summary>Countdown changes between two refreshes of the stored moment.</summary>
    public const int SAVE_TIME_PERIOD = 10;

    // The stamp is written in one form whatever the language or region, and read back in that form or in
    // the form the player's region wrote before.
    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private int? _timerSec;
    private string? _dateTime;
    private float _floatTimerSec;
    private int _saveTimeCounter;

    /// <summary><see cref="TimerSec"/> changed.</summary>
    public event Action? OnTimerValueChanged;

    /// <summary>Whole seconds to the next refresh.</summary>
    public int TimerSec
    {
        get => _timerSec ??= Preferences.GetInt(timerKey, 0);
        set
        {
            if (_timerSec == value) return;
            _timerSec = value;
            Preferences.SetInt(timerKey, value);
            OnTimerValueChanged?.Invoke();
        }
    }

    /// <summary>The local moment the countdown was last counted at; empty before the first countdown ever.</summary>
    public string DateTimeString
    {
        get => _dateTime ??= Preferences.GetString(timerDateKey, "");
        set
        {
            _dateTime = value;
            Preferences.SetString(timerDateKey, value);
        }
    }

    /// <summary>Takes away the time since the stored moment; the very first time, starts the first countdown.</summary>
    public void CheckTimer()
    {
        if (string.IsNullOrEmpty(DateTimeString))
        {
            // Set even if it already reads 0: the change starts the first countdown.
            _timerSec = null;
            TimerSec = 0;
            return;
        }
        var now = LocalClock.Now;
        long elapsed = ElapsedSince(DateTimeString, now);
        // A countdown longer than the tuning's (a hand edit, a shorter cooldown since) never locks the quests beyond it.
        long left = Math.Min(TimerSec, Config.QuestCooldown);
        int remaining = (int)Math.Max(0, left - elapsed);
        DateTimeString = Stamp(now);
        _floatTimerSec = remaining;
        TimerSec = remaining;
    }

    /// <summary>The label as hours, minutes and seconds; then a stamp now and then, or at zero new quests and a new countdown.</summary>
    public void HandleTimerChange()
    {
        int t = TimerSec;
        if (questTimerText is not null) questTimerText.text = Format(t);
        if (t > 0)
        {
            if (++_saveTimeCounter < SAVE_TIME_PERIOD) return;
            _saveTimeCounter = 0;
            DateTimeString = StampNow();
            return;
        }
        RestartCountdown();
    }

    /// <summary>"hh:mm:ss" of <paramref name="seconds"/>; the hours go past 24.</summary>
    public static string Format(int seconds)
    {
        int hours = seconds / 3600, minutes = seconds / 60 - hours * 60, secs = seconds % 60;
        // Only the string itself is made: it changes every second while the popup is open.
        return string.Create(CultureInfo.InvariantCulture, stackalloc char[32], $"{hours:00}:{minutes:00}:{secs:00}");
    }

    /// <summary>
    /// Whole seconds from <paramref name="stamp"/> to <paramref name="now"/>: none for a clock set back
    /// or a date out of range, none for a stamp that cannot be read (which is reported).
    /// </summary>
    public static long ElapsedSince(string stamp, DateTime now)
    {
        if (!TryReadStamp(stamp, out var then))
        {
            Log.Warning($"The quest countdown's stored moment \"{timerDateKey}\" = \"{stamp}\" cannot be read: no time away is counted.");
            return 0;
        }
        long ticks = now.Ticks - then.Ticks;
        return ticks <= 0 ? 0 : ticks / TimeSpan.TicksPerSecond;
    }

    public static string Stamp(DateTime local) => local.ToString(StampFormat, CultureInfo.InvariantCulture);

    public static bool TryReadStamp(string stamp, out DateTime local) =>
        DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out local)
        || DateTime.TryParse(stamp, CultureInfo.CurrentCulture, DateTimeStyles.None, out local)
        || DateTime.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.None, out local);

    private static string StampNow() => Stamp(LocalClock.Now);

    /// <summary>The real time of a frame, while the popup is open.</summary>
    private void TickTimer(float unscaledDelta)
    {
        if (_floatTimerSec <= 0f) return;
        _floatTimerSec -= unscaledDelta;
        TimerSec = Math.Max(0, (int)_floatTimerSec);
    }

    /// <summary>New quests (unless this is the first countdown ever) and a full countdown from now.</summary>
    private void RestartCountdown()
    {
        if (!string.IsNullOrEmpty(DateTimeString)) DailyQuestManager.Instance?.UpdateQuests();
        DateTimeString = StampNow();
        TimerSec = Config.QuestCooldown;
        _floatTimerSec = TimerSec;
        OnNeedQuestUpdate?.Invoke();
    }
}
