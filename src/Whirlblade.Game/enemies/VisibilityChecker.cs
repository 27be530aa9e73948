using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;

namespace Whirlblade.Game.Enemies;

/// <summary>Tells an enemy whether it sees the player: within a distance, or by lying in the camera's view.</summary>
public sealed class VisibilityChecker : Component
{
    /// <summary>Which test decides.</summary>
    public enum TypeVisibilityCheking
    {
        /// <summary>The enemy itself lies in the main camera's viewport; the player's place plays no part.</summary>
        Camera = 0,

        /// <summary>The player is within the sight range.</summary>
        Distance = 1,
    }

    private Transform? _target;
    private float _distance;

    public TypeVisibilityCheking VisibilityType { get; internal set; } = TypeVisibilityCheking.Distance;

    public Transform? Target => _target;

    public float Distance => _distance;

    /// <summary>Sets the player and the sight range (the enemy's set-up passes its configured range).</summary>
    public void Init(Transform? target, float distance)
    {
        _target = target;
        _distance = distance;
    }

    public bool CheckVisibility() => VisibilityType == TypeVisibilityCheking.Distance ? CheckByDistance() : CheckByCamera();

    public bool CheckByDistance()
    {
        if (_target is null || _target.sceneObject.isDestroyed) return false;
        return Vector3.Distance(transform.position, _target.position) <= _distance;
    }

    // Depth is deliberately ignored: an enemy behind the camera can still count as seen.
    public bool CheckByCamera()
    {
        var camera = Camera.main;
        if (camera is null) return false;
        var v = camera.WorldToViewportPoint(transform.position);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }
}
