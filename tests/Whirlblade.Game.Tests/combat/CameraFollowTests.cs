/*
 * Checks how CameraFollow moves the camera around its target: gliding after it, turning with the
 * chain, pulling back for an ultimate, taking the win shot and letting go of a fallen target. Each
 * test builds a fresh Rig, calls the follower directly and then steps the headless host, so the
 * times are simulated ones. Expected positions are worked out from the live target and offset at
 * the moment they are read.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Combat;

public sealed class CameraFollowTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost(persistent: false);
            Target = new SceneObject("target").transform;
            Follow = SceneObject.Instantiate(FighterPrefabs.CameraRig).GetComponent<CameraFollow>()!;
            Follow.SetTarget(Target);
            // Snapping before the first step puts the camera at its resting place, so a test does
            // not begin with a glide still under way.
            Follow.SnapToTarget();
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Transform Target { get; }
        public CameraFollow Follow { get; }
        public Vector3 Expected => Target.position + Follow.Offset;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_rig_glides_after_the_target_at_its_offset()
    {
        using var rig = new Rig();
        rig.Target.position = new Vector3(0f, 0f, 10f);
        rig.Host.Step();
        // The target has jumped 10 units, so one frame leaves a gap of about 9, where a camera
        // that snapped would leave 0. After another 1.5 seconds, about 90 frames, the gap has
        // shrunk to roughly 0.001.
        float first = Vector3.Distance(rig.Follow.transform.position, rig.Expected);
        Assert.InRange(first, 5f, 10f);     // a tenth of the way in one frame at 6 per second
        rig.Host.RunFor(1.5f);
        Assert.True(Vector3.Distance(rig.Follow.transform.position, rig.Expected) < 0.01f);
    }

    [Theory]
    [InlineData(PlatformPos.Left, -90f)]
    [InlineData(PlatformPos.Right, 90f)]
    [InlineData(PlatformPos.Forward, 0f)]
    public void A_turn_of_the_chain_turns_the_resting_offset_and_the_view_follows(PlatformPos side, float angle)
    {
        using var rig = new Rig();
        // This first turn is there to be replaced. If turns added up, Left would end at 0 degrees,
        // Right at 180 and Forward at 90.
        rig.Follow.Rotate(PlatformPos.Right);
        rig.Follow.Rotate(side);    // turns do not add up

        var turned = Vector3.Transform(rig.Follow.StartOffset, MathEx.Euler(0f, angle, 0f));
        Assert.True(Vector3.Distance(turned, rig.Follow.Offset) < 1e-4f);
        // The yaw read back from the plain 50 degree pitch is subtracted, so only what the turn
        // added is compared, to three decimals.
        Assert.Equal(angle, rig.Follow.RotationAngles.Y - MathEx.ToEuler(MathEx.Euler(50f, 0f, 0f)).Y, 3);
        rig.Host.RunFor(2f);
        // The camera looks the way the chain goes, with the fighter in the middle of the picture.
        var look = MathEx.Flat(rig.Follow.transform.forward);
        var chain = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0f, angle, 0f));
        // Both vectors have length one, so a dot product above 0.99 allows the view to be about 8
        // degrees off the chain.
        Assert.True(Vector3.Dot(Vector3.Normalize(look), chain) > 0.99f, $"looks along {look}");
    }

    [Fact]
    public void An_unknown_orientation_is_an_argument_error()
    {
        using var rig = new Rig();
        // A cast lets any integer into an enum, so Rotate has to reject the value itself. Its
        // parameter name is pinned here as well.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Follow.Rotate((PlatformPos)7));
        Assert.Equal("orientation", e.ParamName);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_pull_back_returns_after_the_default_delay(float delay)
    {
        using var rig = new Rig();
        var start = rig.Follow.StartOffset;
        rig.Follow.UltimateAnim(delay);
        // Zero and negative delays both select the default. The camera is fully out by 1.05 s,
        // still out at 1.45 s and home by 2.65 s; the exact comparisons require it to land on each
        // offset, not just come near.
        rig.Host.RunFor(1.05f);
        Assert.Equal(rig.Follow.UltimateOffset, rig.Follow.Offset);
        rig.Host.RunFor(0.4f);
        Assert.Equal(rig.Follow.UltimateOffset, rig.Follow.Offset);   // held for the 0.5 s delay
        rig.Host.RunFor(1.2f);
        Assert.Equal(start, rig.Follow.Offset);
    }

    [Theory]
    [InlineData(PlatformPos.Right, 90f)]
    [InlineData(PlatformPos.Left, -90f)]
    public void An_ultimate_on_a_turned_chain_pulls_back_and_returns_along_the_turn(PlatformPos side, float angle)
    {
        using var rig = new Rig();
        rig.Follow.Rotate(side);
        rig.Host.RunFor(2f);
        var chain = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0f, angle, 0f));
        var rest = rig.Follow.Offset;

        rig.Follow.UltimateAnim(-1f);
        float offsetSwing = 0f, viewSwing = 0f, farthest = 0f;
        // At 60 frames a second this is about 3.3 seconds, enough for the way out, the hold and
        // the return. The peaks are gathered on each step because a swing halfway would no longer
        // show at the end.
        for (int i = 0; i < 200; i++)
        {
            rig.Host.Step();
            // The offset points from the target to the camera, so it is negated to give the
            // direction of view, and flattened so that height does not count.
            offsetSwing = MathF.Max(offsetSwing, MathEx.Angle(MathEx.Flat(-rig.Follow.Offset), chain));
            viewSwing = MathF.Max(viewSwing, MathEx.Angle(MathEx.Flat(rig.Follow.transform.forward), chain));
            farthest = MathF.Max(farthest, rig.Follow.Offset.Length());
        }
        Assert.True(farthest > rest.Length() + 10f, "the camera pulled back");
        Assert.True(offsetSwing < 0.5f && viewSwing < 0.5f, $"the view swung by {viewSwing} degrees (offset {offsetSwing})");
        Assert.True(Vector3.Distance(rest, rig.Follow.Offset) < 1e-3f, $"came back to {rig.Follow.Offset}, not {rest}");
    }

    [Fact]
    public void A_turn_during_a_pull_back_is_where_the_return_comes_back_to()
    {
        using var rig = new Rig();
        rig.Follow.UltimateAnim(-1f);
        rig.Host.RunFor(0.5f);
        // The turn arrives while the camera is still on its way out. The return must therefore aim
        // at the offset in force when it ends, not at one remembered from the start of the pull
        // back.
        rig.Follow.Rotate(PlatformPos.Right);
        rig.Host.RunFor(3f);
        var turned = Vector3.Transform(rig.Follow.StartOffset, MathEx.Euler(0f, 90f, 0f));
        Assert.True(Vector3.Distance(turned, rig.Follow.Offset) < 1e-3f, $"came back to {rig.Follow.Offset}, not {turned}");
    }

    [Fact]
    public void A_win_swings_to_the_close_tilted_shot()
    {
        using var rig = new Rig();
        rig.Follow.WinAnim();
        rig.Host.RunFor(1.6f);
        Assert.Equal(rig.Follow.WinOffset, rig.Follow.Offset);
        Assert.True(MathEx.Angle(rig.Follow.transform.rotation, MathEx.Euler(rig.Follow.WinRotation)) < 0.5f);
    }

    [Fact]
    public void A_target_fallen_below_minus_five_is_let_go_for_good_until_a_new_one_is_set()
    {
        using var rig = new Rig();
        var parent = new SceneObject("holder").transform;
        rig.Follow.transform.SetParent(parent);
        // Six below zero is past the limit, so a single step has to drop both the target and the
        // parent. The parent was set only to make that visible.
        rig.Target.position = new Vector3(0f, -6f, 0f);
        rig.Host.Step();
        Assert.Null(rig.Follow.Target);
        Assert.Null(rig.Follow.transform.parent);

        var stays = rig.Follow.transform.position;
        // The same transform is above the limit again, yet the camera must stay put: following
        // resumes through SetTarget, not by the target coming back.
        rig.Target.position = new Vector3(5f, 0f, 5f);   // resurrected elsewhere
        rig.Host.RunFor(1f);
        Assert.Equal(stays, rig.Follow.transform.position);

        rig.Follow.SetTarget(rig.Target);
        rig.Host.RunFor(2f);
        Assert.True(Vector3.Distance(rig.Follow.transform.position, rig.Expected) < 0.01f);
    }
}
