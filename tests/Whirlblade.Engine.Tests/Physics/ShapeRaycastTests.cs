using System.Numerics;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Tests.Physics;

/// <summary>Ray hits on single shapes: the unit shapes (each fitting the unit cube at the origin) and capsules.</summary>
public sealed class ShapeRaycastTests
{
    public delegate bool Shape(Vector3 o, Vector3 d, float max, out float t, out Vector3 n);

    private static readonly Dictionary<string, Shape> Shapes = new()
    {
        ["box"] = (Vector3 o, Vector3 d, float max, out float t, out Vector3 n) => ShapeRaycast.Box(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, o, d, max, out t, out n),
        ["cylinder"] = (Vector3 o, Vector3 d, float max, out float t, out Vector3 n) => ShapeRaycast.Cylinder(0.5f, 0.5f, o, d, max, out t, out n),
        ["sphere"] = (Vector3 o, Vector3 d, float max, out float t, out Vector3 n) => ShapeRaycast.Sphere(Vector3.Zero, 0.5f, o, d, max, out t, out n),
        ["cone"] = (Vector3 o, Vector3 d, float max, out float t, out Vector3 n) => ShapeRaycast.Cone(0.5f, 0.5f, o, d, max, out t, out n),
    };

    [Theory]
    // Straight at the middle: every shape's near face is half a unit in front of the origin.
    [InlineData("box", 0f, 0f, 4.5f)]
    [InlineData("cylinder", 0f, 0f, 4.5f)]
    [InlineData("sphere", 0f, 0f, 4.5f)]
    [InlineData("cone", 0f, -0.49f, 4.505f)]    // just above the base its radius is 0.495
    // Off to the side: the box is still hit near its corner, the ball is missed, and the upright
    // cylinder is met further back on its curve (height along its axis does not matter) or missed.
    [InlineData("box", 0.45f, 0.45f, 4.5f)]
    [InlineData("sphere", 0.45f, 0.45f, float.NaN)]
    [InlineData("cylinder", 0.45f, 0.45f, 4.782f)]
    [InlineData("cylinder", 0.55f, 0f, float.NaN)]
    // The cone narrows upwards: high up it is thin, so a ray a quarter out passes it.
    [InlineData("cone", 0.25f, 0.4f, float.NaN)]
    [InlineData("cone", 0f, 0.4f, 4.95f)]
    public void A_ray_along_z_meets_the_unit_shapes_where_their_surfaces_are(string shape, float x, float y, float t)
    {
        bool hit = Shapes[shape](new Vector3(x, y, -5f), Vector3.UnitZ, float.MaxValue, out float at, out var n);
        Assert.Equal(!float.IsNaN(t), hit);
        if (!hit) return;
        Assert.Equal(t, at, 3);
        Assert.True(n.Z < 0f, $"the {shape}'s normal faces the ray");
        Assert.Equal(1f, n.Length(), 4);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("cone")]
    public void A_ray_from_inside_or_stopping_short_does_not_hit(string shape)
    {
        Assert.False(Shapes[shape](new Vector3(0f, -0.1f, 0f), Vector3.UnitZ, float.MaxValue, out _, out _), "from inside");
        Assert.False(Shapes[shape](new Vector3(0f, -0.1f, 0f), Vector3.UnitX, float.MaxValue, out _, out _), "from inside, sideways");
        Assert.False(Shapes[shape](new Vector3(0f, -0.1f, -5f), Vector3.UnitZ, 4.4f, out _, out _), "short of the surface");
        Assert.True(Shapes[shape](new Vector3(0f, -0.1f, -5f), Vector3.UnitZ, 4.8f, out _, out _), "reaching it");
    }

    [Theory]
    [InlineData(0f, 0f, 4.8f)]       // the side, mid-way
    [InlineData(1.1f, 0f, 4.827f)]   // past b: the round end, 0.1 off its centre
    [InlineData(0f, 0.25f, float.NaN)]
    public void A_capsule_is_hit_on_its_side_and_its_round_ends(float x, float y, float t)
    {
        var a = new Vector3(-1f, 0f, 0f);
        var b = new Vector3(1f, 0f, 0f);
        bool hit = ShapeRaycast.Capsule(a, b, 0.2f, new Vector3(x, y, -5f), Vector3.UnitZ, float.MaxValue, out float at, out var n);
        Assert.Equal(!float.IsNaN(t), hit);
        if (!hit) return;
        Assert.Equal(t, at, 3);
        Assert.True(n.Z < 0f);
    }
}
