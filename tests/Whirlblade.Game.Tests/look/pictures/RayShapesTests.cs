using System.Numerics;
using Whirlblade.Game.Look.Pictures;

namespace Whirlblade.Game.Tests.Look.Pictures;

/// <summary>The ray hits the pictures are drawn with: where a ray along +Z first meets each unit shape.</summary>
public sealed class RayShapesTests
{
    public delegate bool Shape(Vector3 o, Vector3 d, out float t, out Vector3 n);

    private static readonly Dictionary<string, Shape> Shapes = new()
    {
        ["box"] = RayShapes.Box,
        ["cylinder"] = RayShapes.Cylinder,
        ["sphere"] = RayShapes.Sphere,
        ["cone"] = RayShapes.Cone,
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
        bool hit = Shapes[shape](new Vector3(x, y, -5f), Vector3.UnitZ, out float at, out var n);
        Assert.Equal(!float.IsNaN(t), hit);
        if (!hit) return;
        Assert.Equal(t, at, 3);
        Assert.True(n.Z < 0f, $"the {shape}'s normal faces the ray");
    }

    [Fact]
    public void A_ray_from_inside_hits_the_far_side()
    {
        Assert.True(RayShapes.Box(Vector3.Zero, Vector3.UnitZ, out float t, out _));
        Assert.Equal(0.5f, t, 4);
        Assert.True(RayShapes.Sphere(Vector3.Zero, Vector3.UnitX, out t, out _));
        Assert.Equal(0.5f, t, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 4.8f)]       // the side, mid-way
    [InlineData(1.1f, 0f, 4.827f)]   // past b: the round end, 0.1 off its centre
    [InlineData(0f, 0.25f, float.NaN)]
    public void A_capsule_is_hit_on_its_side_and_its_round_ends(float x, float y, float t)
    {
        var a = new Vector3(-1f, 0f, 0f);
        var b = new Vector3(1f, 0f, 0f);
        bool hit = RayShapes.Capsule(new Vector3(x, y, -5f), Vector3.UnitZ, a, b, 0.2f, out float at, out var n);
        Assert.Equal(!float.IsNaN(t), hit);
        if (!hit) return;
        Assert.Equal(t, at, 3);
        Assert.True(n.Z < 0f);
    }
}
