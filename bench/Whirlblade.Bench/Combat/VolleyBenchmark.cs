using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Bench.Combat;

/// <summary>
/// Headless: the busiest moment of a level with a gun, a crowd of 30 enemies ahead of the fighter and
/// its volley spraying bullets (at least 40 in flight), against the same moment without bullets; and
/// the bytes allocated per such frame once the pools are filled.
/// </summary>
public sealed class VolleyBenchmark : IBenchmark
{
    private const int Crowd = 30;
    private const int InFlight = 40;

    public string Name => "volley";

    public IEnumerable<BenchResult> Run()
    {
        using var host = new HeadlessHost(persistent: false);
        var (player, pool) = Build(host);
        int Flying() => SceneObject.FindObjectsOfType<Bullet>().Count;

        // The same crowd, the fighter holding its gun: no bullets.
        double quietNs = Measure.MedianNanoseconds(() => host.Step(), warmup: 120, samples: 240);
        double quietAlloc = Measure.AllocatedBytesPerCall(() => host.Step(), warmup: 30, calls: 120);

        double busyNs = 0, busyAlloc = 0;
        int flying = 0;
        // Twice: the first volley also fills whatever the pool makes on demand; the second is measured for allocation.
        for (int round = 0; round < 2; round++)
        {
            player.PlayerUltimate!.IncreaseCharge(PlayerUltimateAttack.MaxCharge);
            player.StartUltimate();
            host.RunUntil(() => Flying() >= InFlight, 600);
            flying = Flying();
            if (round == 0) busyNs = Measure.MedianNanoseconds(() => host.Step(), warmup: 10, samples: 60);
            else busyAlloc = Measure.AllocatedBytesPerCall(() => host.Step(), warmup: 10, calls: 60);
            host.RunUntil(() => !player.Ultimate, 900);
            host.RunUntil(() => Flying() == 0, 900);
        }
        GC.KeepAlive(pool);

        yield return new BenchResult("volley.frame_us", busyNs / 1e3, "us", quietNs / 1e3) { BaselineName = "same moment without bullets" };
        yield return new BenchResult("volley.alloc_bytes_per_frame", busyAlloc, "bytes", quietAlloc) { BaselineName = "same moment without bullets", Goal = Goal.AtMost(0, "bytes") };
        yield return new BenchResult("volley.bullets_in_flight", flying, "bullets", 0) { BaselineName = "without bullets" };
    }

    private static (Player, ObjectPooler) Build(HeadlessHost host)
    {
        StaticData.SetCurrentWeapon((int)WeaponType.Rifle);
        var floor = new SceneObject("Floor") { layer = LayerMask.NameToLayer("Walkable") };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(200f, 1f, 200f));
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var stick = DefaultControls.CreateJoystick(canvas.transform);
        SceneObject.Instantiate(FighterPrefabs.Inputs).GetComponent<InputsManager>()!.MoveJoystick = stick;
        SceneObject.Instantiate(FighterPrefabs.SlowMotion);
        var pool = new SceneObject("Pool").AddComponent<ObjectPooler>(p =>
            p.itemsToPool.AddRange(GunPrefabs.PoolItems((int)WeaponType.Rifle, FighterTuning.Current)));
        var fighter = SceneObject.Instantiate(FighterPrefabs.Fighter);
        var rig = SceneObject.Instantiate(FighterPrefabs.CameraRig);
        FighterPrefabs.Connect(fighter, rig);
        // The crowd comes from ahead, in a wedge: bullets fired elsewhere fly their full life.
        for (int i = 0; i < Crowd; i++)
        {
            float a = MathF.PI * 0.5f + (i % 10 - 4.5f) * 0.07f;
            float r = 8f + (i / 10) * 3f;
            Target.Create(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
        }
        host.Steps(5);
        return (fighter.GetComponent<Player>()!, pool);
    }

    /// <summary>An enemy stand-in that takes every hit and stays, so the crowd is the same all along.</summary>
    private sealed class Target : Component, IDamageReceiver
    {
        public Transform Transform => transform;

        public static void Create(Vector3 at) => StandIn.Create<Target>("Target", at);

        public void GetDamage()
        {
        }

        public bool IsDead() => false;
    }
}
