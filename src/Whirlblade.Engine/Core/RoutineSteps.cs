using System.Collections;

namespace Whirlblade.Engine.Core;

/// <summary>
/// A routine body written as numbered steps instead of an iterator method, so one object can be run
/// again and again: starting it makes nothing. Each step does its work and returns what to wait for
/// (anything a routine may yield), or <see cref="End"/> to finish.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    /// <summary>Returned by a step to end the routine.</summary>
    protected static readonly object End = new();

    private int _step = -1;
    private int _run;

    /// <inheritdoc/>
    public object? Current { get; private set; }

    /// <summary>Winds the body back to its first step and returns it, ready to start.</summary>
    public RoutineSteps Restart()
    {
        _step = 0;
        _run++;
        Current = null;
        return this;
    }

    /// <summary>Runs step <paramref name="step"/> (0 first) and returns what to wait for, or <see cref="End"/>.</summary>
    protected abstract object? Step(int step);

    /// <inheritdoc/>
    public bool MoveNext()
    {
        if (_step < 0) return false;
        int run = _run;
        object? wait = Step(_step++);
        // Restarted from inside its own step: the new run carries on under its own routine, this one ends.
        if (run != _run) return false;
        if (ReferenceEquals(wait, End))
        {
            _step = -1;
            Current = null;
            return false;
        }
        Current = wait;
        return true;
    }

    void IEnumerator.Reset() => Restart();
}
