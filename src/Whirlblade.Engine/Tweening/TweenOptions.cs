namespace Whirlblade.Engine.Tweening;

/// <summary>Chained settings of a tween; each returns the tween.</summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease == Ease.Unset ? EaseFunctions.Default : ease;
        t.CustomEase = null;
        return t;
    }

    /// <summary>An ease with its own overshoot (back eases).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.SetEase(ease);
        t.EaseOvershoot = overshoot;
        return t;
    }

    /// <summary>A curve of one's own: progress in [0, 1] to eased progress.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.CustomEase = curve;
        return t;
    }

    /// <summary>Number of loops (-1 for ever) and how each repeats.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.delay = MathF.Max(0f, delay);
        return t;
    }

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        t.id = id;
        return t;
    }

    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>True plays the tween on real time, unaffected by the time scale.</summary>
    public static T SetRealTime<T>(this T t, bool realTime = true) where T : Tween
    {
        t.isRealTime = realTime;
        return t;
    }

    /// <summary>False keeps a finished tween alive to be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>The end value is added to the start value.</summary>
    public static ValueTween<TValue> SetRelative<TValue>(this ValueTween<TValue> t, bool isRelative = true) where TValue : struct
    {
        t.IsRelative = isRelative;
        return t;
    }

    /// <summary>Plays backwards: from the given end value to the current value.</summary>
    public static ValueTween<TValue> From<TValue>(this ValueTween<TValue> t, bool isRelative = false) where TValue : struct
    {
        t.IsFrom = true;
        t.IsRelative = isRelative;
        return t;
    }

    /// <summary>Plays from <paramref name="fromValue"/> to the end value.</summary>
    public static ValueTween<TValue> From<TValue>(this ValueTween<TValue> t, TValue fromValue, bool setImmediately = true) where TValue : struct
    {
        t.IsFrom = false;
        t.FromValue = fromValue;
        t.FromExplicit = true;
        if (setImmediately) t.SetNow(fromValue);
        return t;
    }

    public static T OnStart<T>(this T t, Action action) where T : Tween
    {
        t.onStart = action;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action action) where T : Tween
    {
        t.onUpdate = action;
        return t;
    }

    public static T OnStepComplete<T>(this T t, Action action) where T : Tween
    {
        t.onStepComplete = action;
        return t;
    }

    public static T OnComplete<T>(this T t, Action action) where T : Tween
    {
        t.onComplete = action;
        return t;
    }

    public static T OnKill<T>(this T t, Action action) where T : Tween
    {
        t.onKill = action;
        return t;
    }
}
