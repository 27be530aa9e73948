using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>A box volume, turned and scaled with its object.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    /// <summary>Size in the object's own space; every axis must be above 0.</summary>
    public Vector3 size
    {
        get;
        set
        {
            Check.Positive(value, nameof(size));
            field = value;
            ShapeChanged();
        }
    } = Vector3.One;

    internal override void BuildLocal(Vector3 scale, ref WorldShape local) =>
        local = WorldShape.Box(center * scale, size * 0.5f * scale, Quaternion.Identity);
}
