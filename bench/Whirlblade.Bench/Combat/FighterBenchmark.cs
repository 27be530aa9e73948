/*
 * Times one fighter scene in two phases and sets both against a world with nothing in it. Run
 * first measures the empty host, then has Build make the floor, controls, fighter and camera in a
 * second host. The running phase drives the stick through a closure. The tornado phase reuses the
 * same scene, so the order matters: the fighter is halted, ringed with Victim bodies and only then
 * given its charge. Results are yielded after the last measurement, so a consumer's work between
 * results cannot disturb the timings.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Bench.Combat;

/// <summary>
/// Headless: frames of the fighter running in circles with its weapon swinging and the camera rig
/// following, and frames of a tornado whirling 30 caught enemies, each against an empty world; and
/// the bytes allocated per such frame.
/// </summary>
public sealed class FighterBenchmark : IBenchmark
{
    public string Name => "fighter";

    public IEnumerable<BenchResult> Run()
    {
        using var empty = new HeadlessHost(persistent: false);
        double emptyNs = Measure.MedianNanoseconds(() => empty.Step(), warmup: 200, samples: 400);
        double emptyAlloc = Measure.AllocatedBytesPerCall(() => empty.Step(), warmup: 50, calls: 200);

        using var host = new HeadlessHost(persistent: false);
        var (player, stick) = Build(host);
        int frame = 0;
        // The frame counter carries over from the timing pass to the allocation pass, so the
        // circle goes on without a jump. At 0.02 radians a frame, one turn takes about 314 frames.
        void Run()
        {
            // The stick turns slowly, so the fighter runs in a wide circle.
            float a = frame++ * 0.02f;
            host.Input.leftStick = new Vector2(MathF.Cos(a), MathF.Sin(a));
            host.Step();
        }
        double runNs = Measure.MedianNanoseconds(Run, warmup: 300, samples: 600);
        double runAlloc = Measure.AllocatedBytesPerCall(Run, warmup: 100, calls: 400);

        // Centring the stick and stepping a few frames comes before the ring is placed, because
        // the ring is laid round the player's position at that moment.
        host.Input.leftStick = Vector2.Zero;
        host.Steps(5);
        for (int i = 0; i < 30; i++)
        {
            // Spreads the bodies evenly: 30 of them stand 12 degrees apart, 3.5 units from the
            // player.
            float a = i * MathF.Tau / 30f;
            Victim.Create(player.transform.position + new Vector3(MathF.Cos(a) * 3.5f, 0f, MathF.Sin(a) * 3.5f));
        }
        host.Step();
        // The cast throws if the player holds another kind of ultimate, so the benchmark fails
        // here and does not time the wrong attack.
        var tornado = (UltimateMeleeAttack)player.PlayerUltimate!;
        tornado.IncreaseCharge(100f);
        player.StartUltimate();
        host.Steps(Measure.Count(10));
        // Measure well inside the 5 s the tornado lasts.
        double spinNs = Measure.MedianNanoseconds(() => host.Step(), warmup: 30, samples: 120);
        double spinAlloc = Measure.AllocatedBytesPerCall(() => host.Step(), warmup: 10, calls: 60);
        GC.KeepAlive(stick);

        yield return new BenchResult("fighter.run_frame_us", runNs / 1e3, "us", emptyNs / 1e3) { BaselineName = "empty world frame" };
        yield return new BenchResult("fighter.run_alloc_bytes_per_frame", runAlloc, "bytes", emptyAlloc) { BaselineName = "empty world frame", Goal = Goal.AtMost(0, "bytes") };
        yield return new BenchResult("fighter.tornado_frame_us", spinNs / 1e3, "us", emptyNs / 1e3) { BaselineName = "empty world frame" };
        yield return new BenchResult("fighter.tornado_alloc_bytes_per_frame", spinAlloc, "bytes", emptyAlloc) { BaselineName = "empty world frame", Goal = Goal.AtMost(0, "bytes") };
    }

    private static (Player, Joystick) Build(HeadlessHost host)
    {
        var floor = new SceneObject("Floor") { layer = LayerMask.NameToLayer("Walkable") };
        // The box is 1 unit thick and centred at -0.5, which puts its top face at height 0, where
        // the bodies stand.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(400f, 1f, 400f));
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var stick = DefaultControls.CreateJoystick(canvas.transform);
        SceneObject.Instantiate(FighterPrefabs.Inputs).GetComponent<InputsManager>()!.MoveJoystick = stick;
        SceneObject.Instantiate(FighterPrefabs.SlowMotion);
        var fighter = SceneObject.Instantiate(FighterPrefabs.Fighter);
        var rig = SceneObject.Instantiate(FighterPrefabs.CameraRig);
        FighterPrefabs.Connect(fighter, rig);
        host.Steps(3);
        return (fighter.GetComponent<Player>()!, stick);
    }

    /// <summary>An enemy stand-in the tornado can catch: a kinematic body that takes stuns and pushes.</summary>
    private sealed class Victim : Component, IStunable, IPushable
    {
        public Transform Transform => transform;

        public static void Create(Vector3 at) => StandIn.Create<Victim>("Victim", at);

        /// <summary>
        /// The reactions are left empty so that the frame holds the tornado's own work and not an
        /// enemy's answer to it.
        /// </summary>
        public void StartStun()
        {
        }

        public void EndStun()
        {
        }

        public void StartPush(Vector3 direction, float force, bool ignoreMoving)
        {
        }
    }
}
