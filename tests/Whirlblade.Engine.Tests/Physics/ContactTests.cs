using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Physics.PhysicsRig;

namespace Whirlblade.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_capsule_dropped_from_twenty_units_rests_on_the_floor_without_sinking_or_jitter()
    {
        using var host = new HeadlessHost(persistent: false);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var capsule = Capsule("fighter", new Vector3(0, 20, 0), 0.5f, 2f);
        var body = Body(capsule);
        body.constraints = RigidbodyConstraints.FreezeRotation;

        var heights = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            host.Step(Step);
            heights.Add(capsule.transform.position.Y);
        }

        Assert.All(heights, h => Assert.True(h > 0.999f, $"sank to {h}"));
        Assert.All(heights.Skip(150), h => Assert.Equal(1f, h, 3));
        Assert.True(body.velocity.Length() < 1e-3f);
    }

    [Fact]
    public void A_vanishing_sideways_speed_over_a_floor_stays_finite()
    {
        using var host = new HeadlessHost(persistent: false);
        int errors = Log.ErrorCount;
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = Body(Sphere("ball", new Vector3(0, 0.500001f, 0), 0.5f));
        body.useGravity = false;
        // A touching contact that presses with no force, and a sideways speed whose square is denormal.
        body.velocity = new Vector3(1e-20f, 0, 0);
        host.Steps(5, Step);
        Assert.True(MathEx.IsFinite(body.velocity) && MathEx.IsFinite(body.position), $"{body.velocity} {body.position}");
        // Solved without the safety net that stops a body gone non-finite (it would log an error).
        Assert.Equal(errors, Log.ErrorCount);
    }
}
