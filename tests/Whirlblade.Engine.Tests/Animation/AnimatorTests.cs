/*
 * Checks the animator's state machine by stepping a headless host by hand and asking which state
 * the base layer is in. Graph builds the controller most tests use, and Rig puts it on a figure
 * beside a StrikeCounter and steps once, so each test begins in Idle. From there a test sets
 * parameters, advances time and reads back states, fades or recorded strikes. A parameter takes
 * effect only when the animator next advances, so a step must come between setting one and
 * checking the state.
 */
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Figures;

namespace Whirlblade.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Counts the strike events its animator raises, as a weapon's animation trigger would.</summary>
    private sealed class StrikeCounter : Component
    {
        /// <summary>
        /// Game time of each strike, in the order raised; tests clear it to leave out strikes from
        /// their preparation.
        /// </summary>
        public readonly List<float> Times = new();

        /// <summary>
        /// Reached through the name given to AddEvent in Graph, so the two must be renamed
        /// together.
        /// </summary>
        private void OnStrike() => Times.Add(Time.time);
    }

    /// <summary>
    /// The clip leaves the pose untouched; these tests need only its length, looping and events.
    /// </summary>
    private static AnimationClip Still(string name, float length = 1f, bool loop = true) =>
        new(name, length, loop, static (float _, ref StickPose _) => { });

    /// <summary>Idle and Run on "move", a "hit" trigger to a one-shot Hit, a looping Swing with an event.</summary>
    private static AnimatorController Graph()
    {
        // variant starts at -1, so the Swing transition, which wants 3, stays shut until a test
        // opens it.
        var c = new AnimatorController("test")
            .AddParameter("move", AnimatorControllerParameterType.Bool)
            .AddParameter("hit", AnimatorControllerParameterType.Trigger)
            .AddParameter("variant", AnimatorControllerParameterType.Int, -1)
            .AddParameter("speed", AnimatorControllerParameterType.Float, 1f);
        var b = c.baseLayer;
        var idle = b.AddState("Idle", Still("idle"));
        var run = b.AddState("Run", Still("run"));
        var hit = b.AddState("Hit", Still("hit", 0.5f, loop: false));
        var swing = b.AddState("Swing", Still("swing", 0.4f).AddEvent(0.1f, "OnStrike"));
        // The parameter scales the state's playback: at 2 the 0.4 s clip loops every 0.2 s.
        swing.speedParameter = "speed";
        idle.AddTransition(run).When("move").Fade(0.2f);
        run.AddTransition(idle).WhenNot("move").Fade(0.2f);
        b.AddAnyStateTransition(hit).When("hit").Fade(0f);
        // Exit time is in clip lengths, so 1 means after the full 0.5 s of Hit.
        hit.AddTransition(idle).AtExit(1f).Fade(0f);
        // The condition stays true all through Swing. The transition must not enter Swing again
        // each frame, or the clip would never reach its event at 0.1 s.
        b.AddAnyStateTransition(swing).WhenEquals("variant", 3).Fade(0f);
        swing.AddTransition(idle).WhenNotEqual("variant", 3).Fade(0f);
        return c;
    }

    private static (HeadlessHost Host, Animator Animator, StrikeCounter Counter) Rig()
    {
        var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("fighter");
        o.AddComponent<StickFigureRenderer>();
        var counter = o.AddComponent<StrikeCounter>();
        // The controller is set in the initialiser, so the animator already has it when it wakes.
        var a = o.AddComponent<Animator>(x => x.runtimeAnimatorController = Graph());
        host.Step();
        return (host, a, counter);
    }

    [Fact]
    public void A_bool_moves_between_states_through_a_cross_fade()
    {
        var (host, a, _) = Rig();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the host.
        using var _h = host;
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetBool("move", true);
        host.Step(0.05f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));
        // With the step above this makes 0.25 s, past the 0.2 s fade.
        host.Steps(4, 0.05f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Run"));

        a.SetBool("move", false);
        host.Steps(6, 0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_trigger_is_spent_by_the_one_transition_it_lets_through()
    {
        var (host, a, _) = Rig();
        using var _h = host;

        a.SetTrigger("hit");
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        // A trigger reads as a bool: true while waiting, false once a transition has used it.
        Assert.False(a.GetBool("hit"));

        // Hit holds for its length, then exits to Idle once and stays there.
        host.RunFor(0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        host.RunFor(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // A trigger set while nothing can take it waits for its chance, and is not lost.
        a.SetTrigger("hit");
        // Withdrawn before any step, the trigger has nothing left to fire, so the figure stays in
        // Idle.
        a.ResetTrigger("hit");
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 20)]
    public void A_clip_event_fires_once_per_loop_at_its_time(float speed, int expected)
    {
        var (host, a, counter) = Rig();
        using var _h = host;
        // Speed is set before Swing is entered, so the first loop already runs at it.
        a.SetFloat("speed", speed);
        a.SetInteger("variant", 3);
        // This step enters Swing without a fade, so start lies close to the beginning of the first
        // loop.
        host.Step(0.01f);
        float start = host.Time;

        // Ten loops of 0.4 s at normal speed; every event is 0.1 s of clip time into a loop.
        host.RunFor(4f - 0.001f, 0.01f);

        Assert.Equal(expected, counter.Times.Count);
        // At speed 2 a loop lasts 0.2 s and the event comes 0.05 s into it, so the third strike (i
        // = 2) is due at start + 0.45 s. The tolerance of 0.03 s is three steps.
        float loop = 0.4f / speed;
        for (int i = 0; i < counter.Times.Count; i++)
        {
            float expectedAt = start + i * loop + 0.1f / speed;
            Assert.InRange(counter.Times[i], expectedAt - 0.03f, expectedAt + 0.03f);
        }
    }

    [Fact]
    public void A_long_stall_raises_a_bounded_number_of_events_and_no_event_fires_after_leaving()
    {
        var (host, a, counter) = Rig();
        using var _h = host;
        a.SetInteger("variant", 3);
        host.Step(0.01f);
        counter.Times.Clear();
        // 100 s would be 250 loops of Swing; the animator must catch up with a handful of events
        // rather than one for each loop.
        a.Evaluate(100f);
        Assert.InRange(counter.Times.Count, 1, 5);

        a.SetInteger("variant", 0);
        host.Step(0.01f);
        // Cleared only after the step that leaves Swing, so what is counted next comes from Idle
        // alone. Had Swing gone on, one second would have held at least two strikes.
        counter.Times.Clear();
        host.RunFor(1f);
        Assert.Empty(counter.Times);
    }

    [Fact]
    public void Swapping_the_animation_set_keeps_shared_parameters_and_restarts_the_layers()
    {
        var (host, a, _) = Rig();
        using var _h = host;
        a.SetBool("move", true);
        host.RunFor(0.5f);

        // Another set with "move" too and a parameter of its own.
        var other = new AnimatorController("other")
            .AddParameter("move", AnimatorControllerParameterType.Bool)
            .AddParameter("stance", AnimatorControllerParameterType.Int, -1);
        var idle = other.baseLayer.AddState("Idle", Still("idle 2"));
        var run = other.baseLayer.AddState("Run", Still("run 2"));
        idle.AddTransition(run).When("move").Fade(0.2f);
        a.runtimeAnimatorController = other;

        // Checked before any step: the swap itself carries move over, gives stance its default and
        // returns to the first state. The kept move then leads to Run again.
        Assert.True(a.GetBool("move"));
        Assert.Equal(-1, a.GetInteger("stance"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        host.RunFor(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void An_unknown_parameter_is_reported_once_and_changes_nothing()
    {
        var (host, a, _) = Rig();
        using var _h = host;
        var sink = new MemoryLogSink();
        // Log is shared by the whole process, so the sink must come off in the finally block, and
        // the check counts only lines that name 'jump'.
        Log.AddSink(sink);
        try
        {
            a.SetBool("jump", true);
            a.SetBool("jump", true);
            Assert.False(a.GetBool("jump"));
            Assert.Single(sink.Lines, l => l.Message.Contains("'jump'"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Game_time_animators_stop_with_the_time_scale_and_real_time_ones_go_on()
    {
        var (host, a, _) = Rig();
        using var _h = host;
        var real = new SceneObject("menu figure");
        real.AddComponent<StickFigureRenderer>();
        var b = real.AddComponent<Animator>(x =>
        {
            x.runtimeAnimatorController = Graph();
            x.updateMode = AnimatorUpdateMode.UnscaledTime;
        });
        host.Step();
        // Stopped only after both animators have woken and taken a step.
        host.World.Clock.timeScale = 0f;
        a.SetInteger("variant", 3);
        b.SetInteger("variant", 3);
        host.RunFor(1f);

        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // normalizedTime goes on counting past 1 in a looping state: one real second of Swing is 1
        // / 0.4 = 2.5 loops.
        Assert.True(b.GetCurrentAnimatorStateInfo(0).normalizedTime > 2f);
    }
}
