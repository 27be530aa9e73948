using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// A capsule volume: a cylinder with half-sphere ends, <see cref="height"/> long in total along
/// one of the object's axes. A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    /// <summary>Radius in the object's own space; must be above 0.</summary>
    public float radius
    {
        get;
        set
        {
            Check.Positive(value, nameof(radius));
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    /// <summary>Full length including both ends, in the object's own space; must be above 0.</summary>
    public float height
    {
        get;
        set
        {
            Check.Positive(value, nameof(height));
            field = value;
            ShapeChanged();
        }
    } = 2f;

    /// <summary>The object's axis the capsule lies along: 0 = X, 1 = Y (the default), 2 = Z.</summary>
    public int direction
    {
        get;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentException($"direction must be 0 (X), 1 (Y) or 2 (Z), got {value}.", nameof(value));
            field = value;
            ShapeChanged();
        }
    } = 1;

    internal override void BuildLocal(Vector3 s, ref WorldShape local)
    {
        float along, across;
        Vector3 axis;
        switch (direction)
        {
            case 0:
                along = s.X;
                across = MathF.Max(s.Y, s.Z);
                axis = Vector3.UnitX;
                break;
            case 2:
                along = s.Z;
                across = MathF.Max(s.X, s.Y);
                axis = Vector3.UnitZ;
                break;
            default:
                along = s.Y;
                across = MathF.Max(s.X, s.Z);
                axis = Vector3.UnitY;
                break;
        }
        float r = radius * across;
        float half = MathF.Max(0f, height * along * 0.5f - r);
        var c = center * s;
        var w = axis * half;
        local = WorldShape.Capsule(c - w, c + w, r);
    }
}
