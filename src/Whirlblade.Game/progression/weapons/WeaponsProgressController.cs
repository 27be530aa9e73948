using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Progression.Weapons;

/// <summary>
/// Keeps the queue of weapons still to be offered ("weapons_for_unlock") and the level of the next
/// offer ("next_level_for_weapon") in the preference store. Each load of the game scene builds or
/// refreshes the queue once; the win popup reads it and the unlock popup takes from it or rotates it.
/// </summary>
public sealed class WeaponsProgressController : Component, IGlobalListener
{
    public const string WEAPON_IS_EMPTY = "WEAPON IS EMPTY";

    internal WeaponsConfig? _weaponsConfig;

    /// <summary>The weapons catalogue; the game's own unless the builder set one.</summary>
    public WeaponsConfig Config => _weaponsConfig ??= WeaponsConfig.Current;

    /// <summary>The stored level on whose win the first weapon of the queue is offered.</summary>
    public static int NextLevel => Preferences.GetInt(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, WeaponProgress.DefaultNextLevel);

    public static void SetNextLevel(int level) => Preferences.SetInt(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, level);

    private static string Stored => Preferences.GetString(GameKeys.WEAPONS_FOR_UNLOCK, "");

    public bool IsAnyLockWeapon() => Stored.Length > 0;

    public int[] GetQueue() => [.. UnlockQueue.Parse(Stored)];

    /// <summary>The weapon offered next; an empty queue is an error and answers the katana.</summary>
    public int GetFirstWeapon()
    {
        if (UnlockQueue.TryFirst(Stored, out int first)) return first;
        Log.Error(WEAPON_IS_EMPTY);
        return 0;
    }

    /// <summary>The weapon's place in the unlock order; 0 when the catalogue has no such weapon.</summary>
    public int GetWeaponOrder(int weaponType) => Config.GetWeapon(weaponType)?.UnlockOrder ?? 0;

    /// <summary>Weapons of the catalogue, in its order, that are neither owned nor waiting in the queue.</summary>
    public int[] CheckOnNewWeapons()
    {
        var queue = UnlockQueue.Parse(Stored);
        var found = new List<int>();
        foreach (var w in Config.Weapons)
        {
            int type = (int)w.WeaponType;
            if (!queue.Contains(type) && !StaticData.WeaponUnlocked(type)) found.Add(type);
        }
        return [.. found];
    }

    public void ReplaceToEnd(int weaponType)
    {
        string stored = Stored;
        if (stored.Length == 0) return;
        Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, UnlockQueue.MoveToEnd(stored, weaponType));
    }

    public void RemoveUnlockWeapon(int weaponType)
    {
        string stored = Stored;
        if (stored.Length == 0) return;
        Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, UnlockQueue.Remove(stored, weaponType));
    }

    /// <summary>
    /// Builds the queue on first use (the first offer three levels on), rebuilds it in unlock order when
    /// the catalogue has gained a weapon, and otherwise rewrites it in its clean form.
    /// </summary>
    public void InitString()
    {
        if (Stored.Length == 0)
        {
            Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, Build());
            SetNextLevel(Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, 1) + WeaponProgress.LevelsPerWeapon - 1);
            return;
        }
        if (CheckOnNewWeapons().Length > 0)
        {
            // Earlier passes are forgotten: the queue follows the unlock order again.
            Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, Build());
            return;
        }
        // A weapon owned by other means (the command line, an old save) would be offered for an advert
        // that gives nothing, and a number the catalogue no longer knows has no picture to show.
        var kept = UnlockQueue.Parse(Stored).Where(w => Config.GetWeapon(w) is not null && !StaticData.WeaponUnlocked(w));
        Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, UnlockQueue.Join(kept));
    }

    public void OnRoundEnd(bool win)
    {
    }

    public void OnPause()
    {
    }

    public void OnContinue()
    {
    }

    protected override void Start()
    {
        GameManager.Instance?.AddListener(this);
        InitString();
        // The win popup shows the next weapon's picture: drawn now, while the level loads, rather
        // than in the frame the popup opens.
        if (IsAnyLockWeapon()) _ = Config.GetWeapon(GetFirstWeapon())?.BigAvatar;
    }

    // OrderBy is stable, so equal orders keep the catalogue's order.
    private string Build() => UnlockQueue.Join(Config.Weapons
        .OrderBy(w => w.UnlockOrder)
        .Select(w => (int)w.WeaponType)
        .Where(w => !StaticData.WeaponUnlocked(w)));
}
