namespace Whirlblade.Game.Localization;

/// <summary>Text keys the game's code builds texts from.</summary>
public static class GameText
{
    /// <summary>Level titles: the text + " {0}" (or + " " + number).</summary>
    public static readonly string LEVEL = "level";

    public static readonly string SCORE = "score";

    /// <summary>The combo label: the text + " X" + count.</summary>
    public static readonly string COMBO = "combo";

    public static readonly string ENEMIIES_KILLED = "Killed";
    public static readonly string TOTAL_SCORE = "Total_score";

    /// <summary>Quest titles: prefix + the quest type's name, used as a format string.</summary>
    public static readonly string DAILY_QUEST_PREFIX = "daily_quest_";

    /// <summary>Weapon names: prefix + the weapon type's name in lower case.</summary>
    public static readonly string WEAPON_PREFIX = "weapon_";
}
