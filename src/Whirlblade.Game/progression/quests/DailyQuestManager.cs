using System.Text.Json;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Progression.Quests;

/// <summary>
/// The player's daily quests, one manager for the whole run: it loads them from the quest file, moves
/// them on as play reports kills, wins and skin purchases, replaces the spent ones when asked and
/// saves them. Kept across scene loads; a second copy destroys itself. Main thread only.
/// </summary>
public sealed class DailyQuestManager : Component
{
    private static readonly SingleInstance<DailyQuestManager> _instance = new(InstanceLifetime.KeptAlive);

    private List<DailyQuest>? _dailyQuests;
    private List<DailyQuestType>? _dailyQuestIds;
    private DailyQuestGenerator? _questGenerator;

    /// <summary>The quest list or its claim state changed.</summary>
    public event Action? QuestsUpdated;

    /// <summary>The run's manager, or null while there is none.</summary>
    public static DailyQuestManager? Instance => _instance.Value;

    /// <summary>The quests held now, in order; empty before the manager starts.</summary>
    public IReadOnlyList<DailyQuest> DailyQuests => _dailyQuests ?? [];

    /// <summary>The types of the quests held now.</summary>
    public IReadOnlyList<DailyQuestType> DailyQuestIds => _dailyQuestIds ?? [];

    /// <summary>The quests' tuning; the content's unless a test sets its own before the manager starts.</summary>
    public ConfigDailyQuests? Config { get; set; }

    /// <summary>Creates the run's manager unless there is one; the scenes that may come first call this in their build.</summary>
    public static DailyQuestManager Ensure() => Instance ?? new SceneObject(nameof(DailyQuestManager)).AddComponent<DailyQuestManager>();

