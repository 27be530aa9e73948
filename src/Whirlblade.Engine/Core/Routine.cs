using System.Collections;

namespace Whirlblade.Engine.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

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
