using System.Globalization;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI.Wheel;

/// <summary>
/// The prize wheel: opening it spins at once, a highlight jumping between the cells ten times, 0.3 s
/// apart in real time, and the cell it stops on pays its coins. A video buys one more spin without
/// the last cell; then the win is offered for doubling, and closing the wheel starts the next hour.
/// </summary>
public sealed class RouletteScreen : Popup, IChangeMoneyListener
{
    /// <summary>Moves of the highlight in one spin.</summary>
    public const int Steps = 10;

    /// <summary>Real seconds between two moves of the highlight.</summary>
    public const float StepSeconds = 0.3f;

    /// <summary>Game seconds after the first spin before the no button shows.</summary>
    public const float NoButtonDelay = 2f;

    /// <summary>Which fork of the game's randomness the wheel draws from, so it takes nothing from the levels'.</summary>
    public const int RandomPurpose = 0x57EE;

    private static readonly WaitForSecondsRealtime StepWait = new(StepSeconds);

    private readonly RandomStream _random = new(unchecked(GameRandom.CurrentSeed * 31 + RandomPurpose));

    internal RouletteItem[] _rouletteItems = [];
    internal Button? _moreGiftsButton;
    internal Button? _noButton;
    internal Text? _coins;
    internal RouletteController? _rouletteController;
    internal RouletteConfig? _rouletteConfig;
    internal AudioClip? _audioClip;
    internal AudioClip? _rouletteLoop;
    internal AudioClip? _rouletteStop;

    private bool _moreGifts;
    private int i;
    private int _highlighted;
    private int _stepsDone;
    private int _loopVoice = -1;
    private bool _spinning;
    private Button?[]? _focus;

    /// <summary>The extra spin has been granted on this showing.</summary>
    public bool MoreGiftsGranted => _moreGifts;

    /// <summary>A spin is running.</summary>
    public bool IsSpinning => _spinning;

