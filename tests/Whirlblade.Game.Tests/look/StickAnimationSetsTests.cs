/*
 * Checks the stick figure animations on two levels. Clips are sampled directly and solved into
 * joint positions, which must stay finite and plausible for each weapon family. The animator
 * controllers are driven only through their parameters, as a game would do it, while a headless
 * host steps time and the tests read back state names. Layer 0 carries the whole-body states such
 * as Idle, Fall and Win, and layer 1 carries the attacks, resting in "Empty".
 */
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Game.Look;
using static Whirlblade.Game.Look.StickAnimationSets;

namespace Whirlblade.Game.Tests.Look;

public class StickAnimationSetsTests
{
    public static TheoryData<WeaponFamily> Families => new()
    {
        WeaponFamily.None, WeaponFamily.Blade, WeaponFamily.Staff, WeaponFamily.Nunchucks, WeaponFamily.Gun, WeaponFamily.TwoGuns,
    };

    /// <summary>
    /// Builds a figure with the given controller and steps once, so the animator is already in its
    /// first state when it is returned. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost, Animator, StickFigureRenderer) Fighter(AnimatorController set)
    {
        var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("fighter");
        var f = o.AddComponent<StickFigureRenderer>();
        var a = o.AddComponent<Animator>(x => x.runtimeAnimatorController = set);
        host.Step();
        return (host, a, f);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_clip_of_a_family_gives_finite_poses_that_keep_the_figure_together(WeaponFamily family)
    {
        var clips = new List<AnimationClip> { StickClips.Run(family), StickClips.Fall(), StickClips.StandUp(family), StickClips.Death(), StickClips.Win(family), StickClips.UltimateSpin(family), StickAttackClips.Special(family) };
        for (int i = 0; i < StickClips.IdleVariants; i++) clips.Add(StickClips.Idle(family, i));
        for (int i = 0; i < StickAttackClips.Variants; i++) clips.Add(StickAttackClips.Attack(family, i));
        // The buffers are taken once, outside the loops, because stack memory is released only
        // when the method returns. Each solve overwrites them.
        Span<Vector3> pos = stackalloc Vector3[StickPose.JointCount];
        Span<Quaternion> rot = stackalloc Quaternion[StickPose.JointCount];
        foreach (var clip in clips)
        {
            for (float t = 0f; t <= clip.length; t += clip.length / 16f)
            {
                // Every sample starts from the rest pose, so joints the clip does not set cannot
                // carry over values from the sample before.
                var pose = StickPose.Rest;
                clip.Sample(t, ref pose);
                StickSkeleton.Solve(in pose, FigureBuilds.Small, pos, rot);
                foreach (var p in pos) Assert.True(MathEx.IsFinite(p), $"{clip} at {t}");
                // Bones keep their lengths whatever the pose: the hand stays an arm's length from the shoulder.
                float arm = Vector3.Distance(pos[(int)StickJoint.ShoulderR], pos[(int)StickJoint.HandR]);
                // This is the straight distance from shoulder to hand. It shrinks as the arm
                // bends, hence a range and not one fixed length.
                Assert.InRange(arm, 0.2f, 0.57f);
                Assert.InRange(pos[(int)StickJoint.Hips].Y, -0.1f, 2.2f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void The_fighter_reaches_each_attack_variant_and_the_special_from_its_parameters(WeaponFamily family)
    {
        var (host, a, _) = Fighter(Player(family));
        using var _h = host;
        a.SetBool(ATTACK, true);
        for (int v = 0; v < StickAttackClips.Variants; v++)
        {
            // The attack flag stays on while the type changes, so each variant has to be reached
            // from the previous one. Ten frames must be enough for the new state to be the current
            // one and not merely the next.
            a.SetInteger(ATTACK_TYPE, v);
            host.Steps(10);
            Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName($"Attack{v}"), $"variant {v}: {a.GetCurrentAnimatorStateInfo(1).name}");
        }
        a.SetInteger(ATTACK_TYPE, SPECIAL_ATTACK);
        host.Steps(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Special"));

        // Clearing the flag and setting the type to -1 ends the special, and the layer has to find
        // its way back to "Empty".
        a.SetBool(ATTACK, false);
        a.SetInteger(ATTACK_TYPE, -1);
        host.Steps(20);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
    }

    [Fact]
    public void A_push_falls_and_stands_up_again_and_a_win_ends_back_in_idle()
    {
        var (host, a, _) = Fighter(Player(WeaponFamily.Blade));
        using var _h = host;
        a.SetTrigger(FALL);
        // The figure stays in Fall for as long as no stand-up trigger comes, so it must still be
        // there after 1.5 seconds.
        host.RunFor(1.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        a.SetTrigger(STANDUP);
        host.Steps(3);
        // After only three frames the blend may still be running, in which case StandUp is the
        // next state and not yet the current one.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("StandUp") || a.GetNextAnimatorStateInfo(0).IsName("StandUp"));
        host.RunFor(1.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Win needs no second trigger: once its clip has played, the animator returns to Idle by
        // itself.
        a.SetTrigger(WIN);
        host.Steps(15);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Win"));
        host.RunFor(2.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Attacking_while_running_moves_the_arms_and_leaves_the_legs_running()
    {
        var (host, a, f) = Fighter(Player(WeaponFamily.Blade));
        using var _h = host;
        // The twin runs without attacking and serves as the yardstick. Both are stepped for the
        // same time, so a difference between them comes from the attack: none at the foot, a clear
        // one at the hand.
        var (twin, b, g) = Fighter(Player(WeaponFamily.Blade));
        using var _t = twin;
        a.SetBool(MOVE, true);
        b.SetBool(MOVE, true);
        a.SetBool(ATTACK, true);
        a.SetInteger(ATTACK_TYPE, 2);
        host.RunFor(0.8f);
        twin.RunFor(0.8f);

        Assert.True(Vector3.Distance(f.GetJointLocalPosition(StickJoint.FootL), g.GetJointLocalPosition(StickJoint.FootL)) < 1e-3f);
        Assert.True(Vector3.Distance(f.GetJointLocalPosition(StickJoint.HandR), g.GetJointLocalPosition(StickJoint.HandR)) > 0.1f);
    }

    [Fact]
    public void Melee_attacks_carry_the_strike_event_once_and_gun_shots_none()
    {
        for (int v = 0; v < StickAttackClips.Variants; v++)
        {
            // The event marks the moment of the strike inside the clip. A second one in the same
            // clip would report the blow twice.
            Assert.Single(StickAttackClips.Attack(WeaponFamily.Blade, v).events, e => e.functionName == StickAttackClips.StrikeEvent);
            Assert.Empty(StickAttackClips.Attack(WeaponFamily.Gun, v).events);
        }
        Assert.Single(StickAttackClips.Special(WeaponFamily.Staff).events);
    }

    [Fact]
    public void An_enemy_takes_a_newly_drawn_idle_only_at_the_end_of_its_current_one()
    {
        var (host, a, _) = Fighter(Enemy(WeaponFamily.Blade));
        using var _h = host;
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle0"));
        float length = a.GetCurrentAnimatorStateInfo(0).length;

        // The new idle is requested at once but must wait for the end of the clip. After half its
        // length Idle0 still plays; after 1.1 lengths in total the end has passed and Idle2 is
        // playing or blending in.
        a.SetInteger(IDLE_TYPE, 2);
        host.RunFor(length * 0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle0"));
        host.RunFor(length * 0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle2") || a.GetNextAnimatorStateInfo(0).IsName("Idle2"));

        // For enemies ATTACK is a trigger and not a flag as for the player, so one attack plays
        // and the layer returns to "Empty" without being told.
        a.SetTrigger(ATTACK);
        host.Steps(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Attack") || a.GetNextAnimatorStateInfo(1).IsName("Attack"));
        host.RunFor(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
    }
}
