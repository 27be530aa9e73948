using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Level;

/// <summary>
/// The game started on its game scene, built by the game's own scene builder, with the levels file of
/// the test: the fighter on the first platform, the real enemies, the HUD and every level service. The
/// start builds the scene; the wiring callback then sees the game manager before it starts, and
/// <see cref="Build"/> runs the step in which the level is laid out.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    public readonly GameSession Game;
    public readonly HeadlessHost Host;
    public readonly MemoryLogSink Log = new();
    public readonly GameManager Manager;
    public readonly LevelGenerator Generator;
    public readonly EnemySpawner Spawner;

    /// <summary>Starts the game on <paramref name="levelsJson"/> with the stored level <paramref name="currentLevel"/>, the shown <paramref name="fakeLevel"/> and <paramref name="seed"/>; <paramref name="wire"/> sees the game manager before it starts, <paramref name="content"/> changes the built-in content further (the adverts' settings), <paramref name="prefs"/> the store before the start.</summary>
    public LevelScene(string levelsJson, int currentLevel = 0, int fakeLevel = 2, int seed = 1, Action<GameManager>? wire = null,
        Func<GameContent, GameContent>? content = null, Action<PreferenceStore>? prefs = null)
        : this(LevelsConfigLoader.Parse(levelsJson), currentLevel, fakeLevel, seed, wire, content, prefs)
    {
    }

    /// <summary>As above, with levels made in code: values the level file refuses can still reach the generator this way.</summary>
    public LevelScene(LevelsConfig levels, int currentLevel = 0, int fakeLevel = 2, int seed = 1, Action<GameManager>? wire = null,
        Func<GameContent, GameContent>? content = null, Action<PreferenceStore>? prefs = null)
    {
        Engine.Core.Log.AddSink(Log);
        var store = PreferenceStore.InMemory();
        store.SetInt(GameKeys.CURRENT_LEVEL, currentLevel);
        store.SetInt(GameKeys.FAKE_CURRENT_LEVEL, fakeLevel);
        prefs?.Invoke(store);
        Game = GameSetup.Start(new GameSetupOptions
        {
            Content = content?.Invoke(GameContent.BuiltIn with { Levels = levels }) ?? GameContent.BuiltIn with { Levels = levels },
            Preferences = store,
            Seed = seed,
            FirstScene = GameManager.GAME_SCENE,
        });
        Host = Game.Headless!;
        Manager = GameManager.Instance ?? throw new InvalidOperationException("The game scene has no game manager.");
        Generator = Manager.LevelGenerator!;
        Spawner = Manager.EnemySpawner!;
        Manager.Analytics = Analytics;
        wire?.Invoke(Manager);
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
        Game.Dispose();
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

    internal sealed class CountingAnalytics : Game.Platform.IAnalytics
    {
        public readonly List<(string Event, string Parameter, int Value)> Events = new();

        public string AppOpenEventName => "app_open";

        public Task<Whirlblade.Game.Platform.DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Whirlblade.Game.Platform.DependencyStatus.Available);

        public void LogEvent(string eventName) => Events.Add((eventName, "", 0));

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
