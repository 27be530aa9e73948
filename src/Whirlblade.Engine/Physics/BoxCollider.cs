using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>A box volume, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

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

    /// <summary>Size in the object's own space; every axis must be above 0.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            Check.Positive(value, nameof(size));
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildLocal(Vector3 scale, ref WorldShape local) =>
        local = WorldShape.Box(_center * scale, _size * 0.5f * scale, Quaternion.Identity);
}
