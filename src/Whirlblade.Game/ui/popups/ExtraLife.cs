using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// The second chance after a death: a rewarded video lets the fighter play on, and a five-second
/// countdown in game time (which stands still while an advert is up) or the no button, shown after two
/// seconds of real time, lead to the lose popup. Whichever end comes first is the only one: a video
/// result that arrives after the countdown ran out changes nothing.
/// </summary>
public sealed class ExtraLife : Popup
{
    public const int CountdownSeconds = 5;
    public const float NoButtonDelay = 2f;

    internal Button? _yesButton;
    internal Button? _noButton;
    internal Text? _timerText;
    internal Image? _timerRing;
    internal AudioClip? _successSound;

    /// <summary>Play goes on: every level listener continues and the camera finds the fighter again.</summary>
    public Action? OnSuccessWatch;

    /// <summary>The chance was not taken: the lose popup.</summary>
    public Action? OnFail;

    private RoutineHandle _exitRoutine, _countdown;
    private bool _decided;
    private int _tick;
    private float _left;

    /// <summary>The number the countdown shows.</summary>
    public int Tick => _tick;

    /// <summary>This showing has ended, one way or the other.</summary>
    public bool Decided => _decided;

    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_yesButton, _noButton];

    protected override Button? BackButton => _noButton;

    // Made with the popup: it asks for its video in the middle of play.
    private readonly Action _onSuccess, _onSkipped;

    public ExtraLife()
    {
        _onSuccess = OnSuccess;
        _onSkipped = OnSkipped;
        _showExit = new ShowExitSteps(this);
        _countdownSteps = new CountdownSteps(this);
    }

    protected override void Start() => Wire();

    /// <summary>Hears the buttons; the builder calls it, as the popup first starts in the middle of play.</summary>
    internal void Wire()
    {
        if (_wired) return;
        _wired = true;
        _yesButton?.onClick.AddListener(() => Adverts.RewardedVideo(_onSuccess, _onSkipped, _onSkipped));
        _noButton?.onClick.AddListener(OnSkipped);
    }

    private bool _wired;

    protected override void OnEnable()
    {
        _decided = false;
        _exitRoutine = StartPooledRoutine(_showExit.Restart());
        _countdown = StartPooledRoutine(_countdownSteps.Restart());
    }

    protected override void OnDisable() => _noButton?.sceneObject.SetActive(false);

    protected override void Update()
    {
        // The ring empties smoothly between the whole seconds the number shows.
        if (_decided || _timerRing is null) return;
        _left = MathF.Max(0f, _left - Time.deltaTime);
        _timerRing.fillAmount = _left / CountdownSeconds;
    }

    public void OnSuccess()
    {
        // Gone with its scene, or already sent to the lose popup: nothing of the level is touched.
        if (_decided || isDestroyed) return;
        _decided = true;
        Hide();
        if (_successSound is not null) SoundPlayer.Instance.Play(_successSound, SoundKind.Interface);
        StopBoth();
        OnSuccessWatch?.Invoke();
    }

    public void OnSkipped()
    {
        if (_decided || isDestroyed) return;
        _decided = true;
        Hide();
        StopBoth();
        OnFail?.Invoke();
    }

    private void StopBoth()
    {
        _exitRoutine.Stop();
        _countdown.Stop();
        _exitRoutine = _countdown = default;
    }

    private static readonly WaitForSecondsRealtime ExitWait = new(NoButtonDelay);
    private static readonly WaitForSeconds Second = new(1f);

    // Made with the popup: it opens when the fighter dies, in the middle of play.
    private readonly ShowExitSteps _showExit;
    private readonly CountdownSteps _countdownSteps;

    private sealed class ShowExitSteps(ExtraLife popup) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            if (step == 0) return ExitWait;
            popup._noButton?.sceneObject.SetActive(true);
            return End;
        }
    }

    private sealed class CountdownSteps(ExtraLife popup) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            var p = popup;
            if (step == 0)
            {
                p._tick = CountdownSeconds;
                p._left = CountdownSeconds;
            }
            else p._tick--;
            p.ShowTick();
            if (p._tick > 0) return Second;
            p._countdown = default;
            p.OnSkipped();
            return End;
        }
    }

    private void ShowTick()
    {
        if (_timerText is not null) _timerText.text = NumberTexts.Of(_tick);
    }
}
