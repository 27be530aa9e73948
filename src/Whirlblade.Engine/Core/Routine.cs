using System.Collections;

namespace Whirlblade.Engine.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    // The body being run, and below it the bodies that yielded into it: a stack made only when a
    // body nests another, so starting a routine makes no more than the routine.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    /// <summary>A spare for the pool, made with the world; <see cref="Begin"/> gives it its first run.</summary>
    internal Routine()
    {
        Owner = null!;
        Pooled = true;
        isDone = true;
    }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    /// <summary>Bumped each time a pooled routine is taken back, so handles to its last run go stale.</summary>
    internal int Generation { get; private set; }

    /// <summary>Handed out only through <see cref="RoutineHandle"/>s and taken back by the runner once done.</summary>
    internal bool Pooled { get; init; }

    /// <summary>Makes a pooled routine ready to run <paramref name="body"/> for <paramref name="owner"/>.</summary>
    internal void Begin(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
        isDone = false;
    }

    /// <summary>Forgets the last run so nothing it held stays reachable, and makes its handles stale.</summary>
    internal void Recycle()
    {
        Generation++;
        _top = null;
        _below?.Clear();
        Owner = null!;
        Wait = WaitKind.NextFrame;
        LastAdvanceFrame = -1;
        Condition = null;
        WaitingFor = null;
        Custom = null;
        isDone = true;
    }

    /// <summary>The body to advance; null once every body has ended.</summary>
    internal IEnumerator? Top => _top;

    internal void Push(IEnumerator nested)
    {
        if (_top is not null) (_below ??= new()).Push(_top);
        _top = nested;
    }

    /// <summary>The top body ended: the one it was nested in carries on.</summary>
    internal void Pop() => _top = _below is { Count: > 0 } below ? below.Pop() : null;

    internal Component Owner { get; private set; }
    internal WaitKind Wait { get; set; }
    internal double WaitUntilTime { get; set; }
    internal long ResumeFrame { get; set; }
    internal long LastAdvanceFrame { get; set; } = -1;
    internal Func<bool>? Condition { get; set; }
    internal bool ConditionWhile { get; set; }
    internal Routine? WaitingFor { get; set; }
    internal CustomYield? Custom { get; set; }

    /// <summary>The routine ran to its end or was stopped.</summary>
    public bool isDone { get; internal set; }

    public void Stop() => isDone = true;

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Condition,
        Routine,
        Custom,
    }
}
