using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Progression.Quests;

/// <summary>
/// Makes new quests from the configuration, never two of one type in a set, each tied to an owned
/// weapon or a coming level as its template says. Its draws come from a stream of their own, so quests
/// take nothing from the randomness the levels are built with.
/// </summary>
public sealed class DailyQuestGenerator
{
    /// <summary>Whole levels past the shown one that a level quest may ask for, from (inclusive) and to (inclusive).</summary>
    public const int MinLevelsAhead = 2, MaxLevelsAhead = 5;

    private readonly List<DailyQuestType> _currentQuestIds = [.. Enum.GetValues<DailyQuestType>()];
    /// <summary>Which fork of the game's randomness the quests draw from.</summary>
    public const int RandomPurpose = 0x0DA1;

    private readonly Func<ConfigDailyQuests> _config;
    private readonly RandomStream _random;

    public DailyQuestGenerator(Func<ConfigDailyQuests>? config = null, RandomStream? random = null)
    {
        _config = config ?? (() => StaticData.DailyQuests);
        _random = random ?? new RandomStream(unchecked(GameRandom.CurrentSeed * 31 + RandomPurpose));
    }

    /// <summary>The types that may still be generated.</summary>
    public IReadOnlyList<DailyQuestType> CurrentQuestIds => _currentQuestIds;

    /// <summary>Once every skin is owned no skin quest is offered again while the process runs.</summary>
    public void Update()
    {
        if (StaticData.IsAllSkinsUnlocked()) _currentQuestIds.Remove(DailyQuestType.UnlockSkin);
    }

    public DailyQuest? CreateQuestById(int id) => _config().GetQuestTemplateById(id, _random) is { } template ? new DailyQuest(template, _random) : null;

    /// <summary>
    /// Appends up to <paramref name="needCount"/> quests to <paramref name="quests"/>, of types not in
    /// <paramref name="heldTypes"/> (the manager's current ones) and not repeating one another.
    /// </summary>
    public void Generate(int needCount, List<DailyQuest> quests, IReadOnlyList<DailyQuestType> heldTypes)
    {
        // A player who owns every skin from the start must not be handed a quest that cannot be done.
        Update();
        var candidates = new List<DailyQuestType>();
        foreach (var t in _currentQuestIds)
        {
            if (!heldTypes.Contains(t)) candidates.Add(t);
        }
        for (int n = 0; n < needCount && candidates.Count > 0; n++)
        {
            int pick = _random.Range(0, candidates.Count);
            var type = candidates[pick];
            candidates.RemoveAt(pick);
            if (CreateQuestById((int)type) is not { } quest) continue;
            if (quest.UseSpecificValue && quest.QuestType == DailyQuestType.CompleteSpecificLevel)
                quest.SpecificValue = Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, 0) + _random.Range(MinLevelsAhead, MaxLevelsAhead + 1);
            if (quest.UseSpecificWeapon)
            {
                var owned = StaticData.GetUnlockedWeapons();
                quest.SpecificWeapon = owned[_random.Range(0, owned.Count)];
            }
            quests.Add(quest);
        }
    }
}
