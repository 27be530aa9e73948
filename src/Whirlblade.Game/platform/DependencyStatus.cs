namespace Whirlblade.Game.Platform;

/// <summary>What the analytics service's dependency check found; only <see cref="Available"/> lets it record.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableMissing = 1,
    UnavailablePermission = 2,
    UnavailableOther = 3,
}
