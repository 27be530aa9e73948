/*
 * Checks that slow motion changes the global time scale and physics step together and puts both
 * back. Each test opens its own host, creates the controller from its prefab and steps once before
 * asking for slow motion. It then advances the host by frames or by real seconds and compares the
 * clock with the Expected curve or its normal values, or counts physics steps.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level;
using Whirlblade.Game.Scenes;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Level;

public sealed class SlowMotionTests
{
    private static SlowMotionController Controller() =>
        SceneObject.Instantiate(FighterPrefabs.SlowMotion).GetComponent<SlowMotionController>()!;

    // In-circular easing from 0.05 back to 1: slow for most of the return, fast at its end.
    private static float Expected(float fraction) => 0.05f + 0.95f * (1f - MathF.Sqrt(1f - fraction * fraction));

    [Fact]
    public void A_slow_motion_drops_time_to_a_twentieth_and_returns_in_real_time_with_the_physics_step_in_proportion()
    {
        using var host = new HeadlessHost(persistent: false);
        var slow = Controller();
        host.Step();

        slow.DoSlowMotion(SlowMotionController.SlowMotionType.Ultimate);
        Assert.Equal(0.05f, Time.timeScale);
        // The normal step of 0.02 s shrinks with the scale: 0.05 * 0.02 = 0.001.
        Assert.Equal(0.001f, Time.fixedDeltaTime, 6);

        host.Step();   // a tween advances from the frame after it was made
        host.RunFor(2f);
        // Two of the 4 s are over: 0.05 + 0.95 * (1 - sqrt(0.75)) is about 0.18, still far below
        // half speed.
        Assert.Equal(Expected(0.5f), Time.timeScale, 2);
        Assert.Equal(Expected(0.5f) * 0.02f, Time.fixedDeltaTime, 3);
        host.RunFor(1.6f);
        // At 3.6 s the fraction is 0.9 and the scale about 0.59; the next 0.5 s goes past the end.
        Assert.Equal(Expected(0.9f), Time.timeScale, 2);
        host.RunFor(0.5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Fact]
    public void While_slowed_physics_still_steps_about_once_a_frame()
    {
        using var host = new HeadlessHost(persistent: false);
        var slow = Controller();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        host.Step();
        slow.DoSlowMotion(2f);
        // The first frame catches up, in short steps, the part of a normal step already under way.
        host.Steps(2);
        // Frame time and physics step shrink by the same factor, so the rate stays (1/60) / 0.02,
        // or 5 steps in 6 frames, even while the scale climbs.
        int before = probe.FixedUpdates;
        host.Steps(30);
        // 30 frames of 1/60 s at a twentieth of the speed are 0.025 s of game time: 25 steps of 0.001 s.
        Assert.InRange(probe.FixedUpdates - before, 20, 30);
    }

    [Fact]
    public void A_second_request_neither_restarts_nor_extends_the_running_slow_motion()
    {
        using var host = new HeadlessHost(persistent: false);
        var slow = Controller();
        host.Step();
        slow.DoSlowMotion(SlowMotionController.SlowMotionType.Ultimate);
        host.Step();
        host.RunFor(1f);
        float now = Time.timeScale;
        slow.DoSlowMotion(SlowMotionController.SlowMotionType.BossKill);
        Assert.Equal(now, Time.timeScale);
        host.RunFor(1f);
        // Two seconds after the first request the curve is at its half; had the second one
        // restarted the same curve, the scale would be only about 0.08.
        Assert.Equal(Expected(0.5f), Time.timeScale, 2);
        host.RunFor(2.1f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_round_ending_or_the_scene_closing_puts_time_back_at_once(bool destroy)
    {
        using var host = new HeadlessHost(persistent: false);
        var slow = Controller();
        host.Step();
        slow.DoSlowMotion(4f);
        host.Steps(10);

        if (destroy) SceneObject.Destroy(slow.sceneObject);
        else slow.OnRoundEnd(true);
        host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        // The extra frames show that no tween left running pulls the scale down again.
        host.Steps(30);
        Assert.Equal(1f, Time.timeScale);
    }
}
