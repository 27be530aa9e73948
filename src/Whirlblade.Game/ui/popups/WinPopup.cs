using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Progression.Weapons;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// The popup after a won level: the level, the score, the share of enemies killed and the coins, a bar
/// that fills to one, two or three stars, the way to the next weapon (and its offer when earned), the
/// coins tripled for a rewarded video, and buttons to replay or go on. The game manager prepares it
/// while the level number is still the one won, and shows it two seconds later. The bars and the
/// reveal run in game time, the fades and the stars' pulses in real time.
/// </summary>
public sealed class WinPopup : GuiScreen
{
    public const float RevealStep = 0.25f;
    public const float NextButtonDelay = 2f;
    public const float WeaponBarSeconds = 0.75f;

    internal Button? _restart, _next, _doubleReward;
    internal Text? _score, _percentage, _title, _coins;
    internal AppearObject? _scorePanel, _percentagePanel, _coinsPanel;
    internal Star[] _stars = [];
    internal Slider? _levelProgressSlider;
    internal AppearObject? _weaponsPanel;
    internal Slider? _weaponProgressSlider;
    internal Image? _weaponAvatar;
    internal Text? _weaponProgressValue;
    internal WeaponsProgressController? _weaponsProgressController;
    internal CoinFlight? _coinFlight;
    internal float _showStarsDuration = 3f;
    internal float _percentageOnRound = 25f;

    private int _starsAmount;
    private WeaponProperty? _nextWeapon;
    private int _fakeLevel;
    private int _coinsPerRound;
    private bool _doubleRewardUsed;
    private bool _leaving;
    private bool _revealed;

    public int StarsAmount => _starsAmount;
    public int CoinsPerRound => _coinsPerRound;
    public bool DoubleRewardUsed => _doubleRewardUsed;

    /// <summary>The reveal has run: every panel is in and the next button is there.</summary>
    public bool Revealed => _revealed;

