namespace Whirlblade.Game.Progression.Quests;

/// <summary>What a daily quest asks for. The values are stored in the quest file: never renumber them.</summary>
public enum DailyQuestType : byte
{
    /// <summary>Levels won with the quest's weapon equipped.</summary>
    CompleteLevelsWithWeapon = 0,

    /// <summary>Enemies killed by a weapon.</summary>
    KillEnemies = 1,

    /// <summary>The level whose number is the quest's value, won.</summary>
    CompleteSpecificLevel = 2,

    /// <summary>Skins bought in the shop.</summary>
    UnlockSkin = 3,
}
