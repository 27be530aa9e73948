using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;

namespace Whirlblade.Game.UI;

/// <summary>
/// A panel that slides between a shown and a hidden anchored position in real time, optionally fading
/// with it; <see cref="_onComplete"/> hears true after each appear and false after each hide.
/// Positions and the slide time are set by the builder.
/// </summary>
public sealed class AppearObject : Component
{
    internal float _moveDuration = 0.5f;
    internal Vector2 _showLocalPosition;
    internal Vector2 _hideLocalPosition;
    internal CanvasGroup? _canvasGroup;
    internal RectTransform? _rectTransform;
    private Action<bool>? _onComplete;

    // Made with the panel: panels slide in and out on every screen change, in the middle of play.
    private readonly Action _shown, _hidden, _takeInput;

    public AppearObject()
    {
        _shown = () => _onComplete?.Invoke(true);
        _hidden = () => _onComplete?.Invoke(false);
        _takeInput = TakeInput;
    }

    /// <summary>The group's opacity (1 without a group: the panel is simply there).</summary>
    public float Alpha => Group()?.alpha ?? 1f;

    public void Init(float duration, Action<bool>? callback)
    {
        _moveDuration = duration;
        _onComplete = callback;
    }

    public void Init(Action<bool>? callback) => _onComplete = callback;

    public void Appear() => Appear(false, true);

    /// <summary>Slides to the shown position; with <paramref name="changeAlpha"/> also fades in, then takes input.</summary>
    public void Appear(bool changeAlpha, bool setSiblingIndex)
    {
        var rect = Rect();
        var group = Group();
        rect?.PooledAnchoredPositionTo(_showLocalPosition, _moveDuration).SetEase(Ease.Linear).SetRealTime().OnComplete(_shown);
        if (changeAlpha && group is not null)
            group.PooledFadeTo(1f, _moveDuration * 0.8f).SetRealTime().OnComplete(_takeInput);
        if (setSiblingIndex) transform.SetAsLastSibling();
    }

    /// <summary>Takes input away at once and slides to the hidden position; with <paramref name="changeAlpha"/> also fades out.</summary>
    public void Hide(bool changeAlpha)
    {
        var rect = Rect();
        var group = Group();
        if (group is not null) group.interactable = false;
        rect?.PooledAnchoredPositionTo(_hideLocalPosition, _moveDuration).SetEase(Ease.Linear).SetRealTime().OnComplete(_hidden);
        if (changeAlpha && group is not null) group.PooledFadeTo(0f, _moveDuration * 0.8f).SetRealTime();
    }

    protected override void Awake() => Rect();

    private RectTransform? Rect()
    {
        if (_rectTransform is null || _rectTransform.isDestroyed) _rectTransform = GetComponent<RectTransform>();
        return _rectTransform;
    }

    private void TakeInput()
    {
        if (Group() is { } group) group.interactable = true;
    }

    private CanvasGroup? Group()
    {
        if (_canvasGroup is null || _canvasGroup.isDestroyed) _canvasGroup = GetComponent<CanvasGroup>();
        return _canvasGroup;
    }
}
