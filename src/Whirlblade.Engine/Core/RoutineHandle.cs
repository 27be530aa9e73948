namespace Whirlblade.Engine.Core;

/// <summary>
/// A routine started from the runner's pool. The routine behind it is reused once it ends, so the
/// handle remembers which run it was given for: a handle kept past its run reads as done and stops nothing.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    /// <summary>The run ended, was stopped, or the handle was never given one.</summary>
    public bool isDone => _routine is null || _routine.Generation != _generation || _routine.isDone;

    /// <summary>Stops the run if it is still going; does nothing to whatever the routine runs later.</summary>
    public void Stop()
    {
        if (!isDone) _routine!.Stop();
    }
}
