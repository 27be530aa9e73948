using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>Base of every collision and trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking bodies.</summary>
    public bool isTrigger { get; set; }
}
