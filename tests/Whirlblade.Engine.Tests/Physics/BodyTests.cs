/*
 * Checks how rigid bodies move: forces and drag, constraints, contacts, sleeping, parenting, the
 * step clock and clean-up with a scene. The tests build shapes with the PhysicsRig helpers, turn
 * them into bodies with Body, and mostly advance the host by Step, 0.02 s, so that expected values
 * can be worked out by hand. Gravity is switched off where it would blur the number under test.
 * Near compares vectors by distance, with a tolerance that is wider where contacts have to settle.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Physics.PhysicsRig;

namespace Whirlblade.Engine.Tests.Physics;

using Physics = Whirlblade.Engine.Physics.Physics;

public class BodyTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Impulse divides by mass: 4 / 2 = 2. VelocityChange ignores it: 4. Force divides by mass and
    /// works over the step: 10 / 2 * 0.02 = 0.1. Acceleration only works over the step: 10 * 0.02 =
    /// 0.2.
    /// </summary>
    [Theory]
    // mass, mode, vector, velocity after one step of 0.02 s
    [InlineData(2f, ForceMode.Impulse, 4f, 2f)]
    [InlineData(2f, ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(2f, ForceMode.Force, 10f, 0.1f)]
    [InlineData(2f, ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(0.5f, ForceMode.Impulse, 1f, 2f)]
    public void Force_modes_change_velocity_by_mass_and_step(float mass, ForceMode mode, float amount, float expected)
    {
        using var host = new HeadlessHost(persistent: false);
        var body = Body(Sphere("ball", Vector3.Zero, 0.5f));
        body.mass = mass;
        body.useGravity = false;

        body.AddForce(new Vector3(amount, 0, 0), mode);
        // These two modes change the velocity within the call. The other two wait for the step, so
        // they are checked only after it.
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) Near(new Vector3(expected, 0, 0), body.velocity);
        host.Step(Step);

        Near(new Vector3(expected, 0, 0), body.velocity);
        // The position moves by the new velocity, so the step must update velocity first. Using
        // the old one would leave the body at the origin for Force and Acceleration.
        Near(new Vector3(expected * Step, 0, 0), body.position);
        // Forces last one step only.
        host.Step(Step);
        Near(new Vector3(expected, 0, 0), body.velocity);
    }

    [Fact]
    public void Gravity_drag_and_extra_acceleration_add_up_each_step()
    {
        using var host = new HeadlessHost(persistent: false);
        var body = Body(Sphere("enemy", new Vector3(0, 100, 0), 0.5f));
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        var extra = new Vector3(0, -14.700001f, 0);
        body.AddForce(extra, ForceMode.Acceleration);
        host.Step(Step);
        // Gravity and the extra pull add up to -24.51, which over 0.02 s gives a velocity of about
        // -0.49.
        Near((Physics.gravity + extra) * Step, body.velocity);

        // Drag comes in only now, so the sum above is checked without it.
        body.drag = 1f;
        body.velocity = new Vector3(10, 0, 0);
        body.useGravity = false;
        host.Step(Step);
        // Drag divides by 1 + drag * step: 10 / 1.02 = 9.8039. Multiplying by 1 - 0.02 would give
        // 9.8, which the tolerance of 0.0001 tells apart.
        Near(new Vector3(10f / (1f + Step), 0, 0), body.velocity);
    }

    [Fact]
    public void Constraints_hold_frozen_axes_and_a_set_rotation_stays()
    {
        using var host = new HeadlessHost(persistent: false);
        var body = Body(Capsule("fighter", Vector3.Zero, 0.5f, 2f));
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.velocity = new Vector3(1, 5, 0);
        body.angularVelocity = new Vector3(3, 3, 3);
        host.Step(Step);
        // Only x moves, by 1 * 0.02. The velocity of 5 along the frozen y must have no effect.
        Near(new Vector3(Step, 0, 0), body.position);
        Assert.Equal(Vector3.Zero, body.angularVelocity);

        var facing = MathEx.LookRotation(new Vector3(1, 0, 1));
        // FreezeRotation stops the simulation from turning the body, but a rotation set from code
        // must be taken and kept.
        body.rotation = facing;
        host.Steps(5, Step);
        Assert.True(MathEx.Angle(facing, body.rotation) < 0.01f);
    }

    [Fact]
    public void Torque_spins_a_free_body_and_turns_its_transform()
    {
        using var host = new HeadlessHost(persistent: false);
        var body = Body(Box("piece", Vector3.Zero, Vector3.One));
        body.useGravity = false;
        // Any angular drag would slow the spin and leave the body short of the expected angle.
        body.angularDrag = 0f;
        body.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        host.Steps(25, Step);
        // 2 rad/s for half a second is one radian about +Y.
        Assert.Equal(1f * 180f / MathF.PI, MathEx.Angle(Quaternion.Identity, body.rotation), 1);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_resting_dynamic_one_pushes_it()
    {
        using var host = new HeadlessHost(persistent: false);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = Body(Sphere("ball", new Vector3(2, 0.5f, 0), 0.5f));
        var pusher = Body(Box("pusher", new Vector3(0, 0.5f, 0), Vector3.One), kinematic: true);
        host.Steps(30, Step);
        // The ball has to be at rest first, perhaps asleep, so that the push also shows a sleeping
        // body being woken by a kinematic one.
        Assert.True(ball.IsSleeping() || ball.velocity.Length() < 1e-3f);

        // The pusher goes 0.05 a step, 2.5 units a second. At its end its face is at x = 5.5, so a
        // ball of radius 0.5 must be at 6 or beyond, checked with 0.01 slack.
        for (int i = 1; i <= 100; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.05f, 0.5f, 0));
            host.Step(Step);
        }

        // The pusher ends at x = 5; the ball stays ahead of it and on the floor.
        Assert.True(ball.position.X >= 5.99f, $"ball at {ball.position}");
        Assert.Equal(0.5f, ball.position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_teleported_onto_a_dynamic_one_pushes_it_out()
    {
        using var host = new HeadlessHost(persistent: false);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = Body(Sphere("ball", new Vector3(0.8f, 0.5f, 0), 0.5f));
        var enemy = Body(Box("enemy", new Vector3(-5, 0.5f, 0), Vector3.One), kinematic: true);
        host.Steps(5, Step);
        // The box's face lands at x = 0.5 while the ball reaches back to 0.3, an overlap of 0.2.
        // Pushed clear, the ball's centre is at 1 or more.
        enemy.transform.position = new Vector3(0, 0.5f, 0);
        host.Steps(10, Step);
        Assert.True(ball.position.X >= 0.99f, $"ball at {ball.position}");
    }

    [Fact]
    public void Dynamic_bodies_share_a_collision_by_mass()
    {
        using var host = new HeadlessHost(persistent: false);
        var a = Body(Sphere("a", new Vector3(-2, 0, 0), 0.5f));
        var b = Body(Sphere("b", new Vector3(0, 0, 0), 0.5f));
        a.useGravity = b.useGravity = false;
        b.mass = 3f;
        a.velocity = new Vector3(4, 0, 0);
        // The surfaces start 1 apart and close at 4 units a second, so they meet after about 13
        // steps and the rest lets the contact settle. Momentum 4 * 1 shared by a mass of 1 + 3
        // gives a speed of 1.
        host.Steps(40, Step);
        // No bounce: they move on together with the momentum of the first.
        Near(new Vector3(1, 0, 0), a.velocity, 0.01f);
        Near(new Vector3(1, 0, 0), b.velocity, 0.01f);
        Assert.True(b.position.X - a.position.X >= 0.99f);
    }

    /// <summary>
    /// At 200 units a second the capsule goes 4 units in one step, 80 times the floor's thickness
    /// of 0.05. Checking for overlap only at the end of a step would miss the floor.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(80f, 0.2f)]
    [InlineData(200f, 0.05f)]
    public void A_fast_falling_capsule_does_not_pass_through_a_thin_floor(float speed, float thickness)
    {
        using var host = new HeadlessHost(persistent: false);
        Box("floor", new Vector3(0, -thickness * 0.5f, 0), new Vector3(10, thickness, 10));
        var body = Body(Capsule("thrown", new Vector3(0, 15, 0), 0.3f, 1.8f));
        // Kept upright, the capsule of height 1.8 rests with its centre at 0.9. Tipped over it
        // would lie lower.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.velocity = new Vector3(2, -speed, 0);
        host.Steps(60, Step);
        Assert.Equal(0.9f, body.position.Y, 2);
    }

    [Fact]
    public void A_resting_body_sleeps_and_wakes_when_pushed_or_when_its_floor_goes()
    {
        using var host = new HeadlessHost(persistent: false);
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = Body(Box("piece", new Vector3(0, 0.5f, 0), Vector3.One));
        Assert.True(host.RunUntil(body.IsSleeping, 200, Step));
        var rest = body.position;
        host.Steps(10, Step);
        // Exact equality on purpose: a sleeping body must not drift at all, not even by rounding.
        Assert.Equal(rest, body.position);

        body.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        // Checked before a step, so the force itself has to wake the body.
        Assert.False(body.IsSleeping());
        Assert.True(host.RunUntil(body.IsSleeping, 400, Step));

        floor.SetActive(false);
        // Ten steps of free fall drop the body by about 0.216, from 0.5 to 0.284. After nine it
        // would still be at about 0.32, so it has to wake in the first step without its floor.
        host.Steps(10, Step);
        Assert.False(body.IsSleeping());
        Assert.True(body.position.Y < 0.3f);
    }

    [Fact]
    public void Bodies_parented_to_a_moving_centre_follow_it()
    {
        using var host = new HeadlessHost(persistent: false);
        var centre = new SceneObject("centre");
        var enemy = Box("enemy", new Vector3(3, 0, 0), Vector3.One);
        Body(enemy, kinematic: true);
        enemy.transform.SetParent(centre.transform);
        for (int i = 0; i < 50; i++)
        {
            // Fifty steps of 0.1 move the centre to z = 5, and 50 * 3.6 = 180 degrees carry the
            // enemy from x = 3 to x = -3.
            centre.transform.position += new Vector3(0, 0, 0.1f);
            centre.transform.Rotate(0, 3.6f, 0);
            host.Step(Step);
        }
        // Half a turn about the centre, which went 5 forward.
        Near(new Vector3(-3, 0, 5), enemy.transform.position, 1e-3f);
        // The query has to find the collider at the new place too, not only the transform.
        Assert.Contains(enemy.GetComponent<Collider>(), Physics.OverlapSphere(new Vector3(-3, 0, 5), 0.1f));
    }

    [Fact]
    public void Physics_steps_on_scaled_time_in_fixed_steps()
    {
        using var host = new HeadlessHost(persistent: false);
        // A frame of 1/60 s is about 0.00083 s of game time, less than one fixed step. The
        // remainder has to carry over between frames, or no step would ever run.
        Time.timeScale = 0.05f;
        Time.fixedDeltaTime = 0.001f;
        var body = Body(Sphere("ball", Vector3.Zero, 0.5f));
        body.useGravity = false;
        body.velocity = new Vector3(1, 0, 0);
        var world = host.World.GetSystem<PhysicsWorld>();
        // Only the difference in the count is used, whatever the world has stepped before.
        int steps0 = world.stepCount;
        host.Steps(60);
        // One real second is 0.05 s of game time: fifty steps of a millisecond.
        Assert.InRange(world.stepCount - steps0, 49, 50);
        // At 1 unit a second, 0.05 s of game time moves the ball 0.05, where unscaled time would
        // give 1.
        Assert.Equal(0.05f, body.position.X, 2);
    }

    [Fact]
    public void Unloading_a_scene_drops_its_colliders_and_bodies_without_calls()
    {
        using var host = new HeadlessHost(persistent: false);
        // The list lives outside the scene, so it can still be read after the zone that writes to
        // it is gone.
        var calls = new List<string>();
        host.World.RegisterScene(new SceneBuilder("Level", _ =>
        {
            Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<TriggerLog>(l => l.Calls = calls);
            // Kinematic, so the ball stays inside the zone and the pair lasts until the scene is
            // unloaded.
            Body(Sphere("ball", Vector3.Zero, 0.5f), kinematic: true);
        }));
        host.World.RegisterScene(new SceneBuilder("Empty", _ => { }));
        var world = host.World.GetSystem<PhysicsWorld>();
        SceneManager.LoadScene("Level");
        host.Steps(3, Step);
        Assert.Equal(2, world.colliderCount);
        Assert.Equal(1, world.triggerPairCount);

        SceneManager.LoadScene("Empty");
        host.Steps(3, Step);

        Assert.Equal((0, 0, 0), (world.colliderCount, world.bodyCount, world.triggerPairCount));
        // Only the entry made on loading is there: unloading dissolves the pair without adding a
        // call for leaving it.
        Assert.Equal(["zone+ball"], calls);
    }
}
