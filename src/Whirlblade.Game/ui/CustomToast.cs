using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI;

/// <summary>
/// A short message that fades in, stays and fades out, all in real time. A new message during a
/// running one cuts it off and starts again from transparent.
/// </summary>
public sealed class CustomToast : Component
{
    public CanvasGroup? canvasGroup;
    public Text? text;

    /// <summary>Seconds the message stays fully shown.</summary>
    public float showTime = 0.8f;

    /// <summary>Seconds of each fade.</summary>
    public float animaTime = 0.2f;

    // Two pooled fades, the second waiting out the first and the stay: a toast in play makes no tween.
    private TweenHandle _fadeIn, _fadeOut;

    public void Show(string message)
    {
        _fadeIn.Kill();
        _fadeOut.Kill();
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        if (text is not null) text.text = message;
        if (canvasGroup is null) return;
        _fadeIn = canvasGroup.PooledFadeTo(1f, animaTime).SetRealTime();
        _fadeOut = canvasGroup.PooledFadeTo(0f, animaTime).SetDelay(animaTime + showTime).SetRealTime();
    }

    protected override void OnDestroy()
    {
        _fadeIn.Kill();
        _fadeOut.Kill();
    }

    protected override void Start()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
    }
}
