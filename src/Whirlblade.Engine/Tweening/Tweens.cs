using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;

namespace Whirlblade.Engine.Tweening;

/// <summary>
/// Making and controlling tweens of the running world. Every tween plays at once, in game time
/// unless <c>SetRealTime()</c> puts it on real time.
/// </summary>
public static class Tweens
{
    internal static TweenManager Manager =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<TweenManager>();

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.Add(new ValueTween<float>(getter, setter, endValue, duration));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.Add(new ValueTween<Vector2>(getter, setter, endValue, duration));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.Add(new ValueTween<Vector3>(getter, setter, endValue, duration));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.Add(new ValueTween<Color>(getter, setter, endValue, duration));

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Manager.Add(new ValueTween<Quaternion>(getter, setter, endValue, duration));

    /// <summary>
    /// A tween from a pool, for tweens started often: it reads and writes <paramref name="state"/> through
    /// static accessors, so starting one makes nothing new once the pool is warm. Only its handle is given
    /// out, since the tween itself is reused after it ends.
    /// </summary>
    public static TweenHandle Pooled<T>(object state, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
        where T : struct
    {
        var manager = Manager;
        var tween = manager.TakePooled<T>();
        tween.Use(state, getter, setter, endValue, duration);
        manager.Add(tween);
        return new TweenHandle(tween);
    }

    /// <summary>Tweens only the opacity of a colour.</summary>
    public static ValueTween<float> ToOpacity(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().A / 255f, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each frame.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onUpdate)
    {
        float v = from;
        return To(() => v, x =>
        {
            v = x;
            onUpdate(x);
        }, to, duration);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time by default
    /// (pass false for game time, slowed and stopped with the time scale). Kill it to cancel.
    /// </summary>
    public static Tween Delay(float delay, Action callback, bool realTime = true)
    {
        float unused = 0f;
        var t = To(() => unused, v => unused = v, 1f, delay);
        t.ease = Ease.Linear;
        t.isRealTime = realTime;
        t.onComplete = callback;
        return t;
    }

    /// <summary>Shakes a value around where it is when the shake starts; it ends exactly there.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, bool ignoreZAxis = false)
    {
        var m = Manager;
        return m.Add(new ShakeTween(getter, setter, duration, strength, strength.Length(), vibrato, randomness, snapping, fadeOut, ignoreZAxis, m.NextShakeSeed()));
    }

    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength = 3f,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, bool ignoreZAxis = false)
    {
        var m = Manager;
        return m.Add(new ShakeTween(getter, setter, duration, new Vector3(strength), strength, vibrato, randomness, snapping, fadeOut, ignoreZAxis, m.NextShakeSeed()));
    }

    /// <summary>A new, empty sequence, playing at once.</summary>
    public static Sequence Sequence() => Manager.Add(new Sequence());

    /// <summary>Kills every tween whose id or target is <paramref name="idOrTarget"/>; returns how many.</summary>
    public static int Kill(object idOrTarget, bool complete = false) => Manager.Kill(idOrTarget, complete);

    /// <summary>Kills the tweens of a target only (ids are not compared).</summary>
    public static int KillTarget(object target, bool complete = false) => Manager.KillTarget(target, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object idOrTarget) => Manager.IsTweening(idOrTarget);

    public static int Complete(object idOrTarget) => Manager.Complete(idOrTarget);

    /// <summary>Top-level tweens alive.</summary>
    public static int Count => Manager.Count;

    /// <summary>The eased value at fraction <paramref name="t"/> between two values.</summary>
    public static float Eased(float from, float to, float t, Ease ease) =>
        from + (to - from) * EaseFunctions.Evaluate(ease, MathEx.Clamp01(t));
}
