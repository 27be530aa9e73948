/*
 * Brings bodies into contact and checks that solving leaves them resting, finite and repeatable.
 * Two tests put a single body over a floor and step a headless host. The third runs Jostle twice
 * with one seed and compares the final positions exactly, so its random goals must come from the
 * seeded GameRandom, drawn in a fixed order. Log.ErrorCount is shared between hosts, so it is read
 * first and compared afterwards.
 */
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

        // Half the height of 2 puts the resting centre at 1 over a floor top at 0. A sink of just
        // under 0.001 is let through, and the last 50 of the 200 samples must agree to three
        // decimals.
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
        // The speed's square is about 1e-40, under the smallest normal float of about 1.2e-38, so
        // dividing by it would overflow.
        host.Steps(5, Step);
        Assert.True(MathEx.IsFinite(body.velocity) && MathEx.IsFinite(body.position), $"{body.velocity} {body.position}");
        // Solved without the safety net that stops a body gone non-finite (it would log an error).
        Assert.Equal(errors, Log.ErrorCount);
    }

    /// <summary>A walled floor with crates and coins, and a crowd of capsules jostling after random goals.</summary>
    private static List<Vector3> Jostle(int seed)
    {
        using var host = new HeadlessHost(persistent: false, seed: seed);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        for (int i = 0; i < 4; i++)
        {
            var side = MathEx.Euler(0, 90 * i, 0);
            Box("wall", Vector3.Transform(new Vector3(0, 1, 6.25f), side), new Vector3(12, 2, 0.5f), side);
            Box("crate", Vector3.Transform(new Vector3(2, 0.5f, 2), side), Vector3.One);
            Sphere("coin", Vector3.Transform(new Vector3(-3, 0.5f, 1), side), 0.4f, trigger: true);
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var o = Capsule("c", new Vector3(-5 + (i % 8) * 1.3f, 1 + (i / 8) * 0.1f, -4 + (i / 8) * 2f), 0.4f, 1.8f);
            bodies.Add(Body(o));
        }
        var goals = bodies.Select(_ => Vector3.Zero).ToArray();
        for (int step = 0; step < 400; step++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                // Turns are staggered: body 0 picks a goal at steps 0, 60 and 120, body 1 at 59
                // and 119. Until its first turn a body heads for the centre.
                if ((step + i) % 60 == 0) goals[i] = new Vector3(GameRandom.Range(-5f, 5f), 0, GameRandom.Range(-5f, 5f));
                var change = MathEx.NormalizedOrZero(MathEx.Flat(goals[i] - bodies[i].position)) * 4f - bodies[i].velocity;
                // Height is left out so that falling is not steered, and the clamp spreads a
                // change over several steps: from rest towards a goal along x, the wanted 4 is fed
                // in as 0.5 a step.
                bodies[i].AddForce(new Vector3(Math.Clamp(change.X, -0.5f, 0.5f), 0, Math.Clamp(change.Z, -0.5f, 0.5f)), ForceMode.VelocityChange);
                // Now and then one is knocked flying, as pushes do.
                if ((step * 7 + i) % 97 == 0) bodies[i].AddForce(new Vector3(0, 6, 3), ForceMode.Impulse);
            }
            host.Step(Step);
        }
        // Copied into a list here because the host is disposed on return.
        return bodies.Select(b => b.position).ToList();
    }

    [Fact]
    public void A_jostling_crowd_stays_finite_above_the_floor_and_replays_exactly()
    {
        int errors = Log.ErrorCount;
        var first = Jostle(5);
        var again = Jostle(5);
        Assert.Equal(first, again);
        Assert.All(first, p => Assert.True(MathEx.IsFinite(p) && p.Y > 0.25f && MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 6f, $"at {p}"));
        Assert.Equal(errors, Log.ErrorCount);
    }
}
