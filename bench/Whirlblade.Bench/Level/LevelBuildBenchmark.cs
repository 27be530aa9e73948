using System.Diagnostics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Content;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Bench.Level;

/// <summary>
/// The level generator on the shipped levels: the build of the largest level (the most tiles) against
/// building an empty scene, and a steady frame of the built level (merged floors, spinning traps,
/// waiting coins) against a frame of an empty world. Enemies are bare (an AI and nothing else), so the
/// figures are the level's own; the enemies' cost is measured by their own benchmark. Every build starts
/// on a collected heap, as the game scene collects before it builds.
/// </summary>
public sealed class LevelBuildBenchmark : IBenchmark
{
    public string Name => "level.build";

    public IEnumerable<BenchResult> Run()
    {
        var config = GameContent.BuiltIn.Levels;
        config.BindTrapPrefabs(LevelPrefabs.TrapTemplate);
        int largest = Enumerable.Range(0, config.Levels.Count).MaxBy(i => config.Levels[i].Platforms.Sum(p => p.Width * p.Length));

        // The first build in the process runs on code not yet optimised by the runtime (the first level a
        // player starts pays that); the goal is held by the builds after the code has settled.
        double cold = Once(config, largest);
        Measure.WarmFor(() => Once(config, largest), 4.0);
        int runs = Measure.Count(9);
        double empty = Median(runs, EmptySceneMs);
        double heavy = Median(runs, () => Once(config, largest));
        var facts = new Dictionary<string, double> { ["level"] = largest + 1 };
        yield return new BenchResult("level.build.largest_ms", heavy, "ms", empty)
        {
            BaselineName = "empty scene build",
            Goal = Goal.Below(30, "ms"),
            Facts = facts,
        };
        yield return new BenchResult("level.build.largest_first_in_process_ms", cold, "ms", empty) { BaselineName = "empty scene build", Facts = facts };

        using var emptyHost = new HeadlessHost(persistent: false);
        double emptyFrame = Measure.MedianNanoseconds(() => emptyHost.Step(), warmup: 120, samples: 600) / 1e6;

        BuildMs(config, largest, out var host);
        using (host)
        {
            void Frame() => host.Step();
            double frame = Measure.MedianNanoseconds(Frame, warmup: 120, samples: 600) / 1e6;
            double bytes = Measure.AllocatedBytesPerCall(Frame, warmup: 60, calls: 600);
            double emptyBytes = Measure.AllocatedBytesPerCall(() => emptyHost.Step(), warmup: 60, calls: 600);
            yield return new BenchResult("level.build.steady_frame_ms", frame, "ms", emptyFrame) { BaselineName = "empty world frame" };
            yield return new BenchResult("level.build.alloc_bytes_per_frame", bytes, "bytes", emptyBytes)
            {
                BaselineName = "empty world frame",
                Goal = Goal.AtMost(0, "bytes"),
            };
        }
    }

    // The first frame of a scene holding nothing: what any build costs before there is a level.
    private static double EmptySceneMs()
    {
        using var host = new HeadlessHost(persistent: false);
        new SceneObject("Empty");
        GC.Collect();
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Once(LevelsConfig config, int level)
    {
        double ms = BuildMs(config, level, out var host);
        host.Dispose();
        return ms;
    }

    private static double BuildMs(LevelsConfig config, int level, out HeadlessHost host)
    {
        host = new HeadlessHost(persistent: false);
        Preferences.SetInt(GameKeys.CURRENT_LEVEL, level);
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, level + 1);
        new SceneObject("ObjectPooler").AddComponent<ObjectPooler>(p => p.itemsToPool.Add(new ObjectPoolItem(LevelPrefabs.Coin, 24)));
        var target = new SceneObject("Target").transform;
        var spawner = new SceneObject("EnemySpawner").AddComponent<EnemySpawner>(s =>
        {
            s.Player = target;
            s.Enemies = [.. Enum.GetValues<EnemyType>().Select(t => new EnemyTemplate(t, new Prefab("Enemy", o => o.AddComponent<AI>(a => a.EnemyType = t))))];
        });
        var generator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>(g =>
        {
            LevelPrefabs.Equip(g);
            g.Config = config;
            g.EnemySpawner = spawner;
        });
        new SceneObject("GameManager").AddComponent<GameManager>(m =>
        {
            m.LevelGenerator = generator;
            m.EnemySpawner = spawner;
        });
        GC.Collect();
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(int runs, Func<double> measure)
    {
        var values = new double[runs];
        for (int i = 0; i < runs; i++) values[i] = measure();
        return Measure.Percentile(values, 50);
    }
}
