using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI;

/// <summary>
/// The HUD of a level: coins, score, the level progress bar, the zone-cleared panel and the tornado
/// hint. The game manager drives it through the screen manager; the zone message's delay and the
/// hint's fades run in game time, so they slow with slow motion and stop at time scale 0.
/// </summary>
public sealed class GameplayScreen : GuiScreen, IChangeMoneyListener
{
    /// <summary>Seconds of game time the zone-cleared panel stays.</summary>
    public const float ClearZoneMessageTime = 2f;

    private const float HintFade = 0.5f;
    private const float HintPulseScale = 1.1f;
    private const float HintPulseTime = 0.7f;

    internal LevelProgressIndicator? _levelProgress;
    internal AppearObject? _clearZoneMessage;
    internal CanvasGroup? _tornadoMessage;
    internal Text? _coins;
    internal Text? _score;
    internal Button? _homeButton;
    private bool _listening;
    private readonly Action _tornadoHidden;

    public LevelProgressIndicator? levelProgress => _levelProgress;

    public void OnMoneyChange(float newValue) => SetCoinsText(newValue);

    public void SetScore(int value)
    {
        if (_score is not null) _score.text = NumberTexts.Of(value);
    }

    public void SetCoins(int i)
    {
        if (_coins is not null) _coins.text = NumberTexts.Of(i);
    }

    public void InitLevelProgressIndicator(int currentFakeLevel, int nextFakeLevel, int enemiesAmount) =>
        _levelProgress?.Init(currentFakeLevel, nextFakeLevel, enemiesAmount);

    public void SetProgress(int currentValue) => _levelProgress?.SetCurrentValue(currentValue);

    public void HideProgress() => _levelProgress?.transform.parent?.sceneObject.SetActive(false);

    /// <summary>Slides the zone-cleared panel in; each call slides it out again 2 s of game time later.</summary>
    public void ShowClearZoneMessage()
    {
        if (_clearZoneMessage is null) return;
        _clearZoneMessage.Appear();
        Invoke(nameof(HideClearZoneMessage), ClearZoneMessageTime);
    }

    public void HideClearZoneMessage() => _clearZoneMessage?.Hide(false);

    /// <summary>Fades the tornado hint in over 0.5 s of game time, then pulses it for as long as it shows.</summary>
    public void ShowTornadoMessage()
    {
        var hint = _tornadoMessage;
        if (hint is null) return;
        hint.sceneObject.SetActive(true);
        hint.FadeTo(1f, HintFade).OnComplete(() =>
            hint.transform.ScaleTo(HintPulseScale, HintPulseTime).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear));
    }

    /// <summary>Fades the hint out, then deactivates it and stops its pulse where it is.</summary>
    public void HideTornadoMessage()
    {
        // Every ultimate hides it: a pooled fade and one end action.
        _tornadoMessage?.PooledFadeTo(0f, HintFade).OnComplete(_tornadoHidden);
    }

    private void TornadoHidden()
    {
        if (_tornadoMessage is not { } hint) return;
        hint.sceneObject.SetActive(false);
        hint.transform.KillTweens();
    }

    public GameplayScreen() => _tornadoHidden = TornadoHidden;

    /// <summary>Hears the home button; the builder calls it, as the screen first starts in the middle of play.</summary>
    internal void Wire()
    {
        if (_wired) return;
        _wired = true;
        _homeButton?.onClick.AddListener(AskToLeave);
        // The first cleared platform's delayed hide looks the method up otherwise, in the fight.
        PrepareInvoke(typeof(GameplayScreen), nameof(HideClearZoneMessage));
    }

    private bool _wired;

    protected override void Start()
    {
        Wire();
        StaticData.AddChangeMoneyListener(this);
        _listening = true;
        SetCoinsText(StaticData.Money);
    }

    protected override void OnDestroy()
    {
        if (_listening) StaticData.RemoveChangeMoneyListener(this);
    }

    /// <summary>Back in play asks whether to leave the level, as the home button does.</summary>
    public override void OnBack() => AskToLeave();

    private static void AskToLeave() => GuiManager.Instance?.ShowScreen<ConfirmExitPopup>();

    private void SetCoinsText(float value)
    {
        if (_coins is not null) _coins.text = NumberTexts.Of(value);
    }
}