    /// <summary>The cell the highlight is on.</summary>
    public int Highlighted => _highlighted;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_moreGiftsButton, _noButton];

    /// <summary>Back declines, as the no button does, once it is shown.</summary>
    protected override Button? BackButton => _noButton;

    protected override void Start()
    {
        SetCoins();
        var rewards = (_rouletteConfig ?? RouletteConfig.Current).Rewards;
        for (int k = 0; k < _rouletteItems.Length && k < rewards.Count; k++) _rouletteItems[k].SetReward(rewards[k]);
        StaticData.AddChangeMoneyListener(this);
    }

    protected override void OnEnable()
    {
        // Each showing is a fresh visit: its own extra-spin offer, its buttons hidden until a spin stops.
        _moreGifts = false;
        i = 0;
        _moreGiftsButton?.sceneObject.SetActive(false);
        _noButton?.sceneObject.SetActive(false);
        foreach (var item in _rouletteItems)
        {
            item.Unselect();
            item.sceneObject.SetActive(true);
        }
        if (_rouletteItems.Length > 0) _rouletteItems[0].Select();
        StartRoulette();
    }

    protected override void OnDisable()
    {
        StopLoop();
        CancelInvoke(nameof(ShowNoButton));
        _spinning = false;
        _rouletteController?.OnRouletteSuccess();
    }

    protected override void OnDestroy() => StaticData.RemoveChangeMoneyListener(this);

    public void OnMoneyChange(float newValue) => SetCoins();

    public void StartRoulette()
    {
        // A spin still under way gives way to the new one, which runs the same body.
        _spinRoutine.Stop();
        _spinRoutine = StartPooledRoutine(_spin.Restart());
    }

    /// <summary>The video was watched: one more spin, the last cell out of play.</summary>
    public void MoreGifts()
    {
        _moreGifts = true;
        StartRoulette();
        CancelInvoke(nameof(ShowNoButton));
    }

    public void ShowNoButton() => _noButton?.sceneObject.SetActive(true);

    /// <summary>
    /// The next cell of a spin among the first <paramref name="inPlay"/>, never the one it is on; with one
    /// cell in play that cell, since there is nowhere else to go.
    /// </summary>
    public static int NextCell(int current, int inPlay, RandomStream random)
    {
        if (inPlay <= 1) return 0;
        int next;
        do next = random.Range(0, inPlay);
        while (next == current);
        return next;
    }

    // One spin: ten steps of the highlight, then the prize. One body serves every spin of the screen.
    private sealed class SpinSteps(RouletteScreen screen) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            var s = screen;
            if (step == 0)
            {
                if (s._rouletteItems.Length == 0) return End;
                s._spinning = true;
                s._loopVoice = s._rouletteLoop is null ? -1 : SoundPlayer.Instance.PlayLoop(s._rouletteLoop, SoundKind.Interface);
                s._highlighted = 0;
                s._stepsDone = 0;
            }
            else
            {
                s._highlighted = NextCell(s._highlighted, s._moreGifts ? s._rouletteItems.Length - 1 : s._rouletteItems.Length, s._random);
                foreach (var item in s._rouletteItems) item.Unselect();
                s._rouletteItems[s._highlighted].Select();
                s._stepsDone++;
            }
            if (s._stepsDone < Steps) return StepWait;
            s.Stopped();
            return End;
        }
    }

    private void Stopped()
    {
        _spinning = false;
        int prize = _rouletteItems[_highlighted].Reward;
        StaticData.AddMoney(prize);
        RunStats.WheelSpins++;
        if (i == 0)
        {
            Invoke(nameof(ShowNoButton), NoButtonDelay);
            _moreGiftsButton?.sceneObject.SetActive(true);
            i = 1;
        }
        else ShowDoubleReward(prize);
        HookButtons();
        StopLoop();
        if (_rouletteStop is not null) SoundPlayer.Instance.Play(_rouletteStop, SoundKind.Interface);
    }

    private bool _buttonsHooked;

    /// <summary>
    /// Gives the two buttons a spin's stop shows their one listener each; done when the screen is made,
    /// since adding a listener makes garbage and a stop comes in the middle of play. Once only.
    /// </summary>
    public void HookButtons()
    {
        if (_buttonsHooked) return;
        _buttonsHooked = true;
        _moreGiftsButton?.onClick.AddListener(_moreGiftsPressed);
        _noButton?.onClick.AddListener(_noPressed);
    }

    // Made with the screen: a spin stops, and its buttons are heard again, in the middle of play.
    private readonly SpinSteps _spin;
    private readonly Action _moreGiftsPressed, _noPressed, _moreGiftsWatched;
    private RoutineHandle _spinRoutine;

    // Looked up when the screen is made: a spin's first stop calls it by name.
    static RouletteScreen() => PrepareInvoke(typeof(RouletteScreen), nameof(ShowNoButton));

    public RouletteScreen()
    {
        _spin = new SpinSteps(this);
        _moreGiftsWatched = OnMoreGiftsWatched;
        _moreGiftsPressed = () =>
        {
            Click();
            Adverts.RewardedVideo(_moreGiftsWatched);
        };
        _noPressed = () =>
        {
            Click();
            if (!_moreGifts) ShowDoubleReward(_rouletteItems[_highlighted].Reward);
        };
    }

    private void OnMoreGiftsWatched()
    {
        // A video that ends after the wheel was closed buys nothing: the visit is over.
        if (isDestroyed || !sceneObject.activeInHierarchy) return;
        MoreGifts();
        _rouletteItems[^1].sceneObject.SetActive(false);
        _moreGiftsButton?.sceneObject.SetActive(false);
        _noButton?.sceneObject.SetActive(false);
    }

    private static void ShowDoubleReward(float prize)
    {
        if (GuiManager.Instance?.GetScreen<DoubleRewardPopup>() is not DoubleRewardPopup popup) return;
        popup.Init(prize);
        popup.Show();
    }

    private void Click()
    {
        if (_audioClip is not null) SoundPlayer.Instance.Play(_audioClip, SoundKind.Interface);
    }

    private void StopLoop()
    {
        if (_loopVoice >= 0) SoundPlayer.Instance.Stop(_loopVoice);
        _loopVoice = -1;
    }

    private void SetCoins()
    {
        if (_coins is not null) _coins.text = StaticData.Money.ToString(CultureInfo.InvariantCulture);
    }
}
