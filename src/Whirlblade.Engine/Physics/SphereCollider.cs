using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>A sphere volume; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            Check.Finite(value, nameof(center));
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in the object's own space; must be above 0.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            Check.Positive(value, nameof(radius));
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildLocal(Vector3 scale, ref WorldShape local) =>
        local = WorldShape.Sphere(_center * scale, _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
