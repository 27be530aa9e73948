using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;

namespace Whirlblade.Game.UI.Quests;

/// <summary>
/// One row of the daily-quests screen: what the quest asks, how far it has come, what it pays and
/// whether it is done. Rows have no claim buttons: the screen collects every finished quest at once.
/// </summary>
public sealed class QuestElementUI : Component
{
    /// <summary>Filled to the share of the need reached.</summary>
    internal Image? questProgressView;
    internal Text? questTitleText;
    internal Text? questProgressText;
    internal Text? rewardCountText;

    /// <summary>Shown over a quest whose reward was collected.</summary>
    internal SceneObject? _completePanel;

    /// <summary>The mark of a finished quest.</summary>
    internal Image? completeQuestImage;

    /// <summary>The tuning whose reward the row shows; the content's unless set.</summary>
    internal ConfigDailyQuests? _config;

    // What the row shows now: the popup draws its rows again at every change, mostly with the same quest.
    private DailyQuest? _shownQuest;
    private DailyQuestType _shownType;
    private int _shownNeed = -1, _shownProgress = -1, _shownSpecific;

    public void SetInfo(DailyQuest? quest)
    {
        if (quest is null) return;
        bool sameQuest = quest == _shownQuest && quest.QuestType == _shownType && quest.NeedProgress == _shownNeed && quest.SpecificValue == _shownSpecific;
        if (questTitleText is not null && !sameQuest) questTitleText.text = GetTitleText(quest);
        if (questProgressText is not null && (!sameQuest || quest.CurrProgress != _shownProgress))
            questProgressText.text = NumberTexts.Of(quest.CurrProgress) + "/" + NumberTexts.Of(quest.NeedProgress);
        (_shownQuest, _shownType, _shownNeed, _shownProgress, _shownSpecific) = (quest, quest.QuestType, quest.NeedProgress, quest.CurrProgress, quest.SpecificValue);
        if (questProgressView is not null) questProgressView.fillAmount = quest.CurrProgress / (float)quest.NeedProgress;
        if (rewardCountText is not null) rewardCountText.text = NumberTexts.Of((_config ?? StaticData.DailyQuests).RewardPerQuest);
        completeQuestImage?.sceneObject.SetActive(quest.IsComplete);
        // The row may have shown a collected quest before: a finished one still to collect has no panel.
        _completePanel?.SetActive(quest.IsComplete && quest.IsRewardClaimed);
    }

    /// <summary>The quest's title in the player's language, filled in with its need, level or weapon.</summary>
    public static string GetTitleText(DailyQuest quest)
    {
        var texts = VoLocalizationManager.Instance;
        string format = texts.GetLocalText(GameText.DAILY_QUEST_PREFIX + quest.QuestType);
        return quest.QuestType switch
        {
            DailyQuestType.CompleteLevelsWithWeapon => string.Format(CultureInfo.CurrentCulture, format, quest.NeedProgress,
                texts.GetLocalText(GameText.WEAPON_PREFIX + quest.SpecificWeapon.ToString().ToLowerInvariant())),
            DailyQuestType.KillEnemies => string.Format(CultureInfo.CurrentCulture, format, quest.NeedProgress),
            DailyQuestType.CompleteSpecificLevel => string.Format(CultureInfo.CurrentCulture, format, quest.SpecificValue),
            DailyQuestType.UnlockSkin => format,
            _ => throw new ArgumentOutOfRangeException("QuestType", quest.QuestType, "Not a quest type."),
        };
    }
}
