using System.Text.Json;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Progression.Quests;

/// <summary>
/// The daily quests' tuning from "dailyQuests.json": how long one refresh countdown lasts, what a
/// finished quest pays, how many quests are held at once and one template per quest type. Fields the
/// file leaves out keep their defaults.
/// </summary>
public sealed class ConfigDailyQuests
{
    public const string FileName = "dailyQuests.json";

    private static ConfigDailyQuests? _loaded;

    /// <summary>Seconds of one refresh countdown.</summary>
    public int questCooldown = 120;

    /// <summary>Coins one finished quest pays.</summary>
    public int rewardPerQuest = 100;

    /// <summary>Quests held at once.</summary>
    public int maxQuestCount = 1;

    public List<DailyQuestConfigItem> questTemplates = new();

    private bool _inited;

    public int QuestCooldown => questCooldown;
    public int RewardPerQuest => rewardPerQuest;
    public int MaxQuestCount => maxQuestCount;

    /// <summary>The tuning as the game reads it (the <c>--content</c> folder's file, else the built-in one).</summary>
    public static ConfigDailyQuests Current => _loaded ??= Load();

    /// <summary>Called once by the loader; later calls do nothing.</summary>
    public void Init() => _inited = true;

    public bool IsInited => _inited;

    /// <summary>The first template of type <paramref name="id"/>; a random one when the type has none (null only without templates).</summary>
    public DailyQuestConfigItem? GetQuestTemplateById(int id)
    {
        foreach (var t in questTemplates)
        {
            if ((int)t.questType == id) return t;
        }
        return GetRandomTemplate();
    }

    public DailyQuestConfigItem? GetRandomTemplate() =>
        questTemplates.Count == 0 ? null : questTemplates[GameRandom.Range(0, questTemplates.Count)];

    /// <summary>Reads the file now; a file that does not parse or breaks a rule is an error naming file and field.</summary>
    public static ConfigDailyQuests Load()
    {
        var config = TuningFile.Load(FileName, Parse);
        config.Init();
        return config;
    }

    /// <summary>Forgets the loaded file, so the next <see cref="Current"/> reads it again.</summary>
    public static void Reload() => _loaded = null;

    public static ConfigDailyQuests Parse(string json)
    {
        var f = TuningFile.Deserialize<FileData>(json);
        var config = new ConfigDailyQuests();
        if (f.QuestCooldown is { } cooldown) config.questCooldown = cooldown >= 1 ? cooldown : throw new JsonException($"questCooldown must be at least 1 second, got {cooldown}.");
        if (f.RewardPerQuest is { } reward) config.rewardPerQuest = reward >= 0 ? reward : throw new JsonException($"rewardPerQuest must be a number of coins from 0, got {reward}.");
        int types = Enum.GetValues<DailyQuestType>().Length;
        if (f.MaxQuestCount is { } max)
        {
            // No two quests of a set share a type, so more than one per type can never be held.
            config.maxQuestCount = max is >= 1 && max <= types ? max : throw new JsonException($"maxQuestCount must be from 1 to {types} (one quest per type at most), got {max}.");
        }
        var seen = new HashSet<DailyQuestType>();
        var entries = f.QuestTemplates ?? [];
        if (entries.Length == 0) throw new JsonException("questTemplates must list at least one quest template.");
        for (int i = 0; i < entries.Length; i++)
        {
            string at = $"questTemplates[{i}]";
            var e = entries[i] ?? throw new JsonException($"{at} must be an object.");
            if (e.QuestType is not { } type || !Enum.IsDefined(type))
                throw new JsonException($"{at}.questType must be one of {string.Join(", ", Enum.GetNames<DailyQuestType>())}.");
            if (!seen.Add(type)) throw new JsonException($"{at}.questType {type} is listed twice; only the first would ever be used.");
            int min = e.MinProgressValue ?? 1;
            int top = e.MaxProgressValue ?? min;
            if (min < 1) throw new JsonException($"{at}.minProgressValue must be at least 1, got {min}.");
            if (top < min) throw new JsonException($"{at}.maxProgressValue must be at least minProgressValue ({min}), got {top}.");
            config.questTemplates.Add(new DailyQuestConfigItem
            {
                questType = type,
                minProgressValue = min,
                maxProgressValue = top,
                useSpecificWeapon = e.UseSpecificWeapon ?? false,
                useSpecificValue = e.UseSpecificValue ?? false,
            });
        }
        return config;
    }

    private sealed class FileData
    {
        public int? QuestCooldown { get; init; }
        public int? RewardPerQuest { get; init; }
        public int? MaxQuestCount { get; init; }
        public Template?[]? QuestTemplates { get; init; }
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
