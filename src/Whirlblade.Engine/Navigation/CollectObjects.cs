namespace Whirlblade.Engine.Navigation;

/// <summary>Which colliders a <see cref="NavMeshSurface"/> bakes from.</summary>
public enum CollectObjects
{
    /// <summary>Every enabled collider of the loaded scenes.</summary>
    All = 0,

    /// <summary>The colliders of the surface's own object and its children.</summary>
    Children = 2,
}
