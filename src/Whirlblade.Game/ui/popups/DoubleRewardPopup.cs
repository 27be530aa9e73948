using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// After a win on the prize wheel: a rewarded video pays the prize once more. Either way the popup
/// closes together with the wheel's screen. The no button comes after two seconds of real time.
/// </summary>
public sealed class DoubleRewardPopup : Popup
{
    public const float NoButtonDelay = 2f;

    internal Button? _yesButton;
    internal Button? _noButton;
    internal AudioClip? _doubleRewardSound;

    /// <summary>The wheel's screen, closed with this popup; set by the builder of the wheel's scene.</summary>
    internal GuiScreen? _rouletteScreen;

    private float _currentReward;

    public float CurrentReward => _currentReward;

    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_yesButton, _noButton];

    protected override Button? BackButton => _noButton;

    /// <summary>The amount just won on the wheel.</summary>
    public void Init(float currentReward) => _currentReward = currentReward;

    protected override void OnEnable()
    {
        // One body for every showing: a run left from the last one gives way.
        _noButtonRun.Stop();
        _noButtonRun = StartPooledRoutine(_noButtonSteps.Restart());
    }

    private readonly NoButtonSteps _noButtonSteps;
    private RoutineHandle _noButtonRun;

    // Made with the popup: it asks for its video in the middle of play.
    private readonly Action _onWatched;

    public DoubleRewardPopup()
    {
        _onWatched = OnWatched;
        _noButtonSteps = new NoButtonSteps(this);
    }

    protected override void Start() => Wire();

    /// <summary>Hears the buttons; the builder calls it, as the popup first starts in the middle of play.</summary>
    internal void Wire()
    {
        if (_wired) return;
        _wired = true;
        _yesButton?.onClick.AddListener(() => Adverts.RewardedVideo(_onWatched));
        _noButton?.onClick.AddListener(Close);
    }

    private bool _wired;

    private sealed class NoButtonSteps(DoubleRewardPopup popup) : RoutineSteps
    {
        private readonly WaitForSecondsRealtime _wait = new(NoButtonDelay);

        protected override object? Step(int step)
        {
            if (step == 0) return _wait;
            popup._noButton?.sceneObject.SetActive(true);
            return End;
        }
    }

    private void OnWatched()
    {
        StaticData.AddMoney(_currentReward);
        if (isDestroyed) return;
        if (_doubleRewardSound is not null) SoundPlayer.Instance.Play(_doubleRewardSound, SoundKind.Interface);
        Close();
    }

    private void Close()
    {
        GuiManager.Instance?.HideScreen<DoubleRewardPopup>();
        if (_rouletteScreen is { isDestroyed: false } wheel) wheel.Hide();
    }
}
