/*
 * Runs iterator routines and delayed calls by name on a headless host and checks when each one
 * resumes. A routine runs up to its first wait inside `StartRoutine`; from then on the yielded
 * object decides whether it continues after a frame, a span of game or real time, a phase of the
 * frame, a condition or an inner iterator. `Runner` records progress in `Marks` and `Calls`, and
 * the tests advance the host by frames or seconds and compare the records.
 */
using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;

namespace Whirlblade.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Marks = new();
        public int Calls;

        // Called by name only.
        private void Hidden() => Marks.Add("hidden");

        public int Counted() => ++Calls;

        public void Boom() => throw new InvalidOperationException("boom");

        /// <summary>
        /// The waits run one after the other: the real wait begins only once the game wait has
        /// ended, so the second mark comes about game/scale + real seconds after the start.
        /// </summary>
        public IEnumerator Waits(float game, float real)
        {
            yield return new WaitForSeconds(game);
            Marks.Add($"game@{Time.time:0.00}");
            yield return new WaitForSecondsRealtime(real);
            Marks.Add($"real@{Time.unscaledTime:0.00}");
        }

        public IEnumerator Nested()
        {
            Marks.Add("outer-start");
            yield return Inner();
            Marks.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Marks.Add("inner");
            yield return null;
            Marks.Add("inner-end");
        }

        public IEnumerator EndOfFrameThenFixed()
        {
            yield return WaitForEndOfFrame.Instance;
            Marks.Add($"eof{Time.frameCount}");
            yield return WaitForFixedUpdate.Instance;
            Marks.Add($"fixed{Time.frameCount}");
        }

        public void Ping() => Calls++;
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.05f, 0.05f, 0.5f)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, float gameWait, float realWait)
    {
        using var host = new HeadlessHost(persistent: false);
        host.World.Clock.timeScale = scale;
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Waits(gameWait, realWait));

        // At 60 fps, game time moves scale/60 per frame: the game wait ends after gameWait/scale real seconds.
        float realForGame = gameWait / scale;
        // The checks straddle each deadline by 0.05 s. For scale 0.05 and a game wait of 0.05,
        // `realForGame` is 1 s: no mark at 0.95 s, one at 1.05 s, still one at 1.45 s and two at
        // 1.55 s, around the second deadline of 1.5 s.
        host.RunFor(realForGame - 0.05f);
        Assert.Empty(r.Marks);
        host.RunFor(0.1f);
        Assert.Single(r.Marks);
        host.RunFor(realWait - 0.1f);
        Assert.Single(r.Marks);
        host.RunFor(0.1f);
        Assert.Equal(2, r.Marks.Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_but_not_real_waits()
    {
        using var host = new HeadlessHost(persistent: false);
        var r = new SceneObject("r").AddComponent<Runner>();
        host.World.Clock.timeScale = 0f;
        r.StartRoutine(r.Waits(0.1f, 0.1f));
        host.RunFor(2f);
        // The first wait is in game time, which stands still, so the iterator never gets as far as
        // its real wait. That is why a routine with only a real wait is tried next.
        Assert.Empty(r.Marks);
        Assert.Equal(0f, host.World.Clock.time);

        var r2 = new SceneObject("r2").AddComponent<Runner>();
        r2.StartRoutine(RealOnly(r2));
        host.RunFor(0.3f);
        Assert.Equal(["real"], r2.Marks);

        static IEnumerator RealOnly(Runner owner)
        {
            yield return new WaitForSecondsRealtime(0.2f);
            owner.Marks.Add("real");
        }
    }

    [Fact]
    public void Nested_routines_run_inline_and_resume_the_parent()
    {
        using var host = new HeadlessHost(persistent: false);
        var r = new SceneObject("r").AddComponent<Runner>();
        var handle = r.StartRoutine(r.Nested());
        // Both iterators run as far as the inner `yield return null` within the start itself,
        // before any frame.
        Assert.Equal(["outer-start", "inner"], r.Marks);
        host.Step();
        // One frame finishes both: the parent resumes in the same frame in which the inner
        // iterator ends, with no extra frame between them.
        Assert.Equal(["outer-start", "inner", "inner-end", "outer-end"], r.Marks);
        Assert.True(handle.isDone);
    }

    [Fact]
    public void End_of_frame_and_fixed_waits_resume_at_their_phase()
    {
        using var host = new HeadlessHost(persistent: false);
        // A fixed step as long as a frame gives each frame a fixed update, so the last wait can
        // end in the very next frame.
        host.World.Clock.fixedDeltaTime = 1f / 60f;
        var r = new SceneObject("r").AddComponent<Runner>();
        host.Step();
        r.StartRoutine(r.EndOfFrameThenFixed());
        host.Step();
        // The step before the start was frame 1, so the end-of-frame wait finishes in frame 2. The
        // fixed wait begins after that frame's fixed phase and resumes in frame 3.
        Assert.Equal(["eof2"], r.Marks);
        host.Step();
        Assert.Equal(["eof2", "fixed3"], r.Marks);
    }

    [Fact]
    public void Disabling_the_owner_stops_its_routines()
    {
        using var host = new HeadlessHost(persistent: false);
        var r = new SceneObject("r").AddComponent<Runner>();
        var handle = r.StartRoutine(r.Waits(0.1f, 0.1f));
        r.enabled = false;
        // Enabling the owner again must not revive the routine: it was ended, not paused.
        r.enabled = true;
        host.RunFor(1f);
        Assert.True(handle.isDone);
        Assert.Empty(r.Marks);
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_frame_the_condition_holds()
    {
        using var host = new HeadlessHost(persistent: false);
        var r = new SceneObject("r").AddComponent<Runner>();
        bool open = false;
        // The lambda captures the variable and not its value, so setting `open` later is seen the
        // next time the condition is polled.
        r.StartRoutine(Gate(r, () => open));
        host.Steps(3);
        Assert.Empty(r.Marks);
        open = true;
        host.Step();
        Assert.Equal(["open"], r.Marks);

        static IEnumerator Gate(Runner owner, Func<bool> cond)
        {
            yield return new WaitUntil(cond);
            owner.Marks.Add("open");
        }
    }

    [Fact]
    public void Delayed_calls_run_in_game_time_repeat_and_cancel()
    {
        using var host = new HeadlessHost(persistent: false);
        var r = new SceneObject("r").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Ping), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        // The call is due at 0.5 s: 0.45 s is too early, and 0.55 s in total is enough.
        host.RunFor(0.45f);
        Assert.Equal(0, r.Calls);
        host.RunFor(0.1f);
        Assert.Equal(1, r.Calls);
        Assert.False(r.IsInvoking(nameof(Runner.Ping)));

        r.InvokeRepeating(nameof(Runner.Ping), 0f, 0.25f);
        host.RunFor(1.01f);
        // `Calls` is already 1. Repeats fall due at 0, 0.25, 0.5, 0.75 and 1 s, and the last lies
        // so near the end of the run that frame rounding may leave it out, hence 5 or 6.
        Assert.InRange(r.Calls, 5, 6);
        r.CancelInvoke(nameof(Runner.Ping));
        int calls = r.Calls;
        host.RunFor(1f);
        Assert.Equal(calls, r.Calls);

        // Delays count game time, so with the clock stopped the call never falls due.
        host.World.Clock.timeScale = 0f;
        r.Invoke(nameof(Runner.Ping), 0.1f);
        host.RunFor(1f);
        Assert.Equal(calls, r.Calls);
    }

    [Fact]
    public void Invoking_an_unknown_method_logs_an_error_and_does_nothing()
    {
        using var host = new HeadlessHost(persistent: false);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var r = new SceneObject("r").AddComponent<Runner>();
            r.Invoke("Missing", 0f);
            host.Step();
            // The name is looked up on the component's type, and the error gives both type and
            // method so the bad call can be found.
            Assert.Contains(sink.Messages(LogLevel.Error), m => m.Contains("Runner.Missing"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_delayed_call_reaches_private_and_value_returning_methods_and_one_that_throws_is_reported_without_stopping_the_rest()
    {
        using var host = new HeadlessHost(persistent: false);
        var r = new SceneObject("r").AddComponent<Runner>();
        // Queued ahead of the other two with the same delay, so its exception comes up while they
        // are still waiting to run.
        r.Invoke(nameof(Runner.Boom), 0f);
        r.Invoke("Hidden", 0f);
        r.Invoke(nameof(Runner.Counted), 0f);
        host.Step();
        Assert.Equal(["hidden"], r.Marks);
        Assert.Equal(1, r.Calls);
        Assert.Equal(1, host.World.ExceptionCount);
        Assert.Contains(host.World.ExceptionMessages, m => m.Contains("boom"));
    }
}
