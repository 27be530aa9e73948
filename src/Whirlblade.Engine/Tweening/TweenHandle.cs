namespace Whirlblade.Engine.Tweening;

/// <summary>
/// A pooled tween, held by its generation: once the tween ends and is reused, the handle goes stale
/// and everything done through it does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    private Tween? Live => _tween is not null && _tween.Generation == _generation ? _tween : null;

    /// <summary>True while the tween this handle was given for is alive.</summary>
    public bool IsActive => Live is { isKilled: false };

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public TweenHandle SetRealTime(bool realTime = true)
    {
        Live?.SetRealTime(realTime);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    public TweenHandle SetDelay(float delay)
    {
        Live?.SetDelay(delay);
        return this;
    }

    public TweenHandle SetTarget(object target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> after each frame's step of the tween.</summary>
    public TweenHandle OnUpdate(Action action)
    {
        Live?.OnUpdate(action);
        return this;
    }

    public TweenHandle OnComplete(Action action)
    {
        Live?.OnComplete(action);
        return this;
    }
}
