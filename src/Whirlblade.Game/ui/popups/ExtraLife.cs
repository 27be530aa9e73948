using System.Collections;
using System.Globalization;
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

    private Routine? _exitRoutine, _countdown;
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
    }

    protected override void Start()
    {
        _yesButton?.onClick.AddListener(() => Adverts.RewardedVideo(_onSuccess, _onSkipped, _onSkipped));
        _noButton?.onClick.AddListener(OnSkipped);
    }

    protected override void OnEnable()
    {
        _decided = false;
        _exitRoutine = StartRoutine(ShowExitButton());
        _countdown = StartRoutine(Countdown());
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
        if (_exitRoutine is not null) StopRoutine(_exitRoutine);
        if (_countdown is not null) StopRoutine(_countdown);
        _exitRoutine = _countdown = null;
    }

    private IEnumerator ShowExitButton()
    {
        yield return new WaitForSecondsRealtime(NoButtonDelay);
        _noButton?.sceneObject.SetActive(true);
    }

    private IEnumerator Countdown()
    {
        _tick = CountdownSeconds;
        _left = CountdownSeconds;
        ShowTick();
        while (_tick > 0)
        {
            yield return new WaitForSeconds(1f);
            _tick--;
            ShowTick();
        }
        _countdown = null;
        OnSkipped();
    }

    private void ShowTick()
    {
        if (_timerText is not null) _timerText.text = _tick.ToString(CultureInfo.InvariantCulture);
    }
}
