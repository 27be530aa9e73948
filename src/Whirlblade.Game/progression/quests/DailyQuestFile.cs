using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Progression.Quests;

/// <summary>
/// The quest file, "gameData.json" in the data folder's "data" folder, through <see cref="DataSaver"/>:
/// written whole in one step, and checked when read, so a quest no play could have made counts as
/// damage (the file is set aside with one warning naming it and the caller starts fresh quests).
/// </summary>
public static class DailyQuestFile
{
    /// <summary>Whether there is a quest folder to read from: before the first save a start has none, and nothing to warn about.</summary>
    public static bool Exists() => DataSaver.PathOf(GameKeys.GAME_DATA_FILE_NAME) is { } path && Directory.Exists(Path.GetDirectoryName(path));

    /// <summary>The quests in the file, or null when there is none or it is damaged.</summary>
    public static List<DailyQuestInfo>? Load() =>
        DataSaver.LoadData<DailyQuestManager.DailyQuestInfoObject>(GameKeys.GAME_DATA_FILE_NAME, Check) is { } data ? data.info ?? [] : null;

    public static void Save(List<DailyQuestInfo> infos) => Save(new DailyQuestManager.DailyQuestInfoObject { info = infos });

    /// <summary>Writes <paramref name="data"/> as the quests' file.</summary>
    public static void Save(DailyQuestManager.DailyQuestInfoObject data)
    {
        // A run without a data folder keeps its quests in memory.
        if (DataFolder.Current is null) return;
        DataSaver.SaveData(data, GameKeys.GAME_DATA_FILE_NAME);
    }

    /// <summary>What makes the file's content unusable, or null when every quest in it is one play could have made.</summary>
    public static string? Check(DailyQuestManager.DailyQuestInfoObject data)
    {
        if (data.info is null) return null;
        for (int i = 0; i < data.info.Count; i++)
        {
            var q = data.info[i];
            string at = $"info[{i}]";
            if (!Enum.IsDefined(q.questType)) return $"{at}.questType {(int)q.questType} is not a quest type";
            if (q.needCount <= 0) return $"{at}.needCount {q.needCount} is not a need: a quest needs at least 1";
            if (q.currCount < 0 || q.currCount > q.needCount) return $"{at}.currCount {q.currCount} is outside 0 to its need of {q.needCount}";
        }
        return null;
    }
}
