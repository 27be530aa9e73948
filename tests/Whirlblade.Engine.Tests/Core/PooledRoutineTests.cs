/*
 * Drives pooled routines on a headless host and checks how a reusable step body, its handle and
 * its owner behave together. Each start passes the result of `Restart()` to `StartPooledRoutine`,
 * which runs step 0 inside the call; later steps then run one per host frame until the body
 * returns `End`. Bodies write into lists on their owning component, so the assertions see the
 * exact order of steps across runs. Handles are judged by what `isDone` and `Stop` do once the
 * routine behind them has ended or been taken again.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;

namespace Whirlblade.Engine.Tests.Core;

public class PooledRoutineTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Room for 16 marks up front, and `Clear` keeps it, so adding a mark does not grow the
        /// list while allocations are being measured.
        /// </summary>
        public readonly List<(int Run, int Step)> Marks = new(16);
        public readonly TwoFrames Body;

        public Counter() => Body = new TwoFrames(this);

        public sealed class TwoFrames(Counter owner) : RoutineSteps
        {
            /// <summary>
            /// Set by a test before a start to tell the runs apart in `Marks`; it stays 0 where a
            /// test leaves it alone.
            /// </summary>
            public int Run;

            protected override object? Step(int step)
            {
                owner.Marks.Add((Run, step));
                // Null waits for the next frame, so a full run makes three marks: steps 0 and 1
                // return null and step 2 ends it.
                return step < 2 ? null : End;
            }
        }
    }

    [Fact]
    public void A_reused_body_runs_each_step_once_per_start_and_a_second_run_allocates_nothing()
    {
        using var host = new HeadlessHost(persistent: false);
        var c = new SceneObject("c").AddComponent<Counter>();
        c.Body.Run = 1;
        var first = c.StartPooledRoutine(c.Body.Restart());
        host.Steps(3);
        Assert.True(first.isDone);
        Assert.Equal([(1, 0), (1, 1), (1, 2)], c.Marks);

        c.Marks.Clear();
        c.Body.Run = 2;
        // Only the start, with the step 0 it runs, is measured. The first run has already created
        // what this one reuses, and the host's own frames stay outside the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = c.StartPooledRoutine(c.Body.Restart());
        long after = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(3);
        Assert.Equal(0, after - before);
        Assert.True(second.isDone);
        Assert.Equal([(2, 0), (2, 1), (2, 2)], c.Marks);
    }

    private sealed class Restarter : Component
    {
        public readonly List<int> Seen = new(16);
        public RoutineHandle Run;
        public readonly Body Steps;

        public Restarter() => Steps = new Body(this);

        public sealed class Body(Restarter owner) : RoutineSteps
        {
            protected override object? Step(int step)
            {
                owner.Seen.Add(step);
                // Its first run, at its second step, starts the body over (a push landing during its own recovery).
                if (step == 1 && owner.Seen.Count == 2)
                {
                    owner.Run.Stop();
                    // Step 0 of the new run happens inside this call, so `Seen` holds 0, 1, 0
                    // before the old step returns. When the new run reaches step 1 the count is 4,
                    // so the condition above fails and it does not restart again.
                    owner.Run = owner.StartPooledRoutine(Restart());
                    // The old run ending here must not end the new one.
                    return End;
                }
                return step < 2 ? null : End;
            }
        }
    }

    [Fact]
    public void A_body_started_over_from_inside_its_own_step_runs_once_under_the_new_routine()
    {
        using var host = new HeadlessHost(persistent: false);
        var r = new SceneObject("r").AddComponent<Restarter>();
        r.Run = r.StartPooledRoutine(r.Steps.Restart());
        host.Steps(5);
        // First run: 0, 1 (which restarts); second run: 0 at once, then 1 and 2.
        Assert.Equal([0, 1, 0, 1, 2], r.Seen);
        Assert.True(r.Run.isDone);
    }

    [Fact]
    public void A_stale_handle_reads_done_and_cannot_stop_the_run_that_reused_its_routine()
    {
        using var host = new HeadlessHost(persistent: false);
        var c = new SceneObject("c").AddComponent<Counter>();
        var stale = c.StartPooledRoutine(c.Body.Restart());
        stale.Stop();
        host.Step();
        Assert.True(stale.isDone);

        // The stopped routine went back to the pool; the next start takes it.
        c.Marks.Clear();
        var fresh = c.StartPooledRoutine(c.Body.Restart());
        Assert.False(fresh.isDone);
        Assert.True(stale.isDone);
        // The old handle may still refer to the routine now serving `fresh`, so this stop must
        // have no effect. Three marks and not one show that the new run went on.
        stale.Stop();
        host.Steps(3);
        Assert.Equal([(0, 0), (0, 1), (0, 2)], c.Marks);
        Assert.True(fresh.isDone);
    }

    [Fact]
    public void Stopping_a_live_handle_ends_it_before_its_next_step_and_inactive_owners_get_a_done_handle()
    {
        using var host = new HeadlessHost(persistent: false);
        var c = new SceneObject("c").AddComponent<Counter>();
        var h = c.StartPooledRoutine(c.Body.Restart());
        h.Stop();
        host.Steps(3);
        // The single mark is step 0, made during the start; the stop came before any frame could
        // run step 1.
        Assert.Equal([(0, 0)], c.Marks);

        c.sceneObject.SetActive(false);
        var none = c.StartPooledRoutine(c.Body.Restart());
        Assert.True(none.isDone);
        // A handle that was never given a routine counts as done, and stopping it must not throw.
        Assert.True(default(RoutineHandle).isDone);
        default(RoutineHandle).Stop();
    }

    [Fact]
    public void A_destroyed_owner_ends_its_pooled_routine_and_the_routine_is_reused_safely()
    {
        using var host = new HeadlessHost(persistent: false);
        var dying = new SceneObject("d").AddComponent<Counter>();
        var h = dying.StartPooledRoutine(dying.Body.Restart());
        // Destroyed at the end of this frame: the step of this frame runs, none after it.
        SceneObject.Destroy(dying.sceneObject);
        host.Steps(3);
        Assert.True(h.isDone);
        Assert.Equal([(0, 0), (0, 1)], dying.Marks);

        var other = new SceneObject("o").AddComponent<Counter>();
        var next = other.StartPooledRoutine(other.Body.Restart());
        host.Steps(3);
        Assert.True(next.isDone);
        Assert.Equal([(0, 0), (0, 1), (0, 2)], other.Marks);
        // The new run must step only its own body: the destroyed owner's marks are still the two
        // it had before.
        Assert.Equal([(0, 0), (0, 1)], dying.Marks);
    }
}
