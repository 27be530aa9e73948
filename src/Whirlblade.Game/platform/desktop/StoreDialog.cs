using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Platform.Desktop;

/// <summary>
/// The desktop store's purchase dialog, over everything else in the window: the product, its price,
/// Confirm and Cancel (Enter and Esc, or the pad's A and B, do the same). While it shows it takes every
/// press and game time stands still; the time scale it found comes back when it closes.
/// The component sits on the store's kept-alive canvas, which stays active, so the store's delayed
/// answers run on it whether the dialog shows or not; the panel it shows does the per-frame work.
/// </summary>
public sealed class StoreDialog : Component
{
    public const string NoAdsIcon = "no-ads";

    private const float PopSeconds = 0.18f;

    internal SceneObject? _panel;
    internal CanvasGroup? _group;
    internal RectTransform? _card;
    internal Text? _header, _title, _appName, _price, _note;
    internal SceneObject? _adBadge, _emblem;
    internal Button? _confirmButton, _cancelButton;

    private Action? _onConfirm, _onCancel;
    private float _shownFor;
    private float _scaleBefore = 1f;

    /// <summary>Whether a purchase is waiting for the player's answer.</summary>
    public bool IsShown => _onConfirm is not null;

    /// <summary>Times the dialog has been shown.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Shows <paramref name="content"/>; exactly one of the two actions runs, when the player answers.</summary>
    public void Show(StoreDialogContent content, Action onConfirm, Action onCancel)
    {
        var texts = VoLocalizationManager.Instance;
        if (_header is not null) _header.text = texts.GetLocalText("purchase_confirm");
        if (_title is not null) _title.text = content.Title;
        if (_appName is not null) _appName.text = content.AppName;
        if (_price is not null) _price.text = content.Price;
        if (_note is not null) _note.text = content.OneTime ? texts.GetLocalText("purchase_one_time") : "";
        bool noAds = content.Icon == NoAdsIcon;
        _adBadge?.SetActive(noAds);
        _emblem?.SetActive(!noAds);

        if (!IsShown) _scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        _shownFor = 0f;
        ShownCount++;
        _panel?.SetActive(true);
        Animate();
    }

    protected override void Start()
    {
        _confirmButton?.onClick.AddListener(Confirm);
        _cancelButton?.onClick.AddListener(Cancel);
    }

    /// <summary>Each frame while the dialog shows (from its panel, so a hidden dialog costs no frame step).</summary>
    internal void Tick()
    {
        if (!IsShown) return;
        _shownFor += Time.unscaledDeltaTime;
        Animate();
        if (GameInput.GetKeyDown(KeyCode.Enter) || GameInput.GetButtonDown(GamepadButton.South)) Confirm();
        else if (GameInput.BackPressed) Cancel();
    }

    private void Confirm() => Answer(_onConfirm);

    private void Cancel() => Answer(_onCancel);

    private void Answer(Action? answer)
    {
        if (!IsShown) return;
        _onConfirm = _onCancel = null;
        _panel?.SetActive(false);
        Time.timeScale = _scaleBefore;
        answer?.Invoke();
    }

    // A short pop in real time: the card fades in and grows to its size, easing out.
    private void Animate()
    {
        float t = Math.Clamp(_shownFor / PopSeconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        if (_group is not null) _group.alpha = eased;
        if (_card is not null) _card.localScale = new Vector3(0.9f + 0.1f * eased, 0.9f + 0.1f * eased, 1f);
    }
}
