using System.Globalization;

namespace Whirlblade.Bench.Enemies;

/// <summary>
/// One platform with 30, 60, 120 and 240 real enemies chasing: the frame at each size against an
/// empty world's, and what each enemy costs. The cost of one enemy at 240 stands beside its cost at
/// 30, so a step that grows with the square of the crowd (pairs, neighbours, queries) shows.
/// </summary>
public sealed class EnemyScaleBenchmark : IBenchmark
{
    private static readonly int[] Sizes = [30, 60, 120, 240];

    public string Name => "enemies.scale";

    public IEnumerable<BenchResult> Run()
    {
        double empty;
        using (var bare = new Engine.Hosting.HeadlessHost(persistent: false))
        {
            bare.Steps(Measure.Count(600));
            empty = EnemyCrowdBenchmark.MeanFrame(() => bare.Step());
        }
        var perEnemy = new Dictionary<int, double>();
        var results = new List<BenchResult>();
        foreach (int n in Sizes)
        {
            using var scene = new ChaseScene(n);
            for (int i = 0; i < Measure.Count(1200); i++) scene.Frame();
            double alloc = Measure.AllocatedBytesPerCall(scene.Frame, warmup: 30, calls: 300);
            double ns = EnemyCrowdBenchmark.MeanFrame(scene.Frame);
            int chasing = scene.Chasing;
            if (!Measure.Quick && chasing < n * 0.8) throw new InvalidOperationException($"Only {chasing} of {n} enemies chase.");
            perEnemy[n] = (ns - empty) / n;
            var facts = new Dictionary<string, double> { ["enemies"] = n, ["chasing"] = chasing };
            string size = n.ToString(CultureInfo.InvariantCulture);
            results.Add(new BenchResult($"enemies.scale.frame_ms_{size}", ns / 1e6, "ms", empty / 1e6)
            {
                BaselineName = "empty world frame",
                Goal = n == 240 ? Goal.Below(1, "ms") : null,
                Facts = facts,
            });
            results.Add(new BenchResult($"enemies.scale.alloc_bytes_per_frame_{size}", alloc, "bytes", 0) { BaselineName = "none", Goal = Goal.AtMost(0, "bytes"), Facts = facts });
        }
        results.Add(new BenchResult("enemies.scale.us_per_enemy_240", perEnemy[240] / 1e3, "us", perEnemy[30] / 1e3)
        {
            BaselineName = "per enemy at 30",
            // Flat: the same per enemy at eight times the crowd, give or take the machine.
            Goal = Goal.WithinTimes(1.5),
        });
        return results;
    }
}
