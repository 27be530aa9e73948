using System.Globalization;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Progression;

/// <summary>
/// What a stored preference may hold in this game. Run when the store is opened: a value of the wrong
/// type or out of range is a damaged file's doing (or a hand edit), and is deleted so its reader gets
/// the default, while every sound value stays.
/// </summary>
public static class PreferenceRules
{
    /// <summary>Past 2^24 a float no longer holds every whole number, so a one-coin change could be lost.</summary>
    public const float MaxCoins = 16_777_216f;

    /// <summary>Level numbers far past anything playable; the bound keeps "one more" from ever overflowing.</summary>
    public const int MaxLevelNumber = 1_000_000_000;

    private const string QuestTimerValue = "Daily_Quest_Timer_Value";
    private const string QuestTimerDate = "Daily_Quest_Timer_DateTime";

    private static readonly string[] Flags =
        [GameKeys.ALL_LEVELS_COMPLETE, GameKeys.FIRST_APP_LAUNCH, GameKeys.SOUND_SETTINGS, GameKeys.VIBRATION, GameKeys.ADS_DISABLED];

    /// <summary>
    /// The rules for a game of <paramref name="levelCount"/> configured levels, for <see cref="PreferenceStore.Open"/>.
    /// A level index past a shorter configuration is not damage: the level counters bring it back to
    /// the last configured level, so a player who was far on is not sent back to the first.
    /// </summary>
    public static Action<PreferenceStore, List<string>> For(int levelCount) => (store, problems) => Check(store, problems, levelCount);

    /// <summary>Deletes every value that breaks a rule and adds one line per value to <paramref name="problems"/>.</summary>
    public static void Check(PreferenceStore store, List<string> problems, int levelCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelCount, 1);
        var c = new Checker(store, problems);
        c.Int(GameKeys.CURRENT_LEVEL, 0, MaxLevelNumber);
        c.Int(GameKeys.FAKE_CURRENT_LEVEL, 1, MaxLevelNumber);
        c.Int(GameKeys.LAST_REACHED_LEVEL, 0, MaxLevelNumber);
        c.Int(GameKeys.LAST_FIRST_INTERACTION, 0, MaxLevelNumber);
        c.Int(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, 0, MaxLevelNumber);
        c.Int(GameKeys.CURRENT_SKIN, 0, Enum.GetValues<SkinType>().Length - 1);
        c.Int(GameKeys.CURRENT_WEAPON, 0, Enum.GetValues<WeaponType>().Length - 1);
        c.Int(QuestTimerValue, int.MinValue, int.MaxValue);
        foreach (var key in Flags) c.Int(key, 0, 1);
        foreach (var key in store.Keys())
        {
            if (IsNumbered(key, GameKeys.SKIN_UNLOCKED) || IsNumbered(key, GameKeys.WEAPON_UNLOCKED)) c.Int(key, 0, 1);
        }
        c.Coins();
        c.Text(GameKeys.WEAPONS_FOR_UNLOCK, null);
        c.Text(QuestTimerDate, null);
        c.Text(GameKeys.NEXT_ROULETTE_TIME, t => long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    private static bool IsNumbered(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    private readonly struct Checker(PreferenceStore store, List<string> problems)
    {
        public void Int(string key, int min, int max)
        {
            if (!Kind(key, PreferenceKind.Int, "a whole number")) return;
            int v = store.GetInt(key);
            if (v >= min && v <= max) return;
            Reject(key, $"'{key}' is {v}, outside {min} to {max}");
        }

        public void Coins()
        {
            string key = GameKeys.COINS;
            if (!Kind(key, PreferenceKind.Float, "a number of coins")) return;
            float v = store.GetFloat(key);
            // Negative balances are kept: spending below zero is the game's own doing and the shop checks the balance.
            if (float.IsFinite(v) && MathF.Abs(v) <= MaxCoins && MathF.Round(v) == v) return;
            Reject(key, $"'{key}' is {v.ToString(CultureInfo.InvariantCulture)}, not a whole number of coins up to {MaxCoins.ToString(CultureInfo.InvariantCulture)}");
        }

        public void Text(string key, Func<string, bool>? valid)
        {
            if (!Kind(key, PreferenceKind.String, "text")) return;
            string v = store.GetString(key);
            if (valid is null || valid(v)) return;
            Reject(key, $"'{key}' holds \"{v}\", not the text it should");
        }

        /// <summary>True when the key holds a value of the expected kind; a missing key is fine and needs no more checks.</summary>
        private bool Kind(string key, PreferenceKind expected, string what)
        {
            var kind = store.KindOf(key);
            if (kind == expected) return true;
            if (kind != PreferenceKind.None) Reject(key, $"'{key}' is stored as {kind.ToString().ToLowerInvariant()}, not {what}");
            return false;
        }

        private void Reject(string key, string problem)
        {
            store.DeleteKey(key);
            problems.Add(problem);
        }
    }
}
