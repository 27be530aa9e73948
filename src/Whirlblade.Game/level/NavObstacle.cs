using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level;

/// <summary>
/// A box that a <see cref="WalkableSurface"/> leaves out of its walkable cells while it is enabled at
/// the time the surface is built (traps, while the level is laid out).
/// </summary>
public sealed class NavObstacle : Component
{
    private static readonly List<NavObstacle> Enabled = new();

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 center { get; set; }

    /// <summary>Size in the object's own space.</summary>
    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>The world-axis box the obstacle covers now.</summary>
    public Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);

    /// <summary>Obstacles enabled on active objects right now.</summary>
    internal static IReadOnlyList<NavObstacle> Active => Enabled;

    protected override void OnEnable() => Enabled.Add(this);

    protected override void OnDisable() => Enabled.Remove(this);
}
