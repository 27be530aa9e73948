using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween, a shake, a delayed call or a sequence of them.
/// Tweens play from the frame they are made in, advancing after LateUpdate each frame, in game time
/// unless set to real time (<see cref="TweenOptions.SetRealTime{T}"/>); their callbacks run
/// there too. A tween's start value is read when it starts (after its delay).
/// </summary>
public abstract class Tween
{
    private float _delayElapsed;
    private bool _delayDone;
    private int _lastLoop;

    internal TweenManager? Manager;
    internal long CreatedFrame;

    // Set on tweens the manager takes back once they leave it; the generation tells a stale handle apart.
    internal bool Pooled;
    internal int Generation;

    /// <summary>The sequence this tween was put into; it then plays only as part of it.</summary>
    public Sequence? parent { get; internal set; }

    public object? id { get; internal set; }
    public object? target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float duration { get; protected internal set; }

    /// <summary>Number of loops; -1 repeats for ever.</summary>
    public int loops { get; internal set; } = 1;

    public LoopType loopType { get; internal set; }
    public Ease ease { get; internal set; } = EaseFunctions.Default;
    internal float EaseOvershoot = EaseFunctions.BackOvershoot;
    internal Func<float, float>? CustomEase;
    public float delay { get; internal set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool isRealTime { get; internal set; }

    public bool autoKill { get; internal set; } = true;

    /// <summary>Multiplies this tween's own speed.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Once, when the tween starts after its delay (in the tween step after LateUpdate).</summary>
    public Action? onStart;

    /// <summary>Every step the tween moves, after the value is set.</summary>
    public Action? onUpdate;

    /// <summary>At the end of each loop, the last one included.</summary>
    public Action? onStepComplete;

    /// <summary>Once, when the last loop ends (or on Complete / Kill(true)); never for endless loops.</summary>
    public Action? onComplete;

    /// <summary>Once, when the tween is killed, by hand or after it completes; not when its target is destroyed.</summary>
    public Action? onKill;

    /// <summary>Seconds played, delay excluded, all loops counted.</summary>
    public float elapsed { get; private set; }

    public bool isStarted { get; private set; }
    public bool isComplete { get; private set; }
    public bool isKilled { get; private set; }
    public bool isPlaying { get; private set; } = true;

    /// <summary>The completed-loops count.</summary>
    public int completedLoops { get; private set; }

    public bool IsActive() => !isKilled;
    public bool IsPlaying() => !isKilled && isPlaying && !isComplete;
    public bool IsComplete() => isComplete;

    /// <summary>Length of all loops (infinity for endless loops).</summary>
    public float Duration(bool includeLoops = true) => !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    public float Elapsed(bool includeLoops = true) => includeLoops || duration <= 0f ? elapsed : elapsed - completedLoops * duration;

    public void Pause() => isPlaying = false;

    public void Play() => isPlaying = true;

    /// <summary>Jumps to the end (not for endless loops), raising the completion callbacks, and stops.</summary>
    public void Complete()
    {
        if (isKilled || isComplete || loops < 0) return;
        EnsureStarted();
        GotoElapsed(Duration());
        if (autoKill && parent is null) Kill();
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled) return;
        if (complete) Complete();
        if (isKilled) return;
        isKilled = true;
        onKill?.Invoke();
    }

    /// <summary>Marks the tween dead without any callback (its target is gone).</summary>
    internal void SilentKill() => isKilled = true;

    /// <summary>Back to the start value and plays again (its delay is skipped).</summary>
    public void Restart()
    {
        if (isKilled) return;
        EnsureStarted();
        isComplete = false;
        completedLoops = 0;
        _lastLoop = 0;
        elapsed = 0f;
        isPlaying = true;
        Apply(0f, 0);
    }

