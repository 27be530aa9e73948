using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>A sphere volume; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : PrimitiveCollider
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

    internal override void BuildLocal(Vector3 scale, ref WorldShape local) =>
        local = WorldShape.Sphere(center * scale, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
