/*
 * Checks placement in a hierarchy, the rotation helpers, refused values and sibling order. World
 * values are derived from the parents, so the tests change a parent or swap it and then read the
 * child's world placement. Vectors are compared within a small distance, since rotation and
 * scaling leave rounding errors.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;

namespace Whirlblade.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_parents_and_survives_reparenting()
    {
        using var host = new HeadlessHost(persistent: false);
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = MathEx.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.transform);
        // The parent scales (0, 0, 1) to (0, 0, 2), turns it to (2, 0, 0) and adds its position
        // (10, 0, 0), which gives (12, 0, 0).
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about +Y takes +Z to +X.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);

        parent.transform.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.transform.position);

        child.transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.transform.position);
        // To keep its size in the world without a parent, the child takes the parent's scale of 2
        // into its own.
        Near(new Vector3(2, 2, 2), child.transform.localScale);
        Assert.Contains(child, host.World.ActiveScene.rootObjects);

        var other = new SceneObject("o");
        other.transform.position = new Vector3(-3, 0, 0);
        child.transform.SetParent(other.transform, worldPositionStays: false);
        // Here the local position (2, 5, 0) is kept, so the child jumps to (-1, 5, 0) in the
        // world.
        Near(new Vector3(-3, 0, 0) + child.transform.localPosition, child.transform.position);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, -1)]
    [InlineData(0.3, 0.8, -0.2)]
    public void Look_rotation_points_forward_and_round_trips_through_euler(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathEx.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y >= -1e-4f, "up stays above the horizon");
        // Different Euler angles can describe the same turn, so the rotations are compared and not
        // the angles.
        var again = MathEx.Euler(MathEx.ToEuler(q));
        Assert.True(MathEx.Angle(q, again) < 0.05f);
    }

    [Fact]
    public void Bad_values_are_refused_at_the_call()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("o");
        Assert.Throws<ArgumentException>(() => o.transform.position = new Vector3(float.NaN, 0, 0));
        // A default quaternion has all components zero and describes no rotation.
        Assert.Throws<ArgumentException>(() => o.transform.rotation = default);
        // Putting an object under its own child would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => o.transform.SetParent(new SceneObject("c", o.transform).transform));
        // The refused assignment must leave the old position in place.
        Assert.Equal(Vector3.Zero, o.transform.position);
    }

    [Fact]
    public void Sibling_order_moves_to_the_last_place()
    {
        using var host = new HeadlessHost(persistent: false);
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.transform);
        new SceneObject("b", p.transform);
        int version = p.childOrderVersion;
        a.transform.SetAsLastSibling();
        // `a` moves from index 0 to 1, behind `b`, and the parent's version rises so that a change
        // of order can be noticed.
        Assert.Equal(1, a.transform.GetSiblingIndex());
        Assert.True(p.childOrderVersion > version);
    }
}
