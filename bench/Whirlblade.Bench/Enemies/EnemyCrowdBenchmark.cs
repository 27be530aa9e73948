using System.Diagnostics;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Bench.Enemies;

/// <summary>
/// A platform's worth of real enemies (60, every build) awake and chasing a target that circles
/// round two traps, against an empty scene of the same host: frame time and allocation per frame;
/// and the time to build one enemy against a bare body.
/// </summary>
public sealed class EnemyCrowdBenchmark : IBenchmark
{
    private const int Enemies = 60;
    private const int Frames = 300;

    public string Name => "enemies.crowd";

    public IEnumerable<BenchResult> Run()
    {
        var (crowdNs, crowdAlloc, chasing, spawnUs) = Crowd();
        var (emptyNs, emptyAlloc) = Empty();
        yield return new BenchResult("enemies.crowd.spawn_us_per_enemy", spawnUs, "us", BareSpawnMicroseconds()) { BaselineName = "bare body spawn" };
        yield return new BenchResult("enemies.crowd.frame_ns", crowdNs, "ns", emptyNs) { BaselineName = "empty world frame" };
        yield return new BenchResult("enemies.crowd.alloc_bytes_per_frame", crowdAlloc, "bytes", emptyAlloc) { BaselineName = "empty world frame", Goal = Goal.AtMost(0, "bytes") };
        yield return new BenchResult("enemies.crowd.chasing", chasing, "enemies", Enemies) { BaselineName = "enemies placed" };
    }

    private static (double Ns, double Alloc, int Chasing, double SpawnUs) Crowd()
    {
        using var scene = new ChaseScene(Enemies);
        // Long enough for the runtime to have compiled the hot code fully.
        for (int i = 0; i < Measure.Count(1500); i++) scene.Frame();
        double alloc = Measure.AllocatedBytesPerCall(scene.Frame, warmup: 30, calls: Frames);
        double ns = MeanFrame(scene.Frame);
        return (ns, alloc, scene.Chasing, scene.SpawnUs);
    }

    // The same number of plain objects with one body and one collider each: the floor of any spawn.
    private static double BareSpawnMicroseconds()
    {
        using var host = new HeadlessHost(persistent: false);
        var bare = new Prefab("Bare", o =>
        {
            o.AddComponent<Rigidbody>(b => b.isKinematic = true);
            o.AddComponent<CapsuleCollider>();
        });
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Enemies; i++) SceneObject.Instantiate(bare, new Vector3(i, 0f, 0f), Quaternion.Identity);
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Enemies;
    }

    private static (double Ns, double Alloc) Empty()
    {
        using var host = new HeadlessHost(persistent: false);
        host.Steps(Measure.Count(1500));
        void Frame() => host.Step();
        return (MeanFrame(Frame), Measure.AllocatedBytesPerCall(Frame, warmup: 30, calls: Frames));
    }

    internal static double MeanFrame(Action frame)
    {
        var means = new double[5];
        for (int r = 0; r < means.Length; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Measure.Count(Frames); i++) frame();
            means[r] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / Measure.Count(Frames);
        }
        return Measure.Percentile(means, 50);
    }
}
