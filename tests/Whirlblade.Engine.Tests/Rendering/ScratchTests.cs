/*
 * Writes a stick figure's hand and shoulder positions to the test output, first at rest and then
 * after thirty host steps of a gun attack. Nothing is asserted, so the test fails only if
 * something throws.
 */
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering;
using Xunit.Abstractions;

namespace Whirlblade.Engine.Tests.Rendering;

public class ScratchTests(ITestOutputHelper out_)
{
    [Fact]
    public void Where_is_the_right_hand()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("f");
        o.transform.rotation = MathEx.Euler(0, 180, 0);
        var f = o.AddComponent<StickFigureRenderer>();
        out_.WriteLine($"handR {f.GetJointPosition(StickJoint.HandR)} shoulderR {f.GetJointPosition(StickJoint.ShoulderR)}");
        var a = o.AddComponent<Animator>(x => x.runtimeAnimatorController = StickAnimationSets.Player(WeaponFamily.Gun));
        a.SetBool("attack", true); a.SetInteger("attack_type", 3);
        host.Steps(30);
        // The state name comes from animator layer 1 and is printed beside the hands, so the
        // positions can be matched to the animation that was reached.
        out_.WriteLine($"handR {f.GetJointPosition(StickJoint.HandR)} handL {f.GetJointPosition(StickJoint.HandL)} state {a.GetCurrentAnimatorStateInfo(1).name}");
    }
}
