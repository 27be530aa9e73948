using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>A collider of one simple shape (box, sphere, capsule) placed by its centre in the object's own space.</summary>
public abstract class PrimitiveCollider : Collider
{
    /// <summary>Centre in the object's own space.</summary>
    public Vector3 center
    {
        get;
        set
        {
            Check.Finite(value, nameof(center));
            field = value;
            ShapeChanged();
        }
    }
}
