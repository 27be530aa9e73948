using System.Numerics;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI;

/// <summary>
/// Tweens of interface values the engine has no shortcut for. Each tween's target is the component it
/// changes, so <c>DOTween.KillTarget(component)</c> stops it; like every tween they run in game time
/// unless <c>SetUpdate(true)</c> puts them on real time.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Fades the group's opacity from where it is to <paramref name="endValue"/>.</summary>
    public static Tweener<float> DOFade(this CanvasGroup group, float endValue, float duration) =>
        DOTween.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);

    /// <summary>Slides the rectangle's anchored position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector2> DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        DOTween.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, endValue, duration).SetTarget(rect);

    /// <summary>Fills or empties a filled image.</summary>
    public static Tweener<float> DOFillAmount(this Image image, float endValue, float duration) =>
        DOTween.To(() => image.fillAmount, f => image.fillAmount = f, endValue, duration).SetTarget(image);
}
