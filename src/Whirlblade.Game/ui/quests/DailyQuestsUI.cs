using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI.Quests;

/// <summary>
/// The daily-quests popup: the quests, the countdown to their next refresh, collecting what the
/// finished ones pay (or three times as much for a video), and an early refresh for a video. It owns
/// the refresh countdown, which runs while the popup is open and catches up with the time away each
/// time it opens.
/// </summary>
public sealed partial class DailyQuestsUI : Popup, IChangeMoneyListener
{
    internal Text? _coins;
    internal Text? questTimerText;
    internal QuestElementUI[] questElements = [];
    internal Button? UpdateQuestButton;
    internal Button? _getRewardButton;
    internal Button? _getTripleRewardButton;
    internal Button? _homeButton;
    internal Text? _rewardText;
    internal Text? _tripleRewardText;
    internal AudioClip? _getMoneySound;

    /// <summary>The tuning; the content's unless set.</summary>
    internal ConfigDailyQuests? _config;

    private DailyQuestManager? _listened;
    private bool _started, _prepared;
    private Button?[]? _focus;

    /// <summary>The rows must be drawn again.</summary>
    public event Action? OnNeedQuestUpdate;

    private ConfigDailyQuests Config => _config ??= StaticData.DailyQuests;

    private readonly List<DailyQuest> _claimable = new(8);

    // Made with the popup: its videos are asked for in the middle of play.
    private readonly Action _collectTriple, _refreshQuests, _refresh;

    public DailyQuestsUI()
    {
        _refresh = Refresh;
        _collectTriple = () => Collect(3);
        _refreshQuests = () =>
        {
            Log.Info("Update quests force");
            RestartCountdown();
        };
    }

    /// <summary>
    /// Hooks the buttons and the countdown up and draws the rows with the quests held now; done when
    /// the popup is made, since it first shows in the middle of play. Once only; Start does it otherwise.
    /// </summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        OnTimerValueChanged += HandleTimerChange;
        OnNeedQuestUpdate += UpdateQuestViews;
        UpdateQuestButton?.onClick.AddListener(UpdateQuest);
        _getRewardButton?.onClick.AddListener(() => Collect(1));
        _getTripleRewardButton?.onClick.AddListener(() => Adverts.RewardedVideo(_collectTriple));
        _homeButton?.onClick.AddListener(() => GuiManager.Instance?.HideScreen<DailyQuestsUI>());
        UpdateQuestViews();
        // The first stamp read sets the date parser up, which would otherwise happen at the first opening.
        TryReadStamp(Stamp(LocalClock.Now), out _);
    }

    protected override void Start()
    {
        Prepare();
        StaticData.AddChangeMoneyListener(this);
        Listen();
        // The first opening catches up here, once the handlers above hear the countdown.
        _started = true;
        CheckTimer();
        UpdateQuestViews();
    }

    protected override void OnEnable()
    {
        // From the second opening on; the first one's catch-up waits for Start.
        if (_started) CheckTimer();
        Listen();
        OnNeedQuestUpdate?.Invoke();
        SetCoinsLabel();
        Refresh();
    }

    protected override void OnDisable()
    {
        // The countdown stops with the popup: the moment it stopped is when the time away starts.
        if (_started && !string.IsNullOrEmpty(DateTimeString)) DateTimeString = StampNow();
        Unlisten();
    }

    protected override void OnDestroy()
    {
        StaticData.RemoveChangeMoneyListener(this);
        Unlisten();
    }

    protected override void Update() => TickTimer(Time.unscaledDeltaTime);

    public void OnMoneyChange(float newValue) => SetCoinsLabel();

    public void SetCoinsLabel()
    {
        if (_coins is not null) _coins.text = NumberTexts.Of(StaticData.Money);
    }

    /// <summary>Draws row i with quest i, for the rows and quests there are; rows without a quest are hidden.</summary>
    public void UpdateQuestViews()
    {
        var quests = DailyQuestManager.Instance?.DailyQuests ?? [];
        for (int i = 0; i < questElements.Length; i++)
        {
            var row = questElements[i];
            if (row is null || row.isDestroyed) continue;
            bool has = i < quests.Count;
            row.sceneObject.SetActive(has);
            if (has) row.SetInfo(quests[i]);
        }
    }

    /// <summary>Refresh is offered while nothing is finished or everything is collected; collecting while some finished quest waits.</summary>
    public void UpdateButtons()
    {
        var quests = DailyQuestManager.Instance?.DailyQuests ?? [];
        int complete = 0, claimed = 0;
        for (int i = 0; i < quests.Count; i++)
        {
            var q = quests[i];
            if (!q.IsComplete) continue;
            complete++;
            if (q.IsRewardClaimed) claimed++;
        }
        UpdateQuestButton?.sceneObject.SetActive(complete == 0 || (quests.Count > 0 && claimed == quests.Count));
        bool collect = complete > claimed;
        _getRewardButton?.sceneObject.SetActive(collect);
        _getTripleRewardButton?.sceneObject.SetActive(collect);
    }

    public void UpdateRewardLabels(float rewardSum)
    {
        if (_rewardText is not null) _rewardText.text = NumberTexts.Of(rewardSum);
        if (_tripleRewardText is not null) _tripleRewardText.text = NumberTexts.Of(rewardSum * 3f);
    }

    /// <summary>The refresh button: a video, and on success new quests and a full countdown.</summary>
    public void UpdateQuest() => Adverts.RewardedVideo(_refreshQuests);

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_getRewardButton, _getTripleRewardButton, UpdateQuestButton, _homeButton];

    protected override Button? BackButton => _homeButton;

    /// <summary>Coins each finished quest still to collect pays now, at the reward the rows show.</summary>
    private List<DailyQuest> Claimable()
    {
        // One list for every count: the popup counts at each change while it is open.
        var found = _claimable;
        found.Clear();
        if (DailyQuestManager.Instance is not { } m) return found;
        var quests = m.DailyQuests;
        for (int i = 0; i < quests.Count; i++)
        {
            var q = quests[i];
            if (q.IsComplete && !q.IsRewardClaimed) found.Add(q);
        }
        return found;
    }

    /// <summary>Pays the quests finished at this moment, <paramref name="multiplier"/> times over, and marks them collected.</summary>
    private void Collect(int multiplier)
    {
        var claimable = Claimable();
        if (claimable.Count == 0 || DailyQuestManager.Instance is not { } m) return;
        StaticData.AddMoney((float)claimable.Count * Config.RewardPerQuest * multiplier);
        foreach (var q in claimable) q.MarkAsClaimed();
        m.Save();
        if (_getMoneySound is not null) SoundPlayer.Instance.Play(_getMoneySound, SoundKind.Interface);
        // The listeners (this screen's rows and buttons, the menu's marker) redraw from here.
        m.NotifyQuestsUpdated();
    }

    private void Refresh()
    {
        UpdateQuestViews();
        UpdateButtons();
        UpdateRewardLabels((float)Claimable().Count * Config.RewardPerQuest);
    }

    // The quests can change while the popup is open (a payout, a refresh): everything shown follows.
    private void Listen()
    {
        var m = DailyQuestManager.Instance;
        if (m == _listened) return;
        Unlisten();
        _listened = m;
        if (m is not null) m.QuestsUpdated += _refresh;
    }

    private void Unlisten()
    {
        if (_listened is not null) _listened.QuestsUpdated -= _refresh;
        _listened = null;
    }
}
