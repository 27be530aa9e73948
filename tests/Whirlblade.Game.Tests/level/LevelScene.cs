using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Level;

/// <summary>
/// A level scene on a headless host, wired as the game's scene builder wires one: a game manager,
/// the generator with the real level pieces, the spawner with bare enemies (an <see cref="AI"/> and
/// nothing else) and the object pool. The level is built in the first step.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryLogSink Log = new();
    public readonly GameManager Manager;
    public readonly LevelGenerator Generator;
    public readonly EnemySpawner Spawner;
    public readonly ObjectPooler Pooler;
    public readonly Transform Target;

    /// <param name="levelsJson">The levels file; <paramref name="fakeLevel"/> is the stored level number shown.</param>
    public LevelScene(string levelsJson, int currentLevel = 0, int fakeLevel = 2, int seed = 1, Action<GameManager>? wire = null)
    {
        Host = new HeadlessHost(persistent: false, seed: seed);
        Engine.Core.Log.AddSink(Log);
        Preferences.SetInt(GameKeys.CURRENT_LEVEL, currentLevel);
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, fakeLevel);
        var config = LevelsConfigLoader.Parse(levelsJson);
        config.BindTrapPrefabs(LevelPrefabs.TrapTemplate);

        Pooler = new SceneObject("ObjectPooler").AddComponent<ObjectPooler>();
        Target = new SceneObject("Target").transform;
        Target.position = new Vector3(0f, 0f, -500f);
        var enemies = new SceneObject("Enemies").transform;
        Spawner = new SceneObject("EnemySpawner").AddComponent<EnemySpawner>(s =>
        {
            s.Player = Target;
            s.EnemiesParent = enemies;
            s.Enemies = [.. Enum.GetValues<EnemyType>().Select(BareEnemy)];
        });
        var platforms = new SceneObject("Platforms").transform;
        Generator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>(g =>
        {
            LevelPrefabs.Equip(g);
            g.Config = config;
            g.EnemySpawner = Spawner;
            g.PlatformsParent = platforms;
        });
        Manager = new SceneObject("GameManager").AddComponent<GameManager>(m =>
        {
            m.LevelGenerator = Generator;
            m.EnemySpawner = Spawner;
            m.ProgressConfig = new ProgressConfig(0, 50, 80);
            m.Analytics = Analytics;
            wire?.Invoke(m);
        });
    }

    public CountingAnalytics Analytics { get; } = new();

    /// <summary>Builds the level: the first step lays it out, the end of that frame merges it.</summary>
    public LevelScene Build()
    {
        Host.Step();
        Assert.True(Generator.IsBuilt, "the level is built in the first step");
        return this;
    }

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public void Dispose()
    {
        Engine.Core.Log.RemoveSink(Log);
        Host.Dispose();
    }

    /// <summary>A level of the given platforms, each "w x l Pos" with optional enemy and trap lists in JSON.</summary>
    public static string Chain(params string[] platforms) =>
        "{ \"levels\": [ { \"platforms\": [" + string.Join(",", platforms) + "] } ] }";

    /// <summary>A levels file of <paramref name="count"/> copies of the single level of <paramref name="chain"/>.</summary>
    public static string Repeated(int count, string chain)
    {
        const string head = "{ \"levels\": [ ";
        string level = chain[head.Length..^" ] }".Length];
        return head + string.Join(",", Enumerable.Repeat(level, count)) + " ] }";
    }

    public static string Floor(int width, int length, string position, string enemies = "", string traps = "") =>
        $"{{\"width\": {width}, \"length\": {length}, \"position\": \"{position}\", \"enemyProperty\": [{enemies}], \"trapProperties\": [{traps}]}}";

    public static string Enemy(string type, int amount) => $"{{\"enemyType\": \"{type}\", \"amount\": {amount}}}";

    public static string Trap(string orientation, string prefab) => $"{{\"orientation\": \"{orientation}\", \"prefab\": \"{prefab}\"}}";

    private static EnemyTemplate BareEnemy(EnemyType type) =>
        new(type, new Prefab("Enemy " + type, o => o.AddComponent<AI>(a => a.EnemyType = type)));

    internal sealed class CountingAnalytics : Game.Platform.IAnalytics
    {
        public readonly List<(string Event, string Parameter, int Value)> Events = new();

        public void LogEvent(string eventName, string parameterName, int value) => Events.Add((eventName, parameterName, value));
    }
}

/// <summary>Something a trampoline can throw and a blender can kill, counting what happened to it.</summary>
internal sealed class Dummy : Component, IJumpable, IDamageReceiver
{
    public readonly List<(float Force, Vector3 Direction)> Jumps = new();
    public int Hits { get; private set; }
    public Transform Transform => transform;
    public void Jump(float force, Vector3 direction) => Jumps.Add((force, direction));
    public void GetDamage() => Hits++;
    public bool IsDead() => Hits > 0;
}