    protected override void Awake()
    {
        if (!_instance.Claim(this)) return;
        // Ready from the moment it exists: play may report a kill before the first frame's starts.
        Init();
        Load();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Instance == this) Save();
    }

    // On the desktop, leaving the window is what going to the background is on a phone.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Instance == this) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (Instance == this) Save();
    }

    private void Init()
    {
        Config ??= StaticData.DailyQuests;
        _dailyQuests = new List<DailyQuest>();
        _dailyQuestIds = new List<DailyQuestType>();
        var config = Config;
        _questGenerator = new DailyQuestGenerator(() => config);
    }

    /// <summary>The quests of the quest file; fresh ones when there is none, or when it is damaged.</summary>
    public void Load()
    {
        var info = DailyQuestFile.Exists() ? DailyQuestFile.Load() : null;
        if (info is not null) FillQuests(info);
        else UpdateQuests();
    }

    /// <summary>Takes the quests as <paramref name="infos"/> holds them, in order, without topping them up or saving.</summary>
    public void FillQuests(List<DailyQuestInfo>? infos)
    {
        if (infos is null)
        {
            UpdateQuests();
            return;
        }
        foreach (var info in infos)
        {
            _dailyQuests!.Add(new DailyQuest(info));
            _dailyQuestIds!.Add(info.questType);
        }
        QuestsUpdated?.Invoke();
    }

    /// <summary>Writes the quests to the quest file, replacing it whole.</summary>
    public void Save()
    {
        if (_dailyQuests is null) return;
        // One list and one file object serve every save: a quest is paid out in the middle of play.
        var infos = _saved.info ??= new List<DailyQuestInfo>(8);
        infos.Clear();
        foreach (var q in _dailyQuests) infos.Add(q.ToInfo());
        DailyQuestFile.Save(_saved);
    }

    /// <summary>
    /// Drops every quest but the finished unpaid ones and draws new ones up to the configured count;
    /// saves and tells the listeners when anything was drawn.
    /// </summary>
    public void UpdateQuests()
    {
        if (_dailyQuests is null || _dailyQuestIds is null || _questGenerator is null || Config is null) return;
        for (int i = _dailyQuests.Count - 1; i >= 0; i--)
        {
            var q = _dailyQuests[i];
            if (q.IsComplete && !q.IsRewardClaimed) continue;
            _dailyQuestIds.Remove(q.QuestType);
            // By place: two quests can be "equal" and still be different quests.
            _dailyQuests.RemoveAt(i);
        }
        int kept = _dailyQuests.Count;
        if (kept >= Config.MaxQuestCount) return;
        _questGenerator.Generate(Config.MaxQuestCount - kept, _dailyQuests, _dailyQuestIds);
        _dailyQuestIds.Clear();
        foreach (var q in _dailyQuests) _dailyQuestIds.Add(q.QuestType);
        Save();
        QuestsUpdated?.Invoke();
    }

    /// <summary>Marks the first finished, unpaid quest of type <paramref name="questId"/> claimed and saves; the caller pays.</summary>
    public void ClaimReward(byte questId, bool isDouble)
    {
        if (_dailyQuests is null || _dailyQuestIds is null || !_dailyQuestIds.Contains((DailyQuestType)questId)) return;
        foreach (var q in _dailyQuests)
        {
            // Only a finished quest has a reward to claim.
            if ((byte)q.QuestType != questId || q.IsRewardClaimed || !q.IsComplete) continue;
            q.MarkAsClaimed();
            Save();
            Log.Info("UPDATED");
            QuestsUpdated?.Invoke();
            return;
        }
    }

    /// <summary>Raises <see cref="QuestsUpdated"/> for a change made from outside (a payout on the quest screen).</summary>
    public void NotifyQuestsUpdated() => QuestsUpdated?.Invoke();

    // ---- what play reports ----

    /// <summary>Adds <paramref name="progress"/> to the first unfinished quest of <paramref name="eventType"/>; <paramref name="needUpdate"/> after a skin purchase.</summary>
    public static void HandleQuestEvent(DailyQuestType eventType, int progress, bool needUpdate)
    {
        if (Instance is not { } m || m._dailyQuests is null) return;
        foreach (var q in m._dailyQuests)
        {
            if (q.QuestType != eventType || q.IsComplete) continue;
            q.SetProgress(progress);
            break;
        }
        if (needUpdate) m._questGenerator?.Update();
    }

    /// <summary>Adds <paramref name="progress"/> to the first unfinished quest of <paramref name="eventType"/> tied to <paramref name="weapon"/>.</summary>
    public static void HandleQuestEvent(DailyQuestType eventType, int progress, WeaponType weapon)
    {
        if (Instance is not { } m || m._dailyQuests is null) return;
        foreach (var q in m._dailyQuests)
        {
            if (q.QuestType != eventType || q.IsComplete || !q.UseSpecificWeapon || q.SpecificWeapon != weapon) continue;
            q.SetProgress(progress);
            return;
        }
    }

    /// <summary>Completes the first unfinished quest of <paramref name="eventType"/> tied to <paramref name="specificValue"/>.</summary>
    public static void HandleQuestEvent(DailyQuestType eventType, int specificValue)
    {
        if (Instance is not { } m || m._dailyQuests is null) return;
        foreach (var q in m._dailyQuests)
        {
            if (q.QuestType != eventType || q.IsComplete || !q.UseSpecificValue || q.SpecificValue != specificValue) continue;
            q.SetProgress(true);
            return;
        }
    }

    // ---- queries ----

    /// <summary>A new list of the quests held now.</summary>
    public List<DailyQuest> GetAllQuests() => [.. DailyQuests];

    /// <summary>The finished quests; empty without a manager.</summary>
    public static List<DailyQuest> GetCompleteQuests() => Where(static q => q.IsComplete);

    /// <summary>The finished quests already paid; empty without a manager.</summary>
    public static List<DailyQuest> GetRewardedQuests() => Where(static q => q.IsComplete && q.IsRewardClaimed);

    /// <summary>Finished quests waiting for their reward.</summary>
    public int CompleteNonClaimedQuestCount
    {
        get
        {
            int n = 0;
            var quests = DailyQuests;
            for (int i = 0; i < quests.Count; i++)
            {
                if (quests[i].IsComplete && !quests[i].IsRewardClaimed) n++;
            }
            return n;
        }
    }

    private static List<DailyQuest> Where(Func<DailyQuest, bool> keep)
    {
        var found = new List<DailyQuest>();
        if (Instance is not { } m) return found;
        foreach (var q in m.DailyQuests)
        {
            if (keep(q)) found.Add(q);
        }
        return found;
    }

    /// <summary>The quest file's content: one member "info" holding the quests in order.</summary>
    private readonly DailyQuestInfoObject _saved = new();

    public sealed class DailyQuestInfoObject : IJsonSaved
    {
        private static readonly JsonEncodedText Info = JsonEncodedText.Encode("info");
        private static readonly JsonEncodedText QuestType = JsonEncodedText.Encode("questType");
        private static readonly JsonEncodedText CurrCount = JsonEncodedText.Encode("currCount");
        private static readonly JsonEncodedText NeedCount = JsonEncodedText.Encode("needCount");
        private static readonly JsonEncodedText IsCompleted = JsonEncodedText.Encode("isCompleted");
        private static readonly JsonEncodedText IsRewardClaimed = JsonEncodedText.Encode("isRewardClaimed");
        private static readonly JsonEncodedText UseSpecificWeapon = JsonEncodedText.Encode("useSpecificWeapon");
        private static readonly JsonEncodedText UseSpecificValue = JsonEncodedText.Encode("useSpecificValue");
        private static readonly JsonEncodedText SpecificWeapon = JsonEncodedText.Encode("specificWeapon");
        private static readonly JsonEncodedText SpecificValue = JsonEncodedText.Encode("specificValue");

        public List<DailyQuestInfo>? info;

        /// <summary>The file as the serializer writes it, without its allocations: quests are saved on every win.</summary>
        public void WriteJson(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            if (info is null)
            {
                writer.WriteNull(Info);
            }
            else
            {
                writer.WriteStartArray(Info);
                foreach (var q in info)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber(QuestType, (int)q.questType);
                    writer.WriteNumber(CurrCount, q.currCount);
                    writer.WriteNumber(NeedCount, q.needCount);
                    writer.WriteBoolean(IsCompleted, q.isCompleted);
                    writer.WriteBoolean(IsRewardClaimed, q.isRewardClaimed);
                    writer.WriteBoolean(UseSpecificWeapon, q.useSpecificWeapon);
                    writer.WriteBoolean(UseSpecificValue, q.useSpecificValue);
                    writer.WriteNumber(SpecificWeapon, (int)q.specificWeapon);
                    writer.WriteNumber(SpecificValue, q.specificValue);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        }
    }
}
