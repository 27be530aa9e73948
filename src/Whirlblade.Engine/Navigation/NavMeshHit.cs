using System.Numerics;

namespace Whirlblade.Engine.Navigation;

/// <summary>The point on a navigation surface a query found.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the surface.</summary>
    public Vector3 position;

    /// <summary>The surface's up direction there.</summary>
    public Vector3 normal;

    /// <summary>Distance from the query's point to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>Area mask of the surface found (this engine has one area, bit 0).</summary>
    public int mask;

    /// <summary>Whether a point was found.</summary>
    public bool hit;
}
