using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>The first surface a ray met.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 point;

    /// <summary>Unit normal of the surface at <see cref="point"/>, facing the ray's origin.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Core.Transform? transform => collider?.transform;
}
