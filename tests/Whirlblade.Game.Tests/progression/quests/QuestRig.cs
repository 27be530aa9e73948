using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;

namespace Whirlblade.Game.Tests.Progression.Quests;

/// <summary>A headless world with a data folder, where a quest manager can be started on a given tuning and quest file.</summary>
internal sealed class QuestRig : IDisposable
{
    public QuestRig(int seed = 1)
    {
        StaticData.ResetState();
        RunStats.Reset();
        Host = new HeadlessHost(seed: seed);
        Log.AddSink(Logs);
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Logs { get; } = new();
    public DailyQuestManager? Manager { get; private set; }
    public int Updates { get; private set; }

    public string QuestFile => Path.Combine(Host.World.DataPath!, DataSaver.FolderName, "gameData.json");

    /// <summary>One template per type: a need of exactly <paramref name="need"/>, weapon and level quests tied as the game ties them.</summary>
    public static ConfigDailyQuests Config(int maxQuests = 3, int need = 3, int cooldown = 600, int reward = 100)
    {
        var c = new ConfigDailyQuests { maxQuestCount = maxQuests, questCooldown = cooldown, rewardPerQuest = reward };
        foreach (var t in Enum.GetValues<DailyQuestType>())
        {
            c.questTemplates.Add(new DailyQuestConfigItem
            {
                questType = t,
                minProgressValue = need,
                maxProgressValue = need,
                useSpecificWeapon = t == DailyQuestType.CompleteLevelsWithWeapon,
                useSpecificValue = t == DailyQuestType.CompleteSpecificLevel,
            });
        }
        return c;
    }

    public static DailyQuestInfo Quest(DailyQuestType type, int curr = 0, int need = 3, bool claimed = false, WeaponType weapon = WeaponType.Katane, int value = 0) =>
        new(type, curr, need, curr >= need, claimed, type == DailyQuestType.CompleteLevelsWithWeapon, type == DailyQuestType.CompleteSpecificLevel, weapon, value);

    /// <summary>Writes the quest file as the game would have.</summary>
    public void WriteQuests(params DailyQuestInfo[] quests) =>
        DataSaver.SaveData(new DailyQuestManager.DailyQuestInfoObject { info = [.. quests] }, GameKeys.GAME_DATA_FILE_NAME);

    /// <summary>Starts the run's manager, which loads the quest file.</summary>
    public DailyQuestManager Start(ConfigDailyQuests? config = null)
    {
        Manager = new SceneObject("Quests").AddComponent<DailyQuestManager>(m => m.Config = config ?? Config());
        Manager.QuestsUpdated += () => Updates++;
        Host.Step();
        return Manager;
    }

    public List<DailyQuestInfo> Stored() => DailyQuestFile.Load() ?? throw new InvalidOperationException("no quest file");

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        StaticData.ResetState();
        RunStats.Reset();
    }
}
