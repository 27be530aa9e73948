/*
 * Drives tweens, delays and sequences through a headless host and checks the values at chosen
 * moments. Each test builds its own host first, creates tweens against local variables or scene
 * objects, then advances time with Step or RunFor and reads the results. Stopping the world's
 * clock separates real-time tweens from game-time ones. Moments are picked well inside or just
 * past a phase, so a frame more or less does not change the outcome.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Tweening;

namespace Whirlblade.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void A_tween_reads_its_start_when_it_starts_and_lands_exactly_on_its_end()
    {
        using var host = new HeadlessHost(persistent: false);
        float v = 2f;
        int updates = 0, completions = 0;
        // The delay keeps the tween from starting at once, which leaves room to change v before
        // its start is read.
        var t = Tweens.To(() => v, x => v = x, 10.3f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f)
            .OnUpdate(() => updates++).OnComplete(() => completions++);
        host.Step();
        // Changed during the delay, so a start captured at creation would be 2 instead of 4.
        v = 4f;
        host.RunFor(0.25f);
        Assert.Equal(4f, t.startValue);

        // About half of the 0.5 seconds has now passed after the delay: 4 + 6.3 * 0.5 = 7.15, and
        // the range leaves room for an extra frame.
        host.RunFor(0.25f);
        Assert.InRange(v, 7f, 7.5f);
        host.RunFor(0.3f);

        Assert.Equal(10.3f, v);
        Assert.Equal(1, completions);
        Assert.True(updates > 10);
        // A finished tween must also leave the manager, otherwise ended tweens would pile up
        // there.
        Assert.False(t.IsActive());
        Assert.Equal(0, host.World.GetSystem<TweenManager>().Count);
    }

    [Fact]
    public void Real_time_tweens_finish_while_the_game_is_stopped_and_game_time_ones_wait()
    {
        using var host = new HeadlessHost(persistent: false);
        host.World.Clock.timeScale = 0f;
        float real = 0f, game = 0f;
        Tweens.To(() => real, x => real = x, 1f, 1f).SetRealTime();
        Tweens.To(() => game, x => game = x, 1f, 1f);
        bool called = false;
        // No clock is chosen here, yet the callback is expected with game time stopped, so a plain
        // delay has to count real seconds.
        Tweens.Delay(0.5f, () => called = true);

        host.RunFor(1.2f);

        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
        Assert.True(called);
    }

    [Fact]
    public void The_time_scale_can_itself_be_tweened_back_in_real_time_by_id()
    {
        using var host = new HeadlessHost(persistent: false);
        var clock = host.World.Clock;
        clock.timeScale = 0.05f;
        // SetRealTime matters here: on the game clock the tween would be slowed by the very scale
        // it is raising.
        Tweens.To(() => clock.timeScale, x => clock.timeScale = x, 1f, 4f).SetEase(Ease.InCirc).SetRealTime().SetId("slowMotionTweenTimeScale");

        // Half way, the ease gives 1 - sqrt(1 - 0.25), about 0.134, so the scale should be near
        // 0.05 + 0.95 * 0.134 = 0.177.
        host.RunFor(2f);
        // In-circular: still slow half way through.
        Assert.InRange(clock.timeScale, 0.05f + 0.95f * (1f - MathF.Sqrt(0.75f)) - 0.02f, 0.05f + 0.95f * (1f - MathF.Sqrt(0.75f)) + 0.02f);
        host.RunFor(2.1f);
        Assert.Equal(1f, clock.timeScale);
    }

    [Fact]
    public void Killing_by_id_stops_only_that_tween_and_killing_a_target_can_complete_it()
    {
        using var host = new HeadlessHost(persistent: false);
        float a = 0f, b = 0f;
        Tweens.To(() => a, x => a = x, 1f, 1f).SetId("a");
        Tweens.To(() => b, x => b = x, 1f, 1f).SetId("b");
        var o = new SceneObject("o");
        o.transform.MoveTo(new Vector3(5, 0, 0), 1f);
        o.transform.ScaleTo(3f, 1f).SetId("grow");
        host.RunFor(0.3f);

        // Kill returns how many tweens it stopped; the tween with id "b" must not be among them.
        Assert.Equal(1, Tweens.Kill("a"));
        float frozen = a;
        host.RunFor(0.3f);
        Assert.Equal(frozen, a);
        Assert.True(b > frozen);

        // Both the move and the scale count, although the scale also carries an id. They are only
        // 0.6 seconds into their one second, so the end values below come from completing them,
        // not from time.
        Assert.Equal(2, o.transform.KillTweens(complete: true));
        Assert.Equal(new Vector3(5, 0, 0), o.transform.position);
        Assert.Equal(new Vector3(3f), o.transform.localScale);

        // A loop count of -1 repeats without end, so this tween can stop only by being killed.
        var pulse = o.transform.ScaleTo(4f, 1f).SetLoops(-1, LoopType.Yoyo);
        host.RunFor(0.5f);
        var left = o.transform.localScale;
        // Without completion the scale stays wherever the kill found it, somewhere between 3 and
        // 4, rather than jumping to an end.
        Tweens.KillTarget(o.transform, complete: false);
        host.RunFor(0.5f);
        Assert.Equal(left, o.transform.localScale);
        Assert.False(pulse.IsActive());
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Restart, 2, 1f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, float end)
    {
        using var host = new HeadlessHost(persistent: false);
        float v = 0f;
        int steps = 0;
        // Each loop lasts 0.5 seconds and goes from 0 to 1. Two yoyo loops return to 0, two
        // restarts end at 1, and three incremental loops add 1 each to reach 3.
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        host.RunFor(0.75f);
        // At 0.75 seconds the second loop is half done and running backwards, so v is near 0.5.
        if (type == LoopType.Yoyo) Assert.InRange(v, 0.45f, 0.55f);
        host.RunFor(loops * 0.5f);
        Assert.Equal(end, v, 4);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void A_sequence_plays_appended_parts_in_turn_joined_ones_together_and_calls_back_on_time()
    {
        using var host = new HeadlessHost(persistent: false);
        float alpha = 0f, x = 0f;
        var marks = new List<string>();
        // The joined tween starts with the first one and outlasts it, so the interval runs from
        // 0.4 to 0.9 seconds. The callback falls at 0.9 and the last fade runs from there to 1.1.
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => alpha, v => alpha = v, 1f, 0.2f))
            .Join(Tweens.To(() => x, v => x = v, 5f, 0.4f))
            .AppendInterval(0.5f)
            .AppendCallback(() => marks.Add($"shown {alpha:0.0} {x:0.0}"))
            .Append(Tweens.To(() => alpha, v => alpha = v, 0f, 0.2f))
            .SetRealTime();
        host.World.Clock.timeScale = 0f;

        host.RunFor(0.3f);
        Assert.Equal(1f, alpha);
        // Three quarters of the joined tween is done; the range is wide because no ease is named.
        Assert.InRange(x, 2f, 5f);
        // This brings the total to 0.85 seconds, just before the callback is due, and the next run
        // to 0.95, just after it.
        host.RunFor(0.55f);
        Assert.Empty(marks);
        host.RunFor(0.1f);
        Assert.Equal(new[] { "shown 1.0 5.0" }, marks);
        host.RunFor(0.3f);
        Assert.Equal(0f, alpha);
        Assert.True(s.IsComplete());
        // 0.4 for the joined pair, 0.5 for the interval and 0.2 for the last fade; the joined 0.2
        // must not be added again.
        Assert.Equal(1.1f, s.Duration(), 3);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_dropped_without_callbacks()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("o");
        bool completed = false;
        o.transform.MoveYTo(3f, 1f).OnComplete(() => completed = true);
        host.Step();
        SceneObject.Destroy(o);
        // Runs past the tween's one second, so a completion that survived the destroy would have
        // fired by now.
        host.RunFor(1.5f);
        Assert.False(completed);
        Assert.Equal(0, host.World.GetSystem<TweenManager>().Count);
    }

    [Fact]
    public void A_material_fades_and_a_rotation_takes_the_short_way()
    {
        using var host = new HeadlessHost(persistent: false);
        var m = new Material { color = ColorMath.Rgb(1, 0.5f, 0) };
        var o = new SceneObject("o");
        // From 350 to 10 degrees the short way is 20 degrees through 0, while the long way would
        // be near 180 at half time.
        o.transform.rotation = MathEx.Euler(0, 350, 0);
        m.FadeTo(0f, 0.5f);
        o.transform.RotateTo(new Vector3(0, 10, 0), 0.5f).SetEase(Ease.Linear);

        host.RunFor(0.25f);
        // The turn covers 40 degrees per second, so the 1.5 degree allowance absorbs a small
        // timing offset.
        Assert.InRange(MathEx.Angle(o.transform.rotation, MathEx.Euler(0, 0, 0)), 0f, 1.5f);
        host.RunFor(0.3f);
        // Only the alpha channel may reach 0; red keeps its full 255.
        Assert.Equal(0, m.color.A);
        Assert.Equal(255, m.color.R);
        Assert.True(m.isBlended);
        Assert.InRange(MathEx.Angle(o.transform.rotation, MathEx.Euler(0, 10, 0)), 0f, 0.01f);
    }
}
