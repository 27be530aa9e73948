using System.Collections;

namespace Whirlblade.Engine.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    // The body being run, and below it the bodies that yielded into it: a stack made only when a
    // body nests another, so starting a routine makes no more than the routine.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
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

    internal Component Owner { get; }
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
