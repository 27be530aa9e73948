/*
 * Runs iterator bodies as routines that pause on what they yield and resume in later passes.
 * Starting one lists it and runs it at once to its first wait; Advance stores that wait on the
 * routine, and RunFrame, RunFixed and RunEndOfFrame later test it and call Advance again. Ending
 * or stopping a routine just sets isDone, and Compact, at the end of a pass, drops it from the
 * shared list and returns pooled ones to the free stack.
 */
using System.Collections;

namespace Whirlblade.Engine.Core;

/// <summary>Advances routines at their points of the frame loop.</summary>
internal sealed class RoutineRunner
{
    // Room for the busiest level's routines, and pooled ones made ahead, so a crowd shoved at once
    // or a lone boss asking every frame grows nothing mid-play.
    private const int Room = 1024;
    private const int PooledAhead = 256;

    private readonly World _world;
    private readonly List<Routine> _routines = new(Room);
    private readonly Stack<Routine> _free = new(Room);

    public RoutineRunner(World world)
    {
        _world = world;
        for (int i = 0; i < PooledAhead; i++) _free.Push(new Routine());
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.isDestroyed || !owner.enabled || !owner.sceneObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: {owner} is inactive.");
            // Returned already done, so a routine that yields it carries on instead of waiting
            // forever.
            r.isDone = true;
            return r;
        }
        // Listed before its first step runs, so a StopAll called from inside the body finds it
        // too.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Like <see cref="Start"/>, with a routine from the pool that goes back to it once done.</summary>
    public RoutineHandle StartPooled(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.isDestroyed || !owner.enabled || !owner.sceneObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: {owner} is inactive.");
            return default;
        }
        var r = _free.Count > 0 ? _free.Pop() : new Routine(owner, body) { Pooled = true };
        r.Begin(owner, body);
        _routines.Add(r);
        // Taken before Advance, so that if the routine is recycled during that call, the handle
        // holds the old Generation and reads as done.
        var handle = new RoutineHandle(r);
        Advance(r);
        return handle;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            // Marks without removing, so a body may call this while a pass is walking the list by
            // index.
            if (r.Owner == owner) r.isDone = true;
        }
    }

    /// <summary>The routines phase after Update: next-frame, timed, conditional and chained waits.</summary>
    public void RunFrame()
    {
        var clock = _world.Clock;
        long frame = clock.frameCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            // Count is read afresh, so routines started during this walk are reached too, but
            // their first step already stamped this frame and they are skipped. For the same
            // reason a zero-second wait yielded this frame resumes in the next one at the
            // earliest.
            if (r.isDone || r.LastAdvanceFrame >= frame) continue;
            // Fixed-step and end-of-frame waits fall to false here because RunKind resumes them. A
            // chained wait resumes in this same walk if the awaited routine ended earlier in it,
            // otherwise a frame later.
            bool ready = r.Wait switch
            {
                Routine.WaitKind.NextFrame => r.ResumeFrame <= frame,
                Routine.WaitKind.GameTime => clock.time >= r.WaitUntilTime,
                Routine.WaitKind.RealTime => clock.unscaledTimeAsDouble >= r.WaitUntilTime,
                Routine.WaitKind.Condition => SafeCondition(r),
                Routine.WaitKind.Routine => r.WaitingFor!.isDone,
                Routine.WaitKind.Custom => !SafeKeepWaiting(r),
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    public void RunFixed() => RunKind(Routine.WaitKind.FixedStep);

    public void RunEndOfFrame() => RunKind(Routine.WaitKind.EndOfFrame);

    public void Clear()
    {
        foreach (var r in _routines) r.isDone = true;
        Compact();
    }

    /// <summary>Ends the routines of destroyed components at once, rather than when they next wake.</summary>
    public void DropDestroyed()
    {
        foreach (var r in _routines)
        {
            if (r.Owner.isDestroyed) r.isDone = true;
        }
        Compact();
    }

    private void RunKind(Routine.WaitKind kind)
    {
        // The count is fixed first, so a routine started during the pass waits for the next one
        // even if it yields this same kind. LastAdvanceFrame isn't tested, which lets several
        // fixed steps in one frame each advance a routine.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.isDone && r.Wait == kind) Advance(r);
        }
        Compact();
    }

    // Done routines leave the list in order; pooled ones go back to the pool, which makes their handles stale.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.isDone)
            {
                // kept can't exceed i, so no unread entry is overwritten. With A, a done B and C,
                // C moves to slot 1 and one entry is cut from the end.
                _routines[kept++] = r;
                continue;
            }
            if (r.Pooled)
            {
                r.Recycle();
                _free.Push(r);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool SafeCondition(Routine r)
    {
        try
        {
            // WaitUntil stores false, so a true condition is ready; WaitWhile stores true, so a
            // false one is.
            return r.Condition!() != r.ConditionWhile;
        }
        catch (Exception ex)
        {
            _world.ReportException(ex, r.Owner);
            r.isDone = true;
            return false;
        }
    }

    private bool SafeKeepWaiting(Routine r)
    {
        try
        {
            return r.Custom!.keepWaiting;
        }
        catch (Exception ex)
        {
            _world.ReportException(ex, r.Owner);
            r.isDone = true;
            // The caller inverts this, so true means not ready and the ended routine isn't
            // advanced.
            return true;
        }
    }

    private void Advance(Routine r)
    {
        var clock = _world.Clock;
        r.LastAdvanceFrame = clock.frameCount;
        while (!r.isDone)
        {
            // Checked before each MoveNext, since a body that just ran may have disabled or
            // destroyed the owner. An inactive owner ends the routine; it isn't paused.
            if (r.Owner.isDestroyed || !r.Owner.enabled || !r.Owner.sceneObject.activeInHierarchy)
            {
                r.isDone = true;
                return;
            }
            var top = r.Top!;
            bool more;
            AllocationSites.Enter();
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                AllocationSites.Exit(top.GetType(), "routine");
                _world.ReportException(ex, r.Owner);
                r.isDone = true;
                return;
            }
            AllocationSites.Exit(top.GetType(), "routine");
            if (!more)
            {
                // The body below resumes in this same call, with no frame lost between the nested
                // body's end and its parent's next step.
                r.Pop();
                if (r.Top is null) r.isDone = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = clock.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.GameTime;
                    r.WaitUntilTime = clock.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = Routine.WaitKind.RealTime;
                    r.WaitUntilTime = clock.unscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = Routine.WaitKind.FixedStep;
                    return;
                case WaitUntil w:
                    r.Wait = Routine.WaitKind.Condition;
                    r.Condition = w.Condition;
                    r.ConditionWhile = false;
                    return;
                case WaitWhile w:
                    r.Wait = Routine.WaitKind.Condition;
                    r.Condition = w.Condition;
                    r.ConditionWhile = true;
                    return;
                case Routine other:
                    r.Wait = Routine.WaitKind.Routine;
                    // Routines returned by Start aren't pooled, so Compact doesn't recycle them
                    // and isDone stays true for whoever still waits.
                    r.WaitingFor = other;
                    return;
                case CustomYield c:
                    r.Wait = Routine.WaitKind.Custom;
                    r.Custom = c;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    // Anything unrecognised, such as a number or a RoutineHandle, waits one frame
                    // like null does.
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = clock.frameCount + 1;
                    return;
            }
        }
    }
}
