using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression.Quests;

namespace Whirlblade.Game.Progression;

/// <summary>
/// The process-wide store of what the player owns and has set: coins, skins, weapons, sound,
/// vibration and no-ads, kept in the preference store, and the two listener lists. Main thread only.
/// </summary>
public static class StaticData
{
    private static readonly string[] SkinKeys = MakeKeys(GameKeys.SKIN_UNLOCKED, Enum.GetValues<SkinType>().Length);
    private static readonly string[] WeaponKeys = MakeKeys(GameKeys.WEAPON_UNLOCKED, Enum.GetValues<WeaponType>().Length);
    private static readonly SkinType[] AllSkins = Enum.GetValues<SkinType>();
    private static readonly WeaponType[] AllWeapons = Enum.GetValues<WeaponType>();

    private static readonly List<IChangeMoneyListener> _changeMoneyListeners = new();
    private static readonly List<IDisableAdsListener> _disableAdsListeners = new();
    private static bool _soundsEnabled = true;
    private static bool _vibrationEnabled = true;
    private static bool _adsDisabled;
    private static float _money;
    private static bool _inited;

    /// <summary>The sound player's volumes; wired at start-up, before <see cref="Init"/>. Null runs silent.</summary>
    public static ISoundVolumes? Volumes { get; set; }

    public static bool AdsDisabled => _adsDisabled;

    /// <summary>The daily quests' tuning, read on first use.</summary>
    public static ConfigDailyQuests DailyQuests => ConfigDailyQuests.Current;

    public static bool SoundsEnabled => _soundsEnabled;

    public static bool VibrationEnabled => _vibrationEnabled;

    /// <summary>Reads the settings once per process; later calls do nothing, so a toggle made since stays.</summary>
    public static void Init()
    {
        if (_inited) return;
        _soundsEnabled = Preferences.GetInt(GameKeys.SOUND_SETTINGS, 1) == 1;
        _vibrationEnabled = Preferences.GetInt(GameKeys.VIBRATION, 1) == 1;
        _adsDisabled = Preferences.GetInt(GameKeys.ADS_DISABLED, 0) == 1;
        if (Volumes is { } v) v.SoundsVolume = _soundsEnabled ? 1f : 0f;
        _inited = true;
    }

    // ---- coins ----

    /// <summary>
    /// The stored balance, read afresh each time. A balance that is not a finite number (a damaged or
    /// hand-edited store) is never shown or spent: it is reported once and replaced by 0.
    /// </summary>
    public static float Money
    {
        get
        {
            float stored = Preferences.GetFloat(GameKeys.COINS, 0f);
            if (float.IsFinite(stored)) return stored;
            Log.Warning($"The stored coin balance \"{GameKeys.COINS}\" is {stored.ToString(CultureInfo.InvariantCulture)}, not a number of coins: it is treated as damaged and reset to 0.");
            Preferences.SetFloat(GameKeys.COINS, 0f);
            return 0f;
        }
    }

