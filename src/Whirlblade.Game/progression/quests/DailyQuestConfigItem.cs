namespace Whirlblade.Game.Progression.Quests;

/// <summary>How quests of one type are made: the range their needed progress is drawn from and what they are tied to.</summary>
public sealed class DailyQuestConfigItem
{
    public DailyQuestType questType;

    /// <summary>Least progress a quest of this type needs (inclusive).</summary>
    public int minProgressValue;

    /// <summary>Upper end of the needed progress (exclusive), unless it equals <see cref="minProgressValue"/>.</summary>
    public int maxProgressValue;

    /// <summary>Progress counts only with one weapon, drawn from the owned ones.</summary>
    public bool useSpecificWeapon;

    /// <summary>Progress counts only for one value (a level number for the level quest).</summary>
    public bool useSpecificValue;
}
