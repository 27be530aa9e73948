using Whirlblade.Engine.Core;
using Whirlblade.Game.Content;

namespace Whirlblade.Game.Progression.Quests;

/// <summary>
/// The daily quests' tuning from "dailyQuests.json": how long one refresh countdown lasts, what a
/// finished quest pays, how many quests are held at once and one template per quest type. Fields the
/// file leaves out keep their defaults. Read with the rest of the content at start.
/// </summary>
public sealed class ConfigDailyQuests
{
    public const string FileName = "dailyQuests.json";

    /// <summary>Seconds of one refresh countdown.</summary>
    public int questCooldown = 120;

    /// <summary>Coins one finished quest pays.</summary>
    public int rewardPerQuest = 100;

    /// <summary>Quests held at once.</summary>
    public int maxQuestCount = 1;

    public List<DailyQuestConfigItem> questTemplates = new();

    /// <summary>Longest refresh countdown a file may set: a week.</summary>
    public const int MaxCooldown = 7 * 24 * 3600;

    /// <summary>Most coins a quest may pay, and most progress it may ask for.</summary>
    public const int MaxReward = 100_000, MaxNeed = 100_000;

    private bool _inited;

    public int QuestCooldown => questCooldown;
    public int RewardPerQuest => rewardPerQuest;
    public int MaxQuestCount => maxQuestCount;

    /// <summary>The running game's quest tuning.</summary>
    public static ConfigDailyQuests Current => GameContent.Current.DailyQuests;

    /// <summary>Called once by the loader; later calls do nothing.</summary>
    public void Init() => _inited = true;

    public bool IsInited => _inited;

    /// <summary>The first template of type <paramref name="id"/>; a random one when the type has none (null only without templates).</summary>
    public DailyQuestConfigItem? GetQuestTemplateById(int id, RandomStream? random = null)
    {
        foreach (var t in questTemplates)
        {
            if ((int)t.questType == id) return t;
        }
        return GetRandomTemplate(random);
    }

    /// <summary>A template drawn from <paramref name="random"/> (the game's by default); null without templates.</summary>
    public DailyQuestConfigItem? GetRandomTemplate(RandomStream? random = null) =>
        questTemplates.Count == 0 ? null : questTemplates[random?.Range(0, questTemplates.Count) ?? GameRandom.Range(0, questTemplates.Count)];

    /// <summary>Reads <paramref name="json"/>; a field that breaks a rule is a <see cref="ContentException"/> naming it.</summary>
    public static ConfigDailyQuests Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, ConfigDailyQuests>(json, origin, static (f, c) =>
        {
            var config = new ConfigDailyQuests();
            if (f.QuestCooldown is { } cooldown)
            {
                c.Between(cooldown, 1, MaxCooldown, "questCooldown");
                config.questCooldown = cooldown;
            }
            if (f.RewardPerQuest is { } reward)
            {
                c.Between(reward, 0, MaxReward, "rewardPerQuest");
                config.rewardPerQuest = reward;
            }
            if (f.MaxQuestCount is { } max)
            {
                // No two quests of a set share a type, so more than one per type can never be held.
                c.Between(max, 1, Enum.GetValues<DailyQuestType>().Length, "maxQuestCount");
                config.maxQuestCount = max;
            }
            if (f.QuestTemplates is not { Length: > 0 } entries) throw c.Fail("questTemplates", "must list at least one quest template");
            var seen = new HashSet<DailyQuestType>();
            for (int i = 0; i < entries.Length; i++)
            {
                string at = $"questTemplates[{i}]";
                var e = entries[i];
                if (e.QuestType is not { } type) throw c.Fail(at + ".questType", "is missing");
                if (!Enum.IsDefined(type)) throw c.Fail(at + ".questType", $"must be one of {string.Join(", ", Enum.GetNames<DailyQuestType>())}, not {(int)type}");
                if (!seen.Add(type)) throw c.Fail(at + ".questType", $"{type} is listed twice; only the first would ever be used");
                int min = e.MinProgressValue ?? 1;
                int top = e.MaxProgressValue ?? min;
                c.Between(min, 1, MaxNeed, at + ".minProgressValue");
                c.Between(top, min, MaxNeed, at + ".maxProgressValue");
                config.questTemplates.Add(new DailyQuestConfigItem
                {
                    questType = type,
                    minProgressValue = min,
                    maxProgressValue = top,
                    useSpecificWeapon = e.UseSpecificWeapon ?? false,
                    useSpecificValue = e.UseSpecificValue ?? false,
                });
            }
            config.Init();
            return config;
        });

    private sealed class FileData
    {
        public int? QuestCooldown { get; init; }
        public int? RewardPerQuest { get; init; }
        public int? MaxQuestCount { get; init; }
        public Template[]? QuestTemplates { get; init; }
    }

    private sealed class Template
    {
        public DailyQuestType? QuestType { get; init; }
        public int? MinProgressValue { get; init; }
        public int? MaxProgressValue { get; init; }
        public bool? UseSpecificWeapon { get; init; }
        public bool? UseSpecificValue { get; init; }
    }
}
