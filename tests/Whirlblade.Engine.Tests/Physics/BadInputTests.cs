/*
 * Checks that invalid numbers given to colliders, bodies, queries and global physics settings are
 * refused with an ArgumentException at the call, and that the simulation goes on as if the call
 * had not been made. One test runs for each entry in Calls while a ball is falling to a floor,
 * then lets the ball land and checks where it rests.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Physics.PhysicsRig;

namespace Whirlblade.Engine.Tests.Physics;

using Physics = Whirlblade.Engine.Physics.Physics;

public class BadInputTests
{
    private static readonly float NaN = float.NaN;

    /// <summary>
    /// The first argument is an empty object to add colliders to, the second the falling ball's
    /// body. A default quaternion has length zero and so is no rotation, and the mesh has a single
    /// vertex, which makes index 1 out of range.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Rigidbody>> Calls => new()
    {
        { "box size zero", (o, _) => o.AddComponent<BoxCollider>().size = new Vector3(1, 0, 1) },
        { "box size negative", (o, _) => o.AddComponent<BoxCollider>().size = new Vector3(-1, 1, 1) },
        { "box centre NaN", (o, _) => o.AddComponent<BoxCollider>().center = new Vector3(NaN, 0, 0) },
        { "sphere radius zero", (o, _) => o.AddComponent<SphereCollider>().radius = 0f },
        { "capsule height negative", (o, _) => o.AddComponent<CapsuleCollider>().height = -2f },
        { "capsule direction 3", (o, _) => o.AddComponent<CapsuleCollider>().direction = 3 },
        { "mesh index out of range", (o, _) => o.AddComponent<MeshCollider>().SetMesh([Vector3.Zero], [0, 0, 1]) },
        { "mass zero", (_, b) => b.mass = 0f },
        { "drag negative", (_, b) => b.drag = -1f },
        { "velocity NaN", (_, b) => b.velocity = new Vector3(0, NaN, 0) },
        { "force infinite", (_, b) => b.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse) },
        { "move to NaN", (_, b) => b.MovePosition(new Vector3(NaN, 0, 0)) },
        { "turn to zero", (_, b) => b.MoveRotation(default) },
        { "overlap box with zero half size", (_, _) => Physics.OverlapBox(Vector3.Zero, new Vector3(1, 0, 1)) },
        { "overlap box at NaN", (_, _) => Physics.OverlapBox(new Vector3(NaN, 0, 0), Vector3.One) },
        { "overlap sphere with negative radius", (_, _) => Physics.OverlapSphere(Vector3.Zero, -1f) },
        { "ray with zero direction", (_, _) => Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f) },
        { "ray from NaN", (_, _) => Physics.Raycast(new Vector3(0, NaN, 0), Vector3.UnitY, 10f) },
        { "ray of negative length", (_, _) => Physics.Raycast(Vector3.Zero, Vector3.UnitY, -1f) },
        { "gravity NaN", (_, _) => Physics.gravity = new Vector3(NaN, 0, 0) },
        { "layer 32", (_, _) => Physics.IgnoreLayerCollision(32, 0) },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Bad_values_fail_at_the_call_and_leave_the_world_working(string what, Action<SceneObject, Rigidbody> call)
    {
        using var host = new HeadlessHost(persistent: false);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Sphere("ball", new Vector3(0, 2, 0), 0.5f);
        var body = Body(ball);
        var other = new SceneObject("other");
        // Far from the ball, so that a collider left on this object after its setter threw cannot
        // touch it.
        other.transform.position = new Vector3(100, 0, 0);
        // Five steps leave the ball in mid-air, so the bad call hits a body in motion.
        host.Steps(5, Step);

        var ex = Assert.ThrowsAny<ArgumentException>(() => call(other, body));
        Assert.False(string.IsNullOrEmpty(ex.Message), what);

        // Falling 1.5 units takes about 0.55 s, so two seconds are enough to land and settle. A
        // NaN that was stored despite the exception would spoil the resting height or the
        // velocity.
        host.Steps(100, Step);
        Assert.Equal(0.5f, ball.transform.position.Y, 2);
        Assert.True(MathEx.IsFinite(body.velocity));
        Assert.Equal(0, host.World.ExceptionCount);
    }
}