    /// <summary>The weapon the panel shows, or null when none is left to unlock.</summary>
    public WeaponProperty? NextWeapon => _nextWeapon;

    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_next, _doubleReward, _restart];

    protected override bool ArrivesWhenOpaque => false;

    /// <summary>Back on the end of a won level goes on, once the next button is there.</summary>
    public override void OnBack()
    {
        if (_next is { } next && next.IsInteractable()) next.onClick.Invoke();
    }

    public void InitStars(float score, int stars, float percentage)
    {
        if (_score is not null) _score.text = Text(GameText.TOTAL_SCORE) + " " + ((int)score).ToString(CultureInfo.InvariantCulture);
        // A level without enemies has no share killed; it shows as none.
        float shown = float.IsNaN(percentage) ? 0f : Math.Clamp(percentage, 0f, 100f);
        if (_percentage is not null) _percentage.text = PercentText((int)shown);
        _starsAmount = stars;
        if (_title is not null) _title.text = TitleText(LevelNumber());
    }

    // The popup is filled the moment the level is won: its title and every share it can show are made
    // while the level loads, in the player's language of that moment.
    private string? _titleOf, _titlePrefix;
    private int _titleLevel;
    private string? _percentPrefix;
    private readonly string?[] _percentTexts = new string?[101];

    /// <summary>Makes the title of the level being played and the share rows' texts now, while the level loads.</summary>
    public void PrepareTexts()
    {
        TitleText(LevelNumber());
        for (int v = 0; v <= 100; v++) PercentText(v);
    }

    private string TitleText(int level)
    {
        string prefix = Text(GameText.LEVEL);
        if (_titleOf is null || _titleLevel != level || !ReferenceEquals(prefix, _titlePrefix))
        {
            _titleOf = prefix + " " + level.ToString(CultureInfo.InvariantCulture);
            (_titleLevel, _titlePrefix) = (level, prefix);
        }
        return _titleOf;
    }

    private string PercentText(int value)
    {
        string prefix = Text(GameText.ENEMIIES_KILLED);
        if (!ReferenceEquals(prefix, _percentPrefix))
        {
            Array.Clear(_percentTexts);
            _percentPrefix = prefix;
        }
        return _percentTexts[value] ??= prefix + " " + value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void SetRoundCoins(int coinsPerRound) => _coinsPerRound = coinsPerRound;

    /// <summary>Sets the weapon panel up for the level just won; nothing when no weapon is left to unlock.</summary>
    public void InitWeapons()
    {
        int next = WeaponsProgressController.NextLevel;
        Log.Info($"PREV LEVEL: {next - WeaponProgress.LevelsPerWeapon}");
        _nextWeapon = null;
        var weapons = _weaponsProgressController;
        if (weapons is null || !weapons.IsAnyLockWeapon()) return;
        _fakeLevel = LevelNumber();
        _nextWeapon = weapons.Config.GetWeapon(weapons.GetFirstWeapon());
        if (_nextWeapon is null) return;
        float value = WeaponProgress.StartValue(_percentageOnRound, _fakeLevel, next);
        if (_weaponProgressSlider is not null)
        {
            _weaponProgressSlider.minValue = 0f;
            _weaponProgressSlider.maxValue = 100f;
            _weaponProgressSlider.value = value;
        }
        if (_weaponAvatar is not null) _weaponAvatar.sprite = _nextWeapon.BigAvatar;
        if (_weaponProgressValue is not null) _weaponProgressValue.text = NumberTexts.Of(value);
    }

    protected override void OnEnable()
    {
        if (_coins is not null) _coins.text = NumberTexts.Plus(_coinsPerRound);
    }

    protected override void Start() => Wire();

    /// <summary>Hears the buttons; the builder calls it, as the popup first starts in the middle of play.</summary>
    internal void Wire()
    {
        if (_wired) return;
        _wired = true;
        _restart?.onClick.AddListener(Replay);
        _next?.onClick.AddListener(GoOn);
        _doubleReward?.onClick.AddListener(AskForVideo);
    }

    private bool _wired;

    protected override void OnDestroy()
    {
        _levelProgressSlider?.KillTweens();
        _weaponProgressSlider?.KillTweens();
    }

    protected override void OnShow()
    {
        base.OnShow();
        AnimStars();
    }

    /// <summary>Fills the star bar to the stars earned, lighting each star as the bar passes its mark.</summary>
    private void AnimStars()
    {
        var bar = _levelProgressSlider;
        if (bar is null)
        {
            AfterStars();
            return;
        }
        bar.minValue = 0f;
        bar.maxValue = 100f;
        float end = _starsAmount switch { 1 => 25f, 2 => 75f, 3 => 100f, _ => 0f };
        bar.PooledValueTo(end, end * _showStarsDuration / 100f).OnUpdate(_starsStep).OnComplete(_starsDone);
    }

    // Made with the popup, which opens at the end of a level in the middle of play.
    private readonly Action _starsStep, _starsDone, _weaponStep, _weaponDone;
    private readonly Action<bool> _weaponsPanelMoved;
    private readonly Action _onDoubleReward;
    private readonly RevealSteps _reveal;
    private int _weaponNext;

    public WinPopup()
    {
        _reveal = new RevealSteps(this);
        _onDoubleReward = OnDoubleReward;
        _starsStep = () => LightStars(_levelProgressSlider!.value);
        _starsDone = () =>
        {
            LightStars(_levelProgressSlider!.value);
            AfterStars();
        };
        _weaponsPanelMoved = appeared =>
        {
            if (appeared) WeaponStep(_weaponNext);
        };
        _weaponStep = () =>
        {
            if (_weaponProgressValue is not null) _weaponProgressValue.text = Percent((int)_weaponProgressSlider!.value);
        };
        _weaponDone = () => Offer(_weaponNext);
    }

    private void LightStars(float value)
    {
        for (int i = 0; i < _stars.Length; i++)
        {
            var star = _stars[i];
            if (star is null || star.Showed) continue;
            // The marks of the three stars: at once, half way, full.
            if (value >= i * 50f) star.Enable();
        }
    }

    private void AfterStars()
    {
        if (_nextWeapon is null || _weaponsPanel is null)
        {
            Reveal();
            return;
        }
        _weaponNext = WeaponsProgressController.NextLevel;
        _weaponsPanel.Init(_weaponsPanelMoved);
        _weaponsPanel.Appear();
    }

    private void WeaponStep(int next)
    {
        float end = WeaponProgress.EndValue(_percentageOnRound, _fakeLevel, next);
        Log.Info($"NEXT LEVEL: {next}");
        Log.Info($"FAKE LEVEL: {_fakeLevel}");
        Log.Info($"PROGRESS: {end}");
        var bar = _weaponProgressSlider;
        if (bar is null)
        {
            Offer(next);
            return;
        }
        _weaponNext = next;
        bar.PooledValueTo(end, WeaponBarSeconds).OnUpdate(_weaponStep).OnComplete(_weaponDone);
    }

    private void Offer(int next)
    {
        if (WeaponProgress.IsDue(_fakeLevel, next) && _weaponsProgressController is { } weapons && weapons.IsAnyLockWeapon())
        {
            int weapon = weapons.GetFirstWeapon();
            if (GuiManager.Instance?.GetScreen<UnlockWeaponPopup>() is UnlockWeaponPopup unlock)
            {
                unlock.Init(weapon, weapons.Config.GetWeapon(weapon)?.BigAvatar);
                GuiManager.Instance.ShowScreen<UnlockWeaponPopup>();
            }
            WeaponsProgressController.SetNextLevel(WeaponProgress.NextAfterOffer(next, _fakeLevel));
        }
        Reveal();
    }

    // Waits are only read, so one of each serves every popup.
    private static readonly WaitForSeconds RevealWait = new(RevealStep), NextButtonWait = new(NextButtonDelay);

    // The bar's figure changes every frame it fills: its captions come from the cache the level load fills.
    private static string Percent(int value) => NumberTexts.Percent(value);

    // The panels one after the other, then the buttons; one body, made with the popup.
    private sealed class RevealSteps(WinPopup popup) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    popup._percentagePanel?.Appear();
                    return RevealWait;
                case 1:
                    popup._scorePanel?.Appear();
                    return RevealWait;
                case 2:
                    popup._coinsPanel?.Appear();
                    if (popup._coinsPerRound > 0) popup._coinFlight?.Fly(popup._coinsPerRound);
                    return RevealWait;
                case 3:
                    popup._doubleReward?.sceneObject.SetActive(true);
                    return NextButtonWait;
                case 4:
                    popup._next?.sceneObject.SetActive(true);
                    popup._revealed = true;
                    // The button's caption takes its words when it starts, at the next frame: all is there then.
                    return null;
                default:
                    popup.Arrived();
                    return End;
            }
        }
    }

    private void Reveal() => StartPooledRoutine(_reveal.Restart());

    private void Replay()
    {
        if (_leaving) return;
        _leaving = true;
        GameManager.Instance?.Restart(true);
    }

    private void GoOn()
    {
        if (_leaving) return;
        _leaving = true;
        if (!_doubleRewardUsed) Adverts.Interstitial();
        GameManager.Instance?.NextLevel();
    }

    private void AskForVideo()
    {
        if (_doubleRewardUsed) return;
        Adverts.RewardedVideo(_onDoubleReward);
    }

    private void OnDoubleReward()
    {
        if (_doubleRewardUsed) return;
        _doubleRewardUsed = true;
        // Watched to the end: the coins are the player's even if the popup has gone meanwhile.
        StaticData.AddMoney(_coinsPerRound * 2);
        if (isDestroyed) return;
        if (_coins is not null) _coins.text = NumberTexts.Of(_coinsPerRound * 3);
        _doubleReward?.sceneObject.SetActive(false);
        if (_coinsPerRound > 0) _coinFlight?.Fly(_coinsPerRound * 2);
    }

    private static int LevelNumber() => GameManager.Instance?.FakeCurrentLevel ?? 1;

    private static string Text(string key) => VoLocalizationManager.Instance.GetLocalText(key);
}
