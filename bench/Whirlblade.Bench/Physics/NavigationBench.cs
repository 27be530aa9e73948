/*
 * Measures the same moving chase twice, once with agents on a navigation mesh and once with plain
 * objects stepped by hand. Each pass builds its own world with the same seed, platform and
 * starting grid, then runs one local Frame function through warm-up, timing and byte counting. The
 * navigation system is called directly, so the rest of the host's frame stays out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Bench.Physics;

/// <summary>
/// One frame of navigation for 100 enemies chasing the fighter across a 30 x 40 platform with traps
/// and two walls carved out: every agent re-plans to the fighter's new place, then all of them
/// steer, keep apart and move. The baseline moves the same 100 objects straight at the fighter.
/// </summary>
public sealed class NavigationBench : IBenchmark
{
    private const int Agents = 100;

    public string Name => "navigation.agents";

    public IEnumerable<BenchResult> Run()
    {
        var nav = Measure(navigate: true);
        var bare = Measure(navigate: false);
        yield return new BenchResult("navigation.agents", nav.Ns / 1e6, "ms", bare.Ns / 1e6) { BaselineName = "straight-line moves" };
        yield return new BenchResult("navigation.agents.alloc", nav.Bytes, "bytes/frame", bare.Bytes) { BaselineName = "straight-line moves", Goal = Goal.AtMost(0, "bytes/frame") };
    }

    /// <summary>
    /// This method hides the shared helper class of the same name, which is why the helpers are
    /// called through Bench.Measure here.
    /// </summary>
    private static (double Ns, double Bytes) Measure(bool navigate)
    {
        using var host = new HeadlessHost(persistent: false, seed: 3);
        BuildPlatform();
        var objects = new List<SceneObject>();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < Agents; i++)
        {
            var o = new SceneObject("enemy");
            // A 10 x 10 grid inside the floor's edges: agent 37 starts at x = -13 + 7 * 2.9 = 7.3,
            // z = 2 + 3 * 3.9 = 13.7.
            o.transform.position = new Vector3(-13 + (i % 10) * 2.9f, 0, 2 + (i / 10) * 3.9f);
            objects.Add(o);
            if (navigate) agents.Add(o.AddComponent<NavMeshAgent>(a => a.speed = 3.5f));
        }
        // One frame sets the clock's frame time that the agents move by.
        host.Step(1f / 60f);
        var world = host.World.GetSystem<NavMeshWorld>();
        // Shared by all the loops below, so the fighter carries on along its path instead of
        // jumping back when a new phase starts.
        int frame = 0;
        void Frame()
        {
            // The fighter runs round the platform, in and out of the walls' shadow.
            float a = frame++ * 0.02f;
            // Stays within x -11 to 11 and z 4 to 36. At frame 157 the angle is 3.14, which puts
            // the fighter near (-11, 0, 33).
            var fighter = new Vector3(MathF.Cos(a) * 11f, 0, 20 + MathF.Sin(a * 0.7f) * 16f);
            if (navigate)
            {
                // Every destination is set before the single update, so that update sees all 100
                // requests together.
                for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(fighter);
                world.PostUpdate();
            }
            else
            {
                // The agents' speed of 3.5 units a second at 60 frames a second, about 0.058 units
                // a frame.
                float step = 3.5f / 60f;
                for (int i = 0; i < objects.Count; i++)
                {
                    var t = objects[i].transform;
                    t.position = MathEx.MoveTowards(t.position, fighter, step);
                }
            }
        }
        for (int i = 0; i < Bench.Measure.Count(300); i++) Frame();
        var samples = new double[Bench.Measure.Count(600)];
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds;
        }
        // Bytes are counted in a loop of their own because the count pauses all threads and would
        // spoil the timed samples.
        long before = Bench.Measure.Allocated();
        int calls = Bench.Measure.Count(300);
        for (int i = 0; i < calls; i++) Frame();
        double bytes = (Bench.Measure.Allocated() - before) / (double)calls;
        return (Bench.Measure.Percentile(samples, 50), bytes);
    }

    private static void BuildPlatform()
    {
        var root = new SceneObject("platform");
        var floor = new SceneObject("floor", root.transform) { layer = LayerMask.NameToLayer("Walkable") };
        // Half the floor's thickness below zero, so its top lies at y = 0; it spans x -15 to 15
        // and z 0 to 40.
        floor.transform.localPosition = new Vector3(0, -0.5f, 20);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(30, 1, 40));
        // The first wall covers x -11 to -1 at z 11.5 to 12.5, leaving a way round on both sides.
        Obstacle(new Vector3(-6, 0.5f, 12), new Vector3(10, 1, 1));
        Obstacle(new Vector3(6, 0.5f, 28), new Vector3(10, 1, 1));
        Obstacle(new Vector3(8, 0.5f, 8), new Vector3(2, 1, 2));
        Obstacle(new Vector3(-8, 0.5f, 32), new Vector3(2, 1, 2));
        Obstacle(new Vector3(0, 0.5f, 20), new Vector3(2, 1, 2));
        // Built last, when the floor's collider and the obstacles exist. Only Walkable children of
        // the root are collected; the obstacles have no parent and take part through their own
        // component.
        root.AddComponent<NavMeshSurface>(s =>
        {
            s.collectObjects = CollectObjects.Children;
            s.layerMask = LayerMask.GetMask("Walkable");
        }).BuildNavMesh();
    }

    private static void Obstacle(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("trap");
        o.transform.position = centre;
        o.AddComponent<NavMeshObstacle>(x => x.size = size);
    }
}
