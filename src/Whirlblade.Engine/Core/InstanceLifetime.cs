namespace Whirlblade.Engine.Core;

/// <summary>How long the instance held by a <see cref="SingleInstance{T}"/> serves.</summary>
public enum InstanceLifetime
{
    /// <summary>The instance belongs to its scene: the newest one serves, and the slot empties when its scene unloads.</summary>
    Scene,

    /// <summary>The instance outlives scene loads; a second copy destroys itself when it is created.</summary>
    KeptAlive,
}
