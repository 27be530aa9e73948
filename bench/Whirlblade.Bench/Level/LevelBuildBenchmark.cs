using System.Diagnostics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Bench.Level;

/// <summary>
/// The level generator on the shipped levels: the build of the level with the most tiles against the
/// first level's, and a steady frame of the built level (merged floors, spinning traps, waiting coins)
/// against a frame of an empty world. Enemies are bare (an AI and nothing else), so the figures are the
/// level's own; the enemies' cost is measured by their own benchmark.
/// </summary>
public sealed class LevelBuildBenchmark : IBenchmark
{
    public string Name => "level.build";

    public IEnumerable<BenchResult> Run()
    {
        var config = LevelsConfigLoader.Load();
        config.BindTrapPrefabs(LevelPrefabs.TrapTemplate);
        int heaviest = Enumerable.Range(0, config.Levels.Count).MaxBy(i => config.Levels[i].Platforms.Sum(p => p.Width * p.Length));

        double first = Median(5, () => Once(config, 0));
        double heavy = Median(5, () => Once(config, heaviest));
        yield return new BenchResult($"level.build.heaviest_ms (level {heaviest + 1})", heavy, "ms", first);

        using var empty = new HeadlessHost(persistent: false);
        double emptyFrame = Measure.MedianNanoseconds(() => empty.Step(), warmup: 120, samples: 600) / 1e6;

        BuildMs(config, heaviest, out var host);
        using (host)
        {
            void Frame() => host.Step();
            double frame = Measure.MedianNanoseconds(Frame, warmup: 120, samples: 600) / 1e6;
            double bytes = Measure.AllocatedBytesPerCall(Frame, warmup: 60, calls: 600);
            double emptyBytes = Measure.AllocatedBytesPerCall(() => empty.Step(), warmup: 60, calls: 600);
            yield return new BenchResult("level.build.steady_frame_ms", frame, "ms", emptyFrame);
            yield return new BenchResult("level.build.alloc_bytes_per_frame", bytes, "bytes", emptyBytes);
        }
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
