/*
 * Runs the same 600 decisions through two call paths, so the gap between the two times is the cost
 * of reaching the enemies, not of thinking. Each path gets a fresh headless world in
 * FrameNanoseconds, which counts bytes first and then times batches of frames. A third, empty
 * world supplies the allocation baseline.
 */
using System.Diagnostics;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Bench.Level;

/// <summary>
/// The enemies' decision steps through the frame dispatcher against the same steps as one Update
/// per enemy, and the dispatcher's allocation per frame against an empty scene's.
/// </summary>
public sealed class DispatcherBenchmark : IBenchmark
{
    private const int Enemies = 600;
    private const int Frames = 300;

    public string Name => "level.dispatch";

    /// <summary>A stand-in decision: distance to the fighter and a turn toward it.</summary>
    private class Thinker : Component, IUpdatable
    {
        public Transform? Target;
        public float Heading;

        public SceneObject Obj => sceneObject;

        public void OnUpdate()
        {
            // Target has to be set before the first update; the configuring callback of
            // AddComponent does that.
            var to = Target!.position - transform.position;
            // Closer than 0.1 units (0.01 squared) the old heading stays, since the direction is
            // then barely defined. Heading is in radians from +Z: an offset of (3, 0, 0) gives pi
            // / 2.
            if (to.LengthSquared() > 0.01f) Heading = MathF.Atan2(to.X, to.Z);
        }

    }

    /// <summary>The same decision as a per-frame callback of its own.</summary>
    private sealed class SelfUpdatingThinker : Thinker
    {
        protected internal override void Update() => OnUpdate();
    }

    public IEnumerable<BenchResult> Run()
    {
        double dispatched = FrameNanoseconds(viaDispatcher: true, out double dispatchedAlloc);
        double perObject = FrameNanoseconds(viaDispatcher: false, out _);
        double empty = EmptyFrameAllocation();
        yield return new BenchResult("level.dispatch.frame_ns", dispatched, "ns", perObject) { BaselineName = "one Update per enemy" };
        yield return new BenchResult("level.dispatch.alloc_bytes_per_frame", dispatchedAlloc, "bytes", empty) { BaselineName = "empty world frame", Goal = Goal.AtMost(0, "bytes") };
    }

    private static double FrameNanoseconds(bool viaDispatcher, out double allocPerFrame)
    {
        using var host = new HeadlessHost(persistent: false);
        var fighter = new SceneObject("fighter").transform;
        var manager = new SceneObject("updater").AddComponent<UpdaterManager>();
        for (int i = 0; i < Enemies; i++)
        {
            var o = new SceneObject("Enemy_" + i);
            // Rows of 30, one unit apart: enemy 65 stands at (5, 0, 2).
            o.transform.position = new Vector3(i % 30, 0, i / 30);
            // Only the plain Thinker is registered with the manager; the self-updating one must
            // not be, or it would decide twice a frame.
            if (viaDispatcher) manager.AddMonoBehaviour(o.AddComponent<Thinker>(t => t.Target = fighter));
            else o.AddComponent<SelfUpdatingThinker>(t => t.Target = fighter);
        }
        host.Steps(Measure.Count(60));
        allocPerFrame = Measure.AllocatedBytesPerCall(() => host.Step(), warmup: 30, calls: Frames);
        // Five batches are each averaged per frame and the middle average is returned, so one
        // disturbed batch does not move the figure. Count trims the steps and the divisor alike.
        var means = new double[5];
        for (int r = 0; r < means.Length; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Steps(Measure.Count(Frames));
            means[r] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / Measure.Count(Frames);
        }
        return Measure.Percentile(means, 50);
    }

    private static double EmptyFrameAllocation()
    {
        using var host = new HeadlessHost(persistent: false);
        host.Steps(60);
        return Measure.AllocatedBytesPerCall(() => host.Step(), warmup: 30, calls: Frames);
    }
}
