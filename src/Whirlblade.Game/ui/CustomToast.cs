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

    public void Show(string message)
    {
        Tweens.Kill(this);
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        if (text is not null) text.text = message;
        if (canvasGroup is null) return;
        Tweens.Sequence()
            .Append(canvasGroup.FadeTo(1f, animaTime))
            .AppendInterval(showTime)
            .Append(canvasGroup.FadeTo(0f, animaTime))
            .SetRealTime()
            .SetId(this);
    }

    protected override void Start()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
    }
}
