using System.Collections;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// Shown by the shop when a skin costs more than the player has: a rewarded video gives
/// <see cref="Reward"/> coins. The no button comes after two seconds of real time.
/// </summary>
public sealed class NotEnoughMoneyPopup : Popup
{
    public const float Reward = 50f;
    public const float NoButtonDelay = 2f;

    internal Button? _yesButton;
    internal Button? _noButton;
    internal AudioClip? _doubleRewardSound;

    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_yesButton, _noButton];

    protected override Button? BackButton => _noButton;

    protected override void OnEnable() => StartRoutine(ShowNoButton());

    protected override void Start()
    {
        _yesButton?.onClick.AddListener(() => Adverts.RewardedVideo(OnWatched));
        _noButton?.onClick.AddListener(Close);
    }

    private IEnumerator ShowNoButton()
    {
        yield return new WaitForSecondsRealtime(NoButtonDelay);
        _noButton?.sceneObject.SetActive(true);
    }

    private void OnWatched()
    {
        StaticData.AddMoney(Reward);
        if (isDestroyed) return;
        if (_doubleRewardSound is not null) SoundPlayer.Instance.Play(_doubleRewardSound, SoundKind.Interface);
        Close();
    }

    private static void Close() => GuiManager.Instance?.HideScreen<NotEnoughMoneyPopup>();
}
