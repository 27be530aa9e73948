using System.Numerics;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI;

/// <summary>
/// Tweens of interface values the engine has no shortcut for. Each tween's target is the component it
/// changes, so <c>Tweens.KillTarget(component)</c> stops it; like every tween they run in game time
/// unless <c>SetRealTime(true)</c> puts them on real time.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Fades the group's opacity from where it is to <paramref name="endValue"/>.</summary>
    public static ValueTween<float> FadeTo(this CanvasGroup group, float endValue, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);

    /// <summary><see cref="FadeTo"/> from the tween pool, for fades started again and again.</summary>
    public static TweenHandle PooledFadeTo(this CanvasGroup group, float endValue, float duration) =>
        Tweens.Pooled(group, GroupAlpha, SetGroupAlpha, endValue, duration).SetTarget(group);

    /// <summary><see cref="AnchoredPositionTo"/> from the tween pool.</summary>
    public static TweenHandle PooledAnchoredPositionTo(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.Pooled(rect, RectPosition, SetRectPosition, endValue, duration).SetTarget(rect);

    /// <summary>Moves the slider's value to <paramref name="endValue"/>, from the tween pool.</summary>
    public static TweenHandle PooledValueTo(this Slider slider, float endValue, float duration) =>
        Tweens.Pooled(slider, SliderValue, SetSliderValue, endValue, duration).SetTarget(slider);

    private static readonly Func<object, float> SliderValue = static s => ((Slider)s).value;
    private static readonly Action<object, float> SetSliderValue = static (s, v) => ((Slider)s).value = v;
    private static readonly Func<object, float> GroupAlpha = static g => ((CanvasGroup)g).alpha;
    private static readonly Action<object, float> SetGroupAlpha = static (g, a) => ((CanvasGroup)g).alpha = a;
    private static readonly Func<object, Vector2> RectPosition = static r => ((RectTransform)r).anchoredPosition;
    private static readonly Action<object, Vector2> SetRectPosition = static (r, p) => ((RectTransform)r).anchoredPosition = p;

    /// <summary>Slides the rectangle's anchored position to <paramref name="endValue"/>.</summary>
    public static ValueTween<Vector2> AnchoredPositionTo(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, endValue, duration).SetTarget(rect);

    /// <summary>Fills or empties a filled image.</summary>
    public static ValueTween<float> FillAmountTo(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, endValue, duration).SetTarget(image);
}
