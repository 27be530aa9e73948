using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI.Menu;

/// <summary>
/// The offer to remove adverts for good, made now and then by the main menu. Yes buys it (a purchase
/// that went through removes adverts and closes the offer); no closes it, but only shows after two
/// seconds of real time, every time the offer is shown. Its picture pulses in real time.
/// </summary>
public sealed class NoAdsPopup : Popup
{
    public const float NoButtonDelay = 2f;
    public const float IconPulseScale = 1.1f;

    internal Button? _yesButton;
    internal Button? _noButton;
    internal SceneObject? _noAdsIcon;

    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_yesButton, _noButton];

    protected override Button? BackButton => _noButton;

    protected override void Start()
    {
        _yesButton?.onClick.AddListener(() => NoAdsPurchase.Buy(ok =>
        {
            if (ok && !isDestroyed) Hide();
        }));
        _noButton?.onClick.AddListener(Hide);
        if (_noAdsIcon is { } icon)
        {
            var t = icon.transform;
            t.ScaleTo(t.localScale * IconPulseScale, 1f).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
    }

    protected override void OnEnable() => StartRoutine(ShowNoButton());

    protected override void OnDisable() => _noButton?.sceneObject.SetActive(false);

    private IEnumerator ShowNoButton()
    {
        yield return new WaitForSecondsRealtime(NoButtonDelay);
        _noButton?.sceneObject.SetActive(true);
    }
}