    /// <summary>Jumps to <paramref name="time"/> seconds (all loops counted).</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (isKilled) return;
        EnsureStarted();
        isComplete = false;
        GotoElapsed(MathF.Max(0f, time));
        isPlaying = andPlay;
    }

    /// <summary>Waits in a routine until the tween completes or is killed.</summary>
    public CustomYield WaitForCompletion() => new CompletionWait(this);

    private sealed class CompletionWait(Tween t) : CustomYield
    {
        public override bool keepWaiting => !t.isKilled && !t.isComplete;
    }

    // ---- stepping ----

    /// <summary>One frame's step of a top-level tween; true when it should leave the manager.</summary>
    internal bool Advance(float dt)
    {
        if (isKilled) return true;
        if (!isPlaying || isComplete) return isComplete && autoKill;
        dt *= timeScale;
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < delay) return false;
            dt = _delayElapsed - delay;
            _delayDone = true;
        }
        EnsureStarted();
        GotoElapsed(elapsed + dt);
        if (isComplete && autoKill)
        {
            Kill();
            return true;
        }
        return isKilled;
    }

    /// <summary>Moves a tween played by a sequence to <paramref name="time"/> seconds of its own.</summary>
    internal void GotoNested(float time)
    {
        if (isKilled) return;
        EnsureStarted();
        if (time < Duration()) isComplete = false;
        GotoElapsed(time);
    }

    internal void EnsureStarted()
    {
        if (isStarted) return;
        isStarted = true;
        _delayDone = true;
        Startup();
        onStart?.Invoke();
    }

    private void GotoElapsed(float time)
    {
        float full = Duration();
        bool completes = time >= full;
        if (completes) time = full;
        elapsed = time;
        int loop;
        float t;
        if (duration <= 0f || completes)
        {
            loop = loops < 0 ? 0 : Math.Max(0, loops - 1);
            t = 1f;
        }
        else
        {
            loop = (int)(time / duration);
            t = (time - loop * duration) / duration;
        }
        Apply(t, loop);
        onUpdate?.Invoke();
        if (loop > _lastLoop)
        {
            completedLoops = loop;
            _lastLoop = loop;
            onStepComplete?.Invoke();
        }
        else if (loop < _lastLoop)
        {
            _lastLoop = loop;
            completedLoops = loop;
        }
        if (completes && !isComplete)
        {
            isComplete = true;
            completedLoops = Math.Max(loops, 1);
            onStepComplete?.Invoke();
            onComplete?.Invoke();
        }
    }

    /// <summary>Shows the tween at fraction <paramref name="t"/> of loop <paramref name="loop"/>.</summary>
    private void Apply(float t, int loop)
    {
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float position = backwards ? 1f - t : t;
        float k = CustomEase?.Invoke(position) ?? EaseFunctions.Evaluate(ease, position, EaseOvershoot);
        ApplyValue(k, position, loopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Back to a new tween's state, for the next use of a pooled one; old handles go stale.</summary>
    internal virtual void ResetForReuse()
    {
        Generation++;
        _delayElapsed = 0f;
        _delayDone = false;
        _lastLoop = 0;
        Manager = null;
        parent = null;
        id = null;
        target = null;
        loops = 1;
        loopType = LoopType.Restart;
        ease = EaseFunctions.Default;
        EaseOvershoot = EaseFunctions.BackOvershoot;
        CustomEase = null;
        delay = 0f;
        isRealTime = false;
        autoKill = true;
        timeScale = 1f;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        elapsed = 0f;
        isStarted = isComplete = isKilled = false;
        isPlaying = true;
        completedLoops = 0;
    }

    /// <summary>Reads the start values (called once, when the tween starts).</summary>
    protected internal abstract void Startup();

    /// <summary>
    /// Shows eased progress <paramref name="k"/> (linear progress <paramref name="t"/>) of a loop;
    /// <paramref name="increments"/> loops have been added on top for incremental loops.
    /// </summary>
    protected internal abstract void ApplyValue(float k, float t, int increments);

    /// <summary>True when its target is a scene thing that no longer exists.</summary>
    internal bool TargetGone() => target switch
    {
        Component c => c.isDestroyed,
        Transform tr => tr.sceneObject.isDestroyed,
        SceneObject o => o.isDestroyed,
        _ => false,
    };
}
