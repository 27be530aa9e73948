namespace Whirlblade.Game.Progression.Quests;

/// <summary>
/// One quest as the quest file keeps it: its nine fields, in this order, the type and the weapon as
/// numbers and the flags as booleans. The names are the file's and must not change.
/// </summary>
public readonly record struct DailyQuestInfo(
    DailyQuestType questType,
    int currCount,
    int needCount,
    bool isCompleted,
    bool isRewardClaimed,
    bool useSpecificWeapon,
    bool useSpecificValue,
    WeaponType specificWeapon,
    int specificValue);
