using System.Diagnostics;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Bench.Physics;

/// <summary>
/// One physics step on a walled 30 x 40 platform: 300 dynamic capsules (half of them carrying a reach
/// trigger), 60 static boxes (floor tiles, walls, crates) and 150 coin triggers — 300 triggers in all —
/// against the same 300 bodies integrated with no colliders at all, and against the same colliders
/// paired by testing every one against every other (what the broad phase saves). "physics.step" has
/// each capsule walk to its own goal, re-drawn now and then, spread over the platform;
/// "physics.step.crowd" sends all of them after one point that circles the platform a little faster
/// than they run, so they trail it in one stream, shoulder to shoulder, their reach triggers over their
/// neighbours: about a third more trigger pairs to test than the spread case, and about as many contacts,
/// since most contacts are feet on the floor tiles.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    private const float Dt = 0.02f;
    private const int Capsules = 300;

    public string Name => "physics.step";

    public IEnumerable<BenchResult> Run()
    {
        foreach (bool crowd in new[] { false, true })
        {
            string name = crowd ? "physics.step.crowd" : "physics.step";
            var full = Measure(withColliders: true, crowd);
            var bare = Measure(withColliders: false, crowd);
            var all = Measure(withColliders: true, crowd, allPairs: true);
            yield return new BenchResult(name, full.Ns / 1e6, "ms", bare.Ns / 1e6)
            {
                BaselineName = "bodies without colliders",
                Goal = crowd ? Goal.Below(0.25, "ms") : null,
            };
            yield return new BenchResult(name + ".vs_all_pairs", full.Ns / 1e6, "ms", all.Ns / 1e6) { BaselineName = "every pair tested" };
            yield return new BenchResult(name + ".alloc", full.Bytes, "bytes/step", bare.Bytes) { BaselineName = "bodies without colliders", Goal = Goal.AtMost(0, "bytes/step") };
            yield return new BenchResult(name + ".contacts", full.Contacts, "contacts", 0) { BaselineName = "none" };
            yield return new BenchResult(name + ".trigger_pairs", full.Pairs, "pairs", 0) { BaselineName = "none" };
        }
    }

    private static (double Ns, double Bytes, int Contacts, int Pairs) Measure(bool withColliders, bool crowd, bool allPairs = false)
    {
        using var host = new HeadlessHost(persistent: false, seed: 7);
        var bodies = Build(withColliders);
        var goals = new Vector3[bodies.Count];
        for (int i = 0; i < goals.Length; i++) goals[i] = RandomGoal();
        var world = host.World.GetSystem<PhysicsWorld>();
        world.TestAllPairs = allPairs;
        int frame = 0;
        // What game code does each step before the physics runs: steer every body.
        void Drive()
        {
            frame++;
            // The chased point circles the platform, as a fighter would.
            float a = frame * 0.01f;
            var chased = new Vector3(MathF.Cos(a) * 8f, 0, 20 + MathF.Sin(a) * 12f);
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (!crowd && (frame + i) % 150 == 0) goals[i] = RandomGoal();
                var dir = MathEx.NormalizedOrZero(MathEx.Flat((crowd ? chased : goals[i]) - b.position));
                var change = dir * 4f - b.velocity;
                b.AddForce(new Vector3(Math.Clamp(change.X, -0.5f, 0.5f), 0, Math.Clamp(change.Z, -0.5f, 0.5f)), ForceMode.VelocityChange);
            }
        }
        for (int i = 0; i < Bench.Measure.Count(400); i++)
        {
            Drive();
            world.FixedStep(Dt);
        }

        // Only the step is timed; steering happens between samples.
        var samples = new double[Bench.Measure.Count(600)];
        for (int i = 0; i < samples.Length; i++)
        {
            Drive();
            long t0 = Stopwatch.GetTimestamp();
            world.FixedStep(Dt);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds;
        }
        // A new host's code is still being recompiled on the runtime's background thread for a
        // moment, and what that allocates is not the step's: let it finish before counting bytes.
        if (!Bench.Measure.Quick) Thread.Sleep(300);
        double bytes = 0;
        int steps = Bench.Measure.Count(300);
        for (int i = 0; i < steps; i++)
        {
            Drive();
            long before = Bench.Measure.Allocated();
            world.FixedStep(Dt);
            bytes += Bench.Measure.Allocated() - before;
        }
        return (Bench.Measure.Percentile(samples, 50), bytes / steps, world.contactCount, world.triggerPairCount);
    }

    private static Vector3 RandomGoal() => new(GameRandom.Range(-13f, 13f), 0, GameRandom.Range(2f, 38f));

    private static List<Rigidbody> Build(bool withColliders)
    {
        var bodies = new List<Rigidbody>();
        if (withColliders)
        {
            // Floor: 3 x 4 tiles of 10 units, a 30 x 40 platform with its top at 0.
            for (int x = 0; x < 3; x++)
            {
                for (int z = 0; z < 4; z++) StaticBox(new Vector3(x * 10 - 10, -0.5f, z * 10 + 5), new Vector3(10, 1, 10));
            }
            StaticBox(new Vector3(-15.25f, 1, 20), new Vector3(0.5f, 2, 40));
            StaticBox(new Vector3(15.25f, 1, 20), new Vector3(0.5f, 2, 40));
            StaticBox(new Vector3(0, 1, -0.25f), new Vector3(30, 2, 0.5f));
            StaticBox(new Vector3(0, 1, 40.25f), new Vector3(30, 2, 0.5f));
            for (int i = 0; i < 44; i++) StaticBox(new Vector3(-12 + (i % 11) * 2.4f, 0.5f, 4 + (i / 11) * 9f), new Vector3(1, 1, 1));
            for (int i = 0; i < 150; i++)
            {
                var coin = new SceneObject("coin") { layer = LayerMask.NameToLayer("Coin") };
                coin.transform.position = new Vector3(-14 + (i % 15) * 2f, 0.5f, 1.5f + (i / 15) * 4f);
                coin.AddComponent<SphereCollider>(c =>
                {
                    c.radius = 0.4f;
                    c.isTrigger = true;
                });
            }
        }
        for (int i = 0; i < Capsules; i++)
        {
            var o = new SceneObject("enemy") { layer = LayerMask.NameToLayer("Enemy") };
            o.transform.position = new Vector3(-13 + (i % 20) * 1.35f, 0.9f, 2 + (i / 20) * 2.5f);
            if (withColliders)
            {
                o.AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = 0.4f;
                    c.height = 1.8f;
                });
                if (i % 2 == 0)
                {
                    var reach = new SceneObject("reach", o.transform);
                    reach.transform.localPosition = new Vector3(0, 0, 0.8f);
                    reach.AddComponent<SphereCollider>(c =>
                    {
                        c.radius = 0.6f;
                        c.isTrigger = true;
                    });
                }
            }
            bodies.Add(o.AddComponent<Rigidbody>(r =>
            {
                r.constraints = RigidbodyConstraints.FreezeRotation;
                r.useGravity = withColliders;
            }));
        }
        return bodies;
    }

    private static void StaticBox(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("static") { layer = LayerMask.NameToLayer("Walkable") };
        o.transform.position = centre;
        o.AddComponent<BoxCollider>(c => c.size = size);
    }
}
