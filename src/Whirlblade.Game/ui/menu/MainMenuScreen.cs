using System.Numerics;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Game.Services;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.Services.PolicyPopup;
using Whirlblade.Game.UI.Quests;
using Whirlblade.Game.UI.Wheel;

namespace Whirlblade.Game.UI.Menu;

/// <summary>
/// The first screen of the game scene, over the built level: the coins, the strip of levels, play, the
/// shop, the prize wheel, the daily quests with their marker, the no-ads purchase, the privacy policy
/// and the settings. It also decides two advert moments: the start interstitial (never on the very
/// first launch, then at the first menu of each run) and the no-ads offer (every third menu of a run,
/// never once adverts are removed). The stick waits until play is pressed.
/// </summary>
public sealed class MainMenuScreen : GuiScreen, IChangeMoneyListener, IDisableAdsListener
{
    public const float NoAdsPulseScale = 1.2f;
    public const float WheelShakeSeconds = 1f;
    public const float WheelShakeStrength = 10f;
    public const int WheelShakeVibrato = 30;

    private static int _counter;

    internal Button? _settingButton;
    internal Toggle? _soundToggle;
    internal Toggle? _vibrationToggle;
    internal Button? _soundButton;
    internal Button? _vibrationButton;
    internal Button? _privacyButton;
    internal Button? _restorePurchaseButton;
    internal Button? _shopButton;
    internal Button? _playButton;
    internal Text? _coins;
    internal Button? _noAdsButton;
    internal Button? _rouletteButton;
    internal Button? _dailyQuestsButton;
    internal RouletteController? _rouletteController;
    internal AudioClip? _rouletteNotPrepare;
    internal Image? _dailyQuestAlert;
    internal AppearObject[] _settingsObjects = [];
    internal Vector3 _rouletteBbuttonStartPos;

    /// <summary>The level's stick, off while the menu is up so the arrows move the focus, not the fighter.</summary>
    internal Joystick? _joystick;

    /// <summary>The privacy page; the gate's address unless a scene says otherwise.</summary>
    internal string _privacyUrl = "";

    private bool _listening;
    private DailyQuestManager? _quests;
    private Button?[]? _menuFocus;
    private Button?[]? _settingsFocus;

    /// <summary>Main-menu starts in this run.</summary>
    public static int Counter => _counter;

    /// <summary>Play first; while the settings are out, their switches and the button that puts them away.</summary>
    public override IReadOnlyList<Button?> FocusButtons
    {
        get
        {
            // Both made at the first reading (the scene's build), not when the settings first come out.
            _settingsFocus ??= [_soundButton, _vibrationButton, _privacyButton, _settingButton];
            _menuFocus ??= [_playButton, _shopButton, _rouletteButton, _dailyQuestsButton, _noAdsButton, _settingButton];
            return SettingsOpen ? _settingsFocus : _menuFocus;
        }
    }

    /// <summary>Whether the settings panel is out (its first part fully shown).</summary>
    public bool SettingsOpen => _settingsObjects.Length > 0 && _settingsObjects[0].Alpha >= 1f;

    /// <summary>Back to a fresh process's count (tests run many runs in one process).</summary>
    internal static void ResetState() => _counter = 0;

    public void SetCoinsLabel()
    {
        if (_coins is not null) _coins.text = NumberTexts.Of(StaticData.Money);
    }

    public void OnMoneyChange(float newValue)
    {
        if (_coins is not null) _coins.text = NumberTexts.Of(newValue);
    }

    public void OnAdsDisabled() => _noAdsButton?.sceneObject.SetActive(false);

    /// <summary>The quest marker shows exactly when a finished quest waits for its reward.</summary>
    public void UpdateAlert()
    {
        if (_dailyQuestAlert is null) return;
        // Counted in place: a payout redraws the marker in the middle of play.
        _dailyQuestAlert.sceneObject.SetActive((DailyQuestManager.Instance?.CompleteNonClaimedQuestCount ?? 0) > 0);
    }

    /// <summary>Back on the menu: with the settings out they go in; otherwise the question whether to quit.</summary>
    public override void OnBack()
    {
        if (SettingsOpen) ToggleSettings();
        else GuiManager.Instance?.ShowScreen<ConfirmQuitPopup>();
    }

    protected override void OnEnable() => SetCoinsLabel();

