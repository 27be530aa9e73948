using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Bench.Enemies;

/// <summary>
/// One wide platform with two traps, and real enemies (every build in turn) risen and chasing a
/// target that circles round the traps, so their paths keep changing; a camera over the whole floor
/// that every enemy sees by, so all of them chase.
/// </summary>
internal sealed class ChaseScene : IDisposable
{
    private const float FloorSize = 60f;
    private const int Columns = 16;
    private readonly Transform _target;
    private float _angle;

    public ChaseScene(int enemies)
    {
        Host = new HeadlessHost(persistent: false);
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
        _target = new SceneObject("Player target").transform;
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Engine.Rendering.Cameras.Camera>(c => c.fieldOfView = 90f);
        camera.transform.position = new Vector3(0f, 45f, -1f);
        camera.transform.LookAt(Vector3.Zero);

        var kinds = EnemyPrefabs.Templates;
        var dead = new Bounds(Vector3.Zero, new Vector3(FloorSize, 100f, FloorSize));
        // A first batch warms the code and the shared meshes and animation sets up.
        for (int i = 0; i < Math.Min(enemies, 60); i++) SceneObject.Destroy(SceneObject.Instantiate(kinds[i % kinds.Count].Prefab, new Vector3(0f, -50f, 0f), Quaternion.Identity));
        Host.Step();
        long built = System.Diagnostics.Stopwatch.GetTimestamp();
        // A grid of up to 16 x 16 spots, 3 units apart, clear of the traps' rows.
        for (int i = 0; i < enemies; i++)
        {
            var spot = new Vector3(-22.5f + i % Columns * 3f, -5f, -24f + i / Columns * 3f);
            var o = SceneObject.Instantiate(kinds[i % kinds.Count].Prefab, spot, MathEx.Euler(0f, 180f, 0f));
            var ai = o.GetComponent<AI>()!;
            ai.Init(_target);
            o.GetComponent<VisibilityChecker>()!.VisibilityType = VisibilityChecker.TypeVisibilityCheking.Camera;
            Enemies.Add(ai);
        }
        SpawnUs = System.Diagnostics.Stopwatch.GetElapsedTime(built).TotalMicroseconds / enemies;
        Host.Steps(3);
        foreach (var ai in Enemies) ai.sceneObject.SetActive(true);
        Host.Step();
        foreach (var ai in Enemies)
        {
            ai.Show();
            ai.deadAreaBounds = dead;
        }
        Host.Steps(Measure.Count(120));
    }

    public HeadlessHost Host { get; }

    public List<AI> Enemies { get; } = new();

    /// <summary>Microseconds to build one enemy.</summary>
    public double SpawnUs { get; }

    public int Chasing => Enemies.Count(a => a.CurrentState?.StateType == EnemyStateType.Chase);

    /// <summary>One frame: the target moves a little further round its circle.</summary>
    public void Frame()
    {
        _angle += 0.01f;
        _target.position = new Vector3(MathF.Cos(_angle) * 18f, 0f, MathF.Sin(_angle) * 18f);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
