using System.Numerics;

namespace Whirlblade.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
    Compound,
}

/// <summary>
/// A collider's volume in world space. Spheres and capsules are a point or a segment with a radius;
/// boxes (and the boxes of a compound, given in its own axes) are centre, half-extents and three axes.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere or box centre, first end of a capsule's segment, origin of a compound.</summary>
    public Vector3 P0;

    /// <summary>Second end of a capsule's segment.</summary>
    public Vector3 P1;

    public float Radius;

    /// <summary>Box half-extents; for a compound, the absolute scale applied to its boxes.</summary>
    public Vector3 Half;

    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>The boxes of a compound, in its own axes; null for other kinds.</summary>
    public CompoundBoxes? Boxes;

    public static WorldShape Sphere(Vector3 centre, float radius) =>
        new() { Kind = ShapeKind.Sphere, P0 = centre, P1 = centre, Radius = radius };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new() { Kind = ShapeKind.Capsule, P0 = a, P1 = b, Radius = radius };

    public static WorldShape Box(Vector3 centre, Vector3 half, Quaternion rotation)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, P0 = centre, Half = half };
        s.SetAxes(rotation);
        return s;
    }

    public void SetAxes(Quaternion q)
    {
        AxisX = Vector3.Transform(Vector3.UnitX, q);
        AxisY = Vector3.Transform(Vector3.UnitY, q);
        AxisZ = Vector3.Transform(Vector3.UnitZ, q);
    }

    /// <summary>The i-th box of a compound as a world box.</summary>
    public readonly WorldShape ChildBox(int i)
    {
        var b = Boxes!.Items[i];
        var c = b.Center * Half;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            P0 = P0 + AxisX * c.X + AxisY * c.Y + AxisZ * c.Z,
            Half = b.Half * Half,
            AxisX = AxisX,
            AxisY = AxisY,
            AxisZ = AxisZ,
        };
    }

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                min = P0 - new Vector3(Radius);
                max = P0 + new Vector3(Radius);
                return;
            case ShapeKind.Capsule:
                min = Vector3.Min(P0, P1) - new Vector3(Radius);
                max = Vector3.Max(P0, P1) + new Vector3(Radius);
                return;
            case ShapeKind.Box:
            {
                var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
                min = P0 - e;
                max = P0 + e;
                return;
            }
            default:
            {
                var local = Boxes!;
                var c = local.BoundsCenter * Half;
                var h = local.BoundsHalf * Half;
                var centre = P0 + AxisX * c.X + AxisY * c.Y + AxisZ * c.Z;
                var e = Vector3.Abs(AxisX) * h.X + Vector3.Abs(AxisY) * h.Y + Vector3.Abs(AxisZ) * h.Z;
                min = centre - e;
                max = centre + e;
                return;
            }
        }
    }

    /// <summary>The same volume moved by <paramref name="delta"/>.</summary>
    public readonly WorldShape Translated(Vector3 delta)
    {
        var s = this;
        s.P0 += delta;
        s.P1 += delta;
        return s;
    }

    /// <summary>Half the smallest extent, the step below which a moving volume cannot skip another.</summary>
    public readonly float MinHalfExtent => Kind switch
    {
        ShapeKind.Sphere or ShapeKind.Capsule => Radius,
        ShapeKind.Box => MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)),
        _ => Boxes!.MinHalf * MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)),
    };
}
