using System.Diagnostics;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Scenes;
using Whirlblade.Engine.Navigation;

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
    private const float FloorSize = 60f;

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
        using var host = new HeadlessHost(persistent: false);
        new SceneObject("UpdaterManager").AddComponent<UpdaterManager>();
        var platform = new SceneObject("Platform");
        var floor = new SceneObject("Floor", platform.transform) { layer = LayerMask.NameToLayer("Walkable") };
        floor.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(FloorSize, 1f, FloorSize));
        foreach (var x in new[] { -12f, 12f })
        {
            var trap = new SceneObject("Trap", platform.transform);
            trap.transform.position = new Vector3(x, 0f, 0f);
            trap.AddComponent<NavMeshObstacle>(o => o.size = new Vector3(6f, 2f, 6f));
        }
        LevelGenerator.AddNavigationSurface(platform).BuildNavMesh();
        var target = new SceneObject("Player target").transform;
        // A camera over the whole floor, and every enemy seeing by it: all of them chase.
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Engine.Rendering.Cameras.Camera>(c => c.fieldOfView = 90f);
        camera.transform.position = new Vector3(0f, 45f, -1f);
        camera.transform.LookAt(Vector3.Zero);

        var kinds = EnemyPrefabs.Templates;
        var all = new List<AI>();
        var dead = new Bounds(Vector3.Zero, new Vector3(FloorSize, 100f, FloorSize));
        // A first batch warms the code and the shared meshes and animation sets up.
        for (int i = 0; i < Enemies; i++) SceneObject.Destroy(SceneObject.Instantiate(kinds[i % kinds.Count].Prefab, new Vector3(0f, -50f, 0f), Quaternion.Identity));
        host.Step();
        long built = Stopwatch.GetTimestamp();
        for (int i = 0; i < Enemies; i++)
        {
            var spot = new Vector3(-24f + i % 10 * 5f, -5f, -20f + i / 10 * 4f);
            var o = SceneObject.Instantiate(kinds[i % kinds.Count].Prefab, spot, MathEx.Euler(0f, 180f, 0f));
            var ai = o.GetComponent<AI>()!;
            ai.Init(target);
            o.GetComponent<VisibilityChecker>()!.VisibilityType = VisibilityChecker.TypeVisibilityCheking.Camera;
            all.Add(ai);
        }
        double spawnUs = Stopwatch.GetElapsedTime(built).TotalMicroseconds / Enemies;
        host.Steps(3);
        foreach (var ai in all) ai.sceneObject.SetActive(true);
        host.Step();
        foreach (var ai in all)
        {
            ai.Show();
            ai.deadAreaBounds = dead;
        }
        host.Steps(Measure.Count(120));

        float angle = 0f;
        void Frame()
        {
            // The target runs a circle round the traps, so paths keep changing.
            angle += 0.01f;
            target.position = new Vector3(MathF.Cos(angle) * 18f, 0f, MathF.Sin(angle) * 18f);
            host.Step();
        }
        // Long enough for the runtime to have compiled the hot code fully.
        for (int i = 0; i < Measure.Count(1500); i++) Frame();
        double alloc = Measure.AllocatedBytesPerCall(Frame, warmup: 30, calls: Frames);
        double ns = MeanFrame(Frame);
        int chasing = all.Count(a => a.CurrentState?.StateType == EnemyStateType.Chase);
        return (ns, alloc, chasing, spawnUs);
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

    private static double MeanFrame(Action frame)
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
