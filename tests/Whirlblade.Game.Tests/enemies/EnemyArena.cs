using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.Services;

namespace Whirlblade.Game.Tests.Enemies;

/// <summary>
/// A headless world with one square platform (floor top at height 0, its walkable surface baked),
/// the frame dispatcher, a main camera looking down at the floor, and the player: a bare target, or
/// the real fighter. Enemies come from their real templates and wake the way a platform wakes them.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public EnemyArena(float floorSize = 30f, bool fighter = false, Vector3? playerAt = null)
    {
        Host = new HeadlessHost(persistent: false);
        Log.AddSink(Logs);
        Vibration.Vibrator = Vibrator;
        FloorSize = floorSize;
        new SceneObject("UpdaterManager").AddComponent<UpdaterManager>();

        PlatformObject = new SceneObject("Platform");
        var floor = new SceneObject("Floor", PlatformObject.transform) { layer = LayerMask.NameToLayer("Walkable") };
        floor.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(floorSize, 1f, floorSize));
        Surface = LevelGenerator.AddNavigationSurface(PlatformObject);
        Surface.BuildNavMesh();

        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 30f, -20f);
        camera.transform.LookAt(Vector3.Zero);
        Camera = camera.transform;

        var at = playerAt ?? new Vector3(0f, 0f, -20f);
        if (fighter)
        {
            var f = SceneObject.Instantiate(FighterPrefabs.Fighter, at, Quaternion.Identity);
            Player = f.GetComponent<Player>();
            Target = f.transform;
        }
        else
        {
            Target = new SceneObject("Player target").transform;
            Target.position = at;
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Logs { get; } = new();
    public DesktopVibrator Vibrator { get; } = new();
    public float FloorSize { get; }
    public SceneObject PlatformObject { get; }
    public NavMeshSurface Surface { get; }
    public Transform Camera { get; }
    public Transform Target { get; }
    public Player? Player { get; }

    /// <summary>The platform's dead area: the floor's extent, 100 units tall.</summary>
    public Bounds DeadArea => new(Vector3.Zero, new Vector3(FloorSize, 100f, FloorSize));

    /// <summary>An enemy placed as the spawner places it: five units below <paramref name="spot"/>, facing −z, set up with the player.</summary>
    public AI Place(EnemyType type, Vector3 spot)
    {
        var prefab = EnemyPrefabs.For(type) ?? throw new InvalidOperationException($"No template of {type}.");
        var o = SceneObject.Instantiate(prefab, spot - new Vector3(0f, 5f, 0f), MathEx.Euler(0f, 180f, 0f));
        var ai = o.GetComponent<AI>()!;
        ai.Init(Target);
        return ai;
    }

    /// <summary>Places the enemy, lets it hide, then wakes it as its platform does and waits until it has risen.</summary>
    public AI Wake(EnemyType type, Vector3 spot)
    {
        var ai = Place(type, spot);
        Host.Steps(3);
        Show(ai);
        Assert.True(Host.RunUntil(() => ai.Started, 180), "the enemy never finished rising");
        return ai;
    }

    public void Show(AI ai)
    {
        ai.sceneObject.SetActive(true);
        Host.Step();
        ai.Show();
        ai.deadAreaBounds = DeadArea;
    }

    /// <summary>Runs until the dispatcher has ticked at least once more (it ticks every third frame).</summary>
    public void Tick() => Host.Steps(3);

    public void Seconds(float s) => Host.RunFor(s);

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Vibration.Vibrator = new DesktopVibrator();
        Host.Dispose();
    }
}