    /// <summary>Sets the balance and tells the money listeners.</summary>
    public static void SetMoney(float value)
    {
        if (!TryWhole(value, "balance", out float whole)) return;
        if (MathF.Abs(whole) > PreferenceRules.MaxCoins)
        {
            Log.Warning($"Coin balance {whole.ToString(CultureInfo.InvariantCulture)} ignored: more than {PreferenceRules.MaxCoins.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        Store(whole);
    }

    /// <summary>Adds to the balance (negative to spend; callers check <see cref="Money"/> first) and tells the money listeners.</summary>
    public static void AddMoney(float addValue)
    {
        if (!TryWhole(addValue, "change", out float whole)) return;
        float sum = Money + whole;
        // Past this bound a float drops whole coins, and the stored balance would be refused at the next start.
        if (!float.IsFinite(sum) || MathF.Abs(sum) > PreferenceRules.MaxCoins)
        {
            Log.Warning($"Coin change {whole.ToString(CultureInfo.InvariantCulture)} ignored: the balance would pass {PreferenceRules.MaxCoins.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        Store(sum);
    }

    public static void AddChangeMoneyListener(IChangeMoneyListener listener)
    {
        if (!_changeMoneyListeners.Contains(listener)) _changeMoneyListeners.Add(listener);
    }

    public static void RemoveChangeMoneyListener(IChangeMoneyListener listener) => _changeMoneyListeners.Remove(listener);

    /// <summary>Money listeners registered now (a long run must not grow it).</summary>
    public static int ChangeMoneyListenerCount => _changeMoneyListeners.Count;

    // ---- adverts ----

    /// <summary>Stores the no-ads purchase and tells the ads listeners, in registration order.</summary>
    public static void DisableAds()
    {
        Preferences.SetInt(GameKeys.ADS_DISABLED, 1);
        _adsDisabled = true;
        for (int i = 0; i < _disableAdsListeners.Count; i++)
        {
            var l = _disableAdsListeners[i];
            if (IsGone(l))
            {
                _disableAdsListeners.RemoveAt(i--);
                continue;
            }
            l.OnAdsDisabled();
        }
    }

    public static void AddIDisableAdsListener(IDisableAdsListener listener)
    {
        if (!_disableAdsListeners.Contains(listener)) _disableAdsListeners.Add(listener);
    }

    public static void RemoveIDisableAdsListener(IDisableAdsListener listener) => _disableAdsListeners.Remove(listener);

    /// <summary>No-ads listeners registered now.</summary>
    public static int DisableAdsListenerCount => _disableAdsListeners.Count;

    // ---- settings ----

    /// <summary>Flips sound and sets every global volume to match.</summary>
    public static void SetSound()
    {
        _soundsEnabled = !_soundsEnabled;
        Preferences.SetInt(GameKeys.SOUND_SETTINGS, _soundsEnabled ? 1 : 0);
        if (Volumes is { } v)
        {
            float volume = _soundsEnabled ? 1f : 0f;
            v.SoundsVolume = volume;
            v.UiSoundsVolume = volume;
            v.MusicVolume = volume;
        }
    }

    public static void SetVibrations()
    {
        _vibrationEnabled = !_vibrationEnabled;
        Preferences.SetInt(GameKeys.VIBRATION, _vibrationEnabled ? 1 : 0);
    }

    /// <summary>Stops (true) or resumes (false) game time.</summary>
    public static void SetPause(bool b) => Time.timeScale = b ? 0f : 1f;

    // ---- skins and weapons ----

    public static int GetCurrentSkin() => Preferences.GetInt(GameKeys.CURRENT_SKIN, 0);

    public static void SetCurrentSkin(int skin) => Preferences.SetInt(GameKeys.CURRENT_SKIN, skin);

    public static bool SkinUnlocked(int skinType) => skinType == (int)SkinType.Default || Preferences.GetInt(Key(SkinKeys, GameKeys.SKIN_UNLOCKED, skinType), 0) == 1;

    public static void UnlockSkin(int skinType) => Preferences.SetInt(Key(SkinKeys, GameKeys.SKIN_UNLOCKED, skinType), 1);

    /// <summary>True once every skin is owned.</summary>
    public static bool IsAllSkinsUnlocked()
    {
        foreach (var s in AllSkins)
        {
            if (!SkinUnlocked((int)s)) return false;
        }
        return true;
    }

    public static int GetCurrentWeapon() => Preferences.GetInt(GameKeys.CURRENT_WEAPON, 0);

    public static void SetCurrentWeapon(int weapon) => Preferences.SetInt(GameKeys.CURRENT_WEAPON, weapon);

    public static bool WeaponUnlocked(int weaponType) => weaponType == (int)WeaponType.Katane || Preferences.GetInt(Key(WeaponKeys, GameKeys.WEAPON_UNLOCKED, weaponType), 0) == 1;

    public static void UnlockWeapon(int weaponType) => Preferences.SetInt(Key(WeaponKeys, GameKeys.WEAPON_UNLOCKED, weaponType), 1);

    /// <summary>A new list of the owned weapons in declaration order.</summary>
    public static List<WeaponType> GetUnlockedWeapons()
    {
        var owned = new List<WeaponType>();
        foreach (var w in AllWeapons)
        {
            if (WeaponUnlocked((int)w)) owned.Add(w);
        }
        return owned;
    }

    /// <summary>Katane to Machetes are melee weapons, DoubleGun to Bazooka guns.</summary>
    public static bool IsMeleeWeapon(int weapon) => weapon < (int)WeaponType.DoubleGun;

    // ---- internals ----

    /// <summary>Back to the state of a fresh process (tests run many "processes" in one).</summary>
    internal static void ResetState()
    {
        _changeMoneyListeners.Clear();
        _disableAdsListeners.Clear();
        _soundsEnabled = true;
        _vibrationEnabled = true;
        _adsDisabled = false;
        _money = 0f;
        _inited = false;
        Volumes = null;
    }

    /// <summary>Coins only ever change by whole amounts; anything else is rounded, and a value that is not a number is refused.</summary>
    private static bool TryWhole(float value, string what, out float whole)
    {
        whole = 0f;
        if (!float.IsFinite(value))
        {
            Log.Warning($"Coin {what} {value.ToString(CultureInfo.InvariantCulture)} ignored: not a number of coins.");
            return false;
        }
        whole = MathF.Round(value);
        if (whole != value) Log.Warning($"Coin {what} {value.ToString(CultureInfo.InvariantCulture)} is not whole; {whole.ToString(CultureInfo.InvariantCulture)} is used.");
        return true;
    }

    private static void Store(float balance)
    {
        _money = balance;
        Preferences.SetFloat(GameKeys.COINS, balance);
        for (int i = 0; i < _changeMoneyListeners.Count; i++)
        {
            var l = _changeMoneyListeners[i];
            // A screen that was destroyed without removing itself must not be called into.
            if (IsGone(l))
            {
                _changeMoneyListeners.RemoveAt(i--);
                continue;
            }
            l.OnMoneyChange(_money);
        }
    }

    private static bool IsGone(object listener) => listener is Component { isDestroyed: true };

    private static string[] MakeKeys(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    private static string Key(string[] cache, string prefix, int n) =>
        n >= 0 && n < cache.Length ? cache[n] : prefix + n.ToString(CultureInfo.InvariantCulture);
}
