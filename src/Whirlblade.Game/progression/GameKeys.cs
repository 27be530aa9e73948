namespace Whirlblade.Game.Progression;

/// <summary>Preference keys, text keys and the quest file's data name, fixed because stored data outlives versions.</summary>
public static class GameKeys
{
    /// <summary>Int, written 1 once the last configured level has been passed.</summary>
    public const string ALL_LEVELS_COMPLETE = "all_levels_complete";

    /// <summary>Int, default 0: zero-based index of the level to play next.</summary>
    public const string CURRENT_LEVEL = "current_level";

    /// <summary>Int, default 1: the level number the player sees.</summary>
    public const string FAKE_CURRENT_LEVEL = "fake_current_level";

    /// <summary>Int, default 0: highest level number reached.</summary>
    public const string LAST_REACHED_LEVEL = "last_reached_level";

    /// <summary>Int, default 1: 1 until the main menu has been shown once.</summary>
    public const string FIRST_APP_LAUNCH = "first_app_launch";

    /// <summary>Int, default 0: highest level number whose first attempt was registered.</summary>
    public const string LAST_FIRST_INTERACTION = "last_first_interaction";

    /// <summary>Float, default 0: the coin balance.</summary>
    public const string COINS = "coins";

    /// <summary>Int, default 0: the equipped skin.</summary>
    public const string CURRENT_SKIN = "current_skin";

    /// <summary>Int, default 0: the equipped weapon.</summary>
    public const string CURRENT_WEAPON = "current_weapon";

    /// <summary>Key prefix: "weapon_" + n holds 1 when weapon n is owned.</summary>
    public const string WEAPON_UNLOCKED = "weapon_";

    /// <summary>Int 1/0, default 1.</summary>
    public const string SOUND_SETTINGS = "sounds";

    /// <summary>Int 1/0, default 1.</summary>
    public const string VIBRATION = "vibration";

    /// <summary>Key prefix: "skin_" + n holds 1 when skin n is owned.</summary>
    public const string SKIN_UNLOCKED = "skin_";

    /// <summary>Int 1/0, default 0: adverts removed by purchase.</summary>
    public const string ADS_DISABLED = "ads_disabled";

    /// <summary>String: decimal count of seconds at which the prize wheel is free again.</summary>
    public const string NEXT_ROULETTE_TIME = "next_roulette_time";

    /// <summary>Text key: a purchase cannot be made.</summary>
    public const string CAN_NOT_PURCHASE = "cannot_purchase";

    /// <summary>Text key: label of a purchase price.</summary>
    public const string BUY_PURCHASE = "buy_purchase";

    public const string RESTORE_PURCHASES = "restore_purchases";

    public const string PRIVACY = "privacy";

    /// <summary>Int: level number at which the next weapon unlocks.</summary>
    public const string NEXT_LEVEL_FOR_UNLOCK_WEAPON = "next_level_for_weapon";

    /// <summary>String, default empty: the queue of weapons still to unlock.</summary>
    public const string WEAPONS_FOR_UNLOCK = "weapons_for_unlock";

    /// <summary>Data name of the daily-quest file (stored as "gameData.json").</summary>
    public const string GAME_DATA_FILE_NAME = "gameData";
}