    protected override void Start()
    {
        // The scene opens with the menu already up: it counts as shown.
        RunStats.CountScreen(nameof(MainMenuScreen));
        if (isShown) StartRoutine(ArriveSoon());
        InitButtons();
        SetCoinsLabel();
        if (StaticData.AdsDisabled) _noAdsButton?.sceneObject.SetActive(false);

        if (Preferences.GetInt(GameKeys.FIRST_APP_LAUNCH, 1) == 1) Preferences.SetInt(GameKeys.FIRST_APP_LAUNCH, 0);
        else if (AdmobController.Instance is { } ads && _counter == 0) ads.ShowStart();
        _counter++;
        if (_counter % 3 == 0 && !StaticData.AdsDisabled) GuiManager.Instance?.ShowScreen<NoAdsPopup>();

        _restorePurchaseButton?.sceneObject.SetActive(false);
        StaticData.AddIDisableAdsListener(this);
        StaticData.AddChangeMoneyListener(this);
        _listening = true;
        _quests = DailyQuestManager.Instance;
        if (_quests is not null) _quests.QuestsUpdated += UpdateAlert;
        UpdateAlert();
        if (_joystick is not null) _joystick.enabled = false;
    }

    protected override void OnDestroy()
    {
        StaticData.SetPause(false);
        if (_listening)
        {
            StaticData.RemoveIDisableAdsListener(this);
            StaticData.RemoveChangeMoneyListener(this);
        }
        if (_quests is not null) _quests.QuestsUpdated -= UpdateAlert;
        Tweens.KillTarget(this);
    }

    // What starts with the menu (the level under it, the focus ring, the texts) is drawn a frame later.
    private System.Collections.IEnumerator ArriveSoon()
    {
        yield return null;
        yield return null;
        Arrived();
    }

    private void InitButtons()
    {
        _settingButton?.onClick.AddListener(ToggleSettings);
        if (_soundToggle is { } sound)
        {
            sound.SetIsOnWithoutNotify(StaticData.SoundsEnabled);
            sound.onValueChanged.AddListener(static _ => StaticData.SetSound());
            _soundButton?.onClick.AddListener(() => sound.isOn = !sound.isOn);
        }
        if (_vibrationToggle is { } vibration)
        {
            vibration.SetIsOnWithoutNotify(StaticData.VibrationEnabled);
            vibration.onValueChanged.AddListener(static _ => StaticData.SetVibrations());
            _vibrationButton?.onClick.AddListener(() => vibration.isOn = !vibration.isOn);
        }
        _shopButton?.onClick.AddListener(static () => Loading.LoadScene(ShopSceneName));
        _privacyButton?.onClick.AddListener(() => Browser.Open(_privacyUrl.Length > 0 ? _privacyUrl : PolicyConfig.Current.urlLink));
        _playButton?.onClick.AddListener(Play);
        if (_rouletteButton is { } wheel)
        {
            _rouletteBbuttonStartPos = new Vector3(wheel.rectTransform.anchoredPosition, 0f);
            wheel.onClick.AddListener(PressWheel);
        }
        if (_noAdsButton is { } noAds)
        {
            noAds.sceneObject.SetActive(!StaticData.AdsDisabled);
            var t = noAds.transform;
            t.ScaleTo(t.localScale * NoAdsPulseScale, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            noAds.onClick.AddListener(static () => NoAdsPurchase.Buy(null));
        }
        _dailyQuestsButton?.onClick.AddListener(static () => GuiManager.Instance?.ShowScreen<DailyQuestsUI>());
    }

    /// <summary>The shop's scene, which the shop button opens through the loading screen.</summary>
    public const string ShopSceneName = "Shop";

    private void ToggleSettings()
    {
        if (_settingsObjects.Length == 0) return;
        float alpha = _settingsObjects[0].Alpha;
        if (alpha >= 1f)
        {
            foreach (var part in _settingsObjects) part.Hide(true);
        }
        else if (alpha <= 0f)
        {
            foreach (var part in _settingsObjects) part.Appear(true, false);
        }
    }

    private void Play()
    {
        Hide();
        GuiManager.Instance?.ShowScreen<GameplayScreen>();
        if (_joystick is not null) _joystick.enabled = true;
    }

    private void PressWheel()
    {
        if (_rouletteController is { RoulettePrepare: true })
        {
            GuiManager.Instance?.ShowScreen<RouletteScreen>();
            return;
        }
        if (_rouletteNotPrepare is not null) SoundPlayer.Instance.Play(_rouletteNotPrepare, SoundKind.Interface);
        if (_rouletteButton is not { } wheel) return;
        var rect = wheel.rectTransform;
        var start = new Vector2(_rouletteBbuttonStartPos.X, _rouletteBbuttonStartPos.Y);
        Tweens.KillTarget(rect);
        rect.anchoredPosition = start;
        Tweens.Shake(() => new Vector3(rect.anchoredPosition, 0f), v => rect.anchoredPosition = new Vector2(v.X, v.Y), WheelShakeSeconds, WheelShakeStrength, WheelShakeVibrato, 90f, false, true, ignoreZAxis: true)
            .SetTarget(rect).SetRealTime().OnComplete(() => rect.anchoredPosition = start);
    }
}
