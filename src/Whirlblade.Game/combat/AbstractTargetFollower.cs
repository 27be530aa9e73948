using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A camera base that holds a target and calls <see cref="FollowTarget"/> once per update step,
/// after every Update of the frame (the fighter has moved by then).
/// </summary>
public abstract class AbstractTargetFollower : Component
{
    protected Transform? _target;

    /// <summary>What the camera follows; null when it follows nothing.</summary>
    public Transform? Target => _target is { } t && !t.sceneObject.isDestroyed ? t : null;

    /// <summary>Starts following <paramref name="newTransform"/> (null stops following).</summary>
    public virtual void SetTarget(Transform? newTransform) => _target = newTransform;

    /// <summary>One follow step of <paramref name="deltaTime"/> seconds of game time.</summary>
    protected abstract void FollowTarget(float deltaTime);

    protected override void LateUpdate()
    {
        if (Target is null) return;
        FollowTarget(Time.deltaTime);
    }
}
