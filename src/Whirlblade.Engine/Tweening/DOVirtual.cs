using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Tweening;

/// <summary>Tweens that drive no property: delayed calls and free-running values.</summary>
public static class DOVirtual
{
    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time by default
    /// (pass false for game time, slowed and stopped with the time scale). Kill it to cancel.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        float dummy = 0f;
        var t = DOTween.To(() => dummy, v => dummy = v, 1f, delay);
        t.ease = Ease.Linear;
        t.isIndependentUpdate = ignoreTimeScale;
        t.onComplete = callback;
        return t;
    }

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each frame.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onUpdate)
    {
        float v = from;
        return DOTween.To(() => v, x =>
        {
            v = x;
            onUpdate(x);
        }, to, duration);
    }

    /// <summary>The eased value at fraction <paramref name="t"/> between two values.</summary>
    public static float EasedValue(float from, float to, float t, Ease ease) =>
        from + (to - from) * EaseFunctions.Evaluate(ease, MathEx.Clamp01(t));
}
