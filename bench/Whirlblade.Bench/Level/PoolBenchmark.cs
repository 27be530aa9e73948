/*
 * Times and weighs two closures over one headless world: Reuse borrows a bullet from the pooler
 * and hands it back, Rebuild instantiates the same prefab and destroys it. Each call undoes its
 * own work, so the world looks the same before every sample and no host step is needed between
 * them.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Bench.Level;

/// <summary>A bullet taken from the pool and returned, against one built and destroyed each time.</summary>
public sealed class PoolBenchmark : IBenchmark
{
    public string Name => "level.pool";

    /// <summary>
    /// Two children make each rebuild create three scene objects.
    /// </summary>
    private static readonly Prefab Bullet = new("Bullet", o =>
    {
        new SceneObject("trail", o.transform);
        new SceneObject("spark", o.transform);
    });

    public IEnumerable<BenchResult> Run()
    {
        using var host = new HeadlessHost(persistent: false);
        var pooler = new SceneObject("pooler").AddComponent<ObjectPooler>(p => p.itemsToPool.Add(new ObjectPoolItem(Bullet, 8)));
        host.Step();

        void Reuse()
        {
            // Only one bullet is out at a time, so the stock of 8 is enough for any number of
            // calls.
            var b = pooler.QueueObject(Bullet, Vector3.One, Quaternion.Identity);
            b.GetComponent<Poolable>()!.ReturnToPool();
        }

        static void Rebuild()
        {
            var b = SceneObject.Instantiate(Bullet, Vector3.One, Quaternion.Identity);
            // Destroyed at once, because no frame runs during the measurement to carry out a
            // delayed removal.
            SceneObject.DestroyImmediate(b);
        }

        double reuseNs = Measure.MedianNanoseconds(Reuse, warmup: 200, samples: 2000);
        double rebuildNs = Measure.MedianNanoseconds(Rebuild, warmup: 200, samples: 2000);
        double reuseBytes = Measure.AllocatedBytesPerCall(Reuse, calls: 2000);
        double rebuildBytes = Measure.AllocatedBytesPerCall(Rebuild, calls: 2000);
        yield return new BenchResult("level.pool.cycle_ns", reuseNs, "ns", rebuildNs) { BaselineName = "build and destroy" };
        yield return new BenchResult("level.pool.alloc_bytes_per_cycle", reuseBytes, "bytes", rebuildBytes) { BaselineName = "build and destroy", Goal = Goal.AtMost(0, "bytes") };
    }
}
