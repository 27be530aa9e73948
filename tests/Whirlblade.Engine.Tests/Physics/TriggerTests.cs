/*
 * Drives physics with spheres, boxes and a capsule built by the rig helpers, and checks which
 * trigger calls reach which objects. Each test opens a fresh headless host before it makes any
 * object, steps it by the fixed Step, then compares a shared list of strings. An entry names the
 * listening object first and the other object second, with + for an enter and - for an exit, as in
 * "zone+ball". Which side hears first is not fixed, so tests that expect several calls sort them
 * before comparing.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Physics.PhysicsRig;

namespace Whirlblade.Engine.Tests.Physics;

using Physics = Whirlblade.Engine.Physics.Physics;

public class TriggerTests
{
    /// <summary>
    /// The ball starts at the origin and the gate sits at x = 5, so nothing overlaps until the test
    /// moves the ball. Both logs write to one list, which keeps the order of calls across the two
    /// objects. Pass true to drive the ball with MovePosition and false to drive it by velocity;
    /// gravity is off so it stays on the x axis.
    /// </summary>
    private static (SceneObject Mover, Rigidbody Body, List<string> Calls) Rig(bool kinematicMover)
    {
        var calls = new List<string>();
        var gate = Box("gate", new Vector3(5, 0, 0), new Vector3(1, 2, 2), trigger: true);
        gate.AddComponent<TriggerLog>(l => l.Calls = calls);
        var mover = Sphere("ball", Vector3.Zero, 0.5f);
        var body = Body(mover, kinematicMover);
        body.useGravity = false;
        mover.AddComponent<TriggerLog>(l => l.Calls = calls);
        return (mover, body, calls);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_on_both_objects()
    {
        using var host = new HeadlessHost(persistent: false);
        var (mover, _, calls) = Rig(kinematicMover: true);
        var body = mover.GetComponent<Rigidbody>()!;
        // Sixty moves of 0.2 end at x = 12, well past the gate at x = 5, so the exit has time to
        // be reported.
        for (int i = 1; i <= 60; i++)
        {
            body.MovePosition(new Vector3(i * 0.2f, 0, 0));
            host.Step(Step);
        }
        AssertEnteredThenLeft(calls);
    }

    /// <summary>Both objects heard one enter, then both heard one exit (which side hears first is not fixed).</summary>
    private static void AssertEnteredThenLeft(List<string> calls)
    {
        // The count comes first so that a repeated enter or exit fails here. Sorting within each
        // half ignores which side heard first, while Take and Skip still require both enters to
        // come before both exits.
        Assert.Equal(4, calls.Count);
        Assert.Equal(["ball+gate", "gate+ball"], calls.Take(2).Order());
        Assert.Equal(["ball-gate", "gate-ball"], calls.Skip(2).Order());
    }

    [Fact]
    public void A_body_that_enters_and_leaves_between_two_steps_still_gets_both_calls()
    {
        using var host = new HeadlessHost(persistent: false);
        var (_, body, calls) = Rig(kinematicMover: false);
        // 150 units per second: 3 units per step, far more than the gate and ball together.
        body.velocity = new Vector3(150, 0, 0);
        // Four steps of 3 units carry the ball about 12 units, from the origin to far beyond the
        // gate.
        host.Steps(4, Step);
        AssertEnteredThenLeft(calls);
    }

    /// <summary>
    /// The string only labels a failure message; the action is what the test applies to the ball.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> SwitchOffs => new()
    {
        { "collider disabled", o => o.GetComponent<Collider>()!.enabled = false },
        { "object deactivated", o => o.SetActive(false) },
        { "object destroyed", o => SceneObject.Destroy(o) },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_a_collider_off_inside_a_trigger_sends_no_exit(string what, Action<SceneObject> switchOff)
    {
        using var host = new HeadlessHost(persistent: false);
        var (mover, body, calls) = Rig(kinematicMover: true);
        body.MovePosition(new Vector3(5, 0, 0));
        host.Step(Step);
        // Without this check the test could pass with no overlap at all, since no enter would also
        // mean no exit.
        Assert.Contains("gate+ball", calls);

        switchOff(mover);
        // Several steps are run so that an exit sent late would be caught too.
        host.Steps(3, Step);

        Assert.True(calls.All(c => !c.Contains('-')), $"{what}: {string.Join(", ", calls)}");
        // The pair must be forgotten as well as silent, or it would stay in the world's count for
        // a collider that is switched off.
        Assert.Equal(0, host.World.GetSystem<PhysicsWorld>().triggerPairCount);
    }

    [Fact]
    public void A_collider_switched_back_on_inside_a_trigger_enters_again()
    {
        using var host = new HeadlessHost(persistent: false);
        var (mover, body, calls) = Rig(kinematicMover: true);
        body.MovePosition(new Vector3(5, 0, 0));
        host.Step(Step);
        mover.SetActive(false);
        // This step runs while the ball is inactive, so the pair is dropped before the ball comes
        // back.
        host.Step(Step);
        mover.SetActive(true);
        host.Step(Step);
        // Each side hears two enters. The list holds nothing else, so no exit was sent in between.
        Assert.Equal(["ball+gate", "ball+gate", "gate+ball", "gate+ball"], calls.Order());
    }

    [Fact]
    public void Trigger_pairs_need_a_body_on_one_side_and_a_colliding_layer_pair()
    {
        using var host = new HeadlessHost(persistent: false);
        var calls = new List<string>();
        Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<TriggerLog>(l => l.Calls = calls);
        Sphere("still", Vector3.Zero, 0.5f).AddComponent<TriggerLog>(l => l.Calls = calls);
        // The coin's edge is at x = 0.5, exactly where the still sphere ends, so this also relies
        // on touching surfaces counting as a meeting.
        var coin = Sphere("coin", new Vector3(1, 0, 0), 0.5f, layer: "Coin", trigger: true);
        Body(coin, kinematic: true);
        var bullet = Sphere("bullet", new Vector3(-1, 0, 0), 0.3f, layer: "Bullet", trigger: true);
        Body(bullet, kinematic: true);
        // The bullet has a body and lies inside the zone, so the ignored layer pair is what keeps
        // "zone+bullet" out of the list.
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Bullet"), LayerMask.NameToLayer("Default"));

        host.Step(Step);

        // The static pair (zone and still) never reports; the coin's body makes it meet both;
        // the bullet's layer ignores the other two's.
        Assert.Equal(["still+coin", "zone+coin"], calls.Order());
        // The pair was set by layer name and is read back by number, which also pins Bullet to 6
        // and Default to 0.
        Assert.True(Physics.GetIgnoreLayerCollision(6, 0));
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    private sealed class Disabled : Component
    {
        public int Heard { get; private set; }

        /// <summary>
        /// Counts calls even while the component is disabled, because the trigger test expects one
        /// call after switching it off.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Heard++;
    }

    [Fact]
    public void A_failing_handler_is_reported_and_every_other_component_still_hears_the_trigger()
    {
        using var host = new HeadlessHost(persistent: false);
        var calls = new List<string>();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        zone.AddComponent<Throwing>();
        zone.AddComponent<TriggerLog>(l => l.Calls = calls);
        var quiet = zone.AddComponent<Disabled>(d => d.enabled = false);
        Body(Sphere("ball", Vector3.Zero, 0.5f), kinematic: true);

        host.Step(Step);

        // The exception does not escape Step; the world catches it and counts it once.
        Assert.Equal(1, host.World.ExceptionCount);
        Assert.Equal(["zone+ball"], calls);
        Assert.Equal(1, quiet.Heard);
    }

    [Fact]
    public void A_child_trigger_of_a_body_moves_with_it_and_reports_for_its_own_object()
    {
        using var host = new HeadlessHost(persistent: false);
        var calls = new List<string>();
        var fighter = Capsule("fighter", Vector3.Zero, 0.5f, 2f);
        var body = Body(fighter);
        body.useGravity = false;
        var reach = Sphere("reach", Vector3.Zero, 1f, trigger: true);
        reach.transform.SetParent(fighter.transform, worldPositionStays: false);
        reach.transform.localPosition = new Vector3(0, 0, 1.5f);
        reach.AddComponent<TriggerLog>(l => l.Calls = calls);
        fighter.AddComponent<TriggerLog>(l => l.Calls = calls);
        Sphere("enemy", new Vector3(0, 0, 5), 0.5f);

        // The child has no body of its own, so its collider must resolve to the one on its parent.
        Assert.Same(body, reach.GetComponent<Collider>()!.attachedRigidbody);
        body.velocity = new Vector3(0, 0, 2);
        host.RunUntil(() => calls.Count > 0, 200, Step);

        // The fighter logs to the same list, so its absence shows that calls go to the object
        // holding the collider and not to the one holding the body.
        Assert.Equal(["reach+enemy"], calls);
        // The reach (radius 1, 1.5 ahead) meets the enemy (radius 0.5 at z = 5) once the fighter is at z = 2.
        Assert.InRange(fighter.transform.position.Z, 2f, 2.041f);
    }
}
