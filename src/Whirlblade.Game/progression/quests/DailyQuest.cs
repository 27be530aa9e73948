using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Progression.Quests;

/// <summary>
/// One daily quest: what it asks for, how far it has come and whether it was paid out. It moves from
/// active to complete (by progress) to claimed (paid); once complete, progress no longer moves it.
/// </summary>
public sealed class DailyQuest : IEquatable<DailyQuest>
{
    private readonly DailyQuestType _questType;
    private readonly int _needProgress;
    private readonly bool _useSpecificWeapon;
    private readonly bool _useSpecificValue;
    private int _currProgress;
    private bool _isComplete;
    private bool _isRewardClaimed;
    private WeaponType _specificWeapon;
    private int _specificValue;

    /// <summary>A quest as the quest file kept it.</summary>
    public DailyQuest(DailyQuestInfo info)
    {
        _questType = info.questType;
        _currProgress = info.currCount;
        _needProgress = info.needCount;
        _isComplete = info.isCompleted;
        _isRewardClaimed = info.isRewardClaimed;
        _useSpecificWeapon = info.useSpecificWeapon;
        _useSpecificValue = info.useSpecificValue;
        _specificWeapon = info.specificWeapon;
        _specificValue = info.specificValue;
    }

    /// <summary>A new quest from <paramref name="template"/>, its need drawn from <paramref name="random"/> (the game's by default); its weapon and value are the generator's to set.</summary>
    public DailyQuest(DailyQuestConfigItem template, RandomStream? random = null)
    {
        _questType = template.questType;
        _useSpecificWeapon = template.useSpecificWeapon;
        _useSpecificValue = template.useSpecificValue;
        _needProgress = template.minProgressValue == template.maxProgressValue
            ? template.minProgressValue
            : random?.Range(template.minProgressValue, template.maxProgressValue) ?? GameRandom.Range(template.minProgressValue, template.maxProgressValue);
    }

    public DailyQuestType QuestType => _questType;
    public int CurrProgress => _currProgress;
    public int NeedProgress => _needProgress;
    public bool IsComplete => _isComplete;
    public bool IsRewardClaimed => _isRewardClaimed;
    public bool UseSpecificWeapon => _useSpecificWeapon;
    public bool UseSpecificValue => _useSpecificValue;

    public WeaponType SpecificWeapon { get => _specificWeapon; set => _specificWeapon = value; }

    public int SpecificValue { get => _specificValue; set => _specificValue = value; }

    public DailyQuestInfo ToInfo() => new(_questType, _currProgress, _needProgress, _isComplete, _isRewardClaimed,
        _useSpecificWeapon, _useSpecificValue, _specificWeapon, _specificValue);

    /// <summary>Adds <paramref name="value"/> (clamped to 0 … needed); reaching the need completes the quest. Nothing once complete.</summary>
    public void SetProgress(int value)
    {
        if (_isComplete) return;
        _currProgress = (int)Math.Clamp((long)_currProgress + value, 0, _needProgress);
        if (_currProgress >= _needProgress) Complete();
    }

    /// <summary>Completes the quest whatever <paramref name="isComplete"/> says; nothing once complete.</summary>
    public void SetProgress(bool isComplete)
    {
        if (_isComplete) return;
        _currProgress = _needProgress;
        Complete();
    }

    public void MarkAsClaimed()
    {
        if (!_isRewardClaimed) RunStats.QuestsClaimed++;
        _isRewardClaimed = true;
    }

    private void Complete()
    {
        _isComplete = true;
        RunStats.QuestsCompleted++;
    }

    /// <summary>Same type, same need and same completion; the hash is made of the same three, so the two agree.</summary>
    public bool Equals(DailyQuest? other) =>
        other is not null && other._questType == _questType && other._needProgress == _needProgress && other._isComplete == _isComplete;

    public override bool Equals(object? obj) => Equals(obj as DailyQuest);

    public override int GetHashCode() => HashCode.Combine(_questType, _needProgress, _isComplete);
}
