using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>Returns its object to its pool, or destroys it when it has none, a fixed game time after each enable.</summary>
public sealed class TimeDestroyer : Component
{
    static TimeDestroyer() => PrepareInvoke(typeof(TimeDestroyer), nameof(DestroyByTime));

    private Poolable? _poolable;

    /// <summary>Seconds of game time from enabling to the return.</summary>
    public float Lifetime { get; set; }

    protected override void OnEnable() => Invoke(nameof(DestroyByTime), Lifetime);

    // A copy returned early by someone else must not be returned again, perhaps while in use once more.
    protected override void OnDisable() => CancelInvoke(nameof(DestroyByTime));

    private void DestroyByTime()
    {
        _poolable ??= GetComponent<Poolable>();
        if (_poolable is null)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        CancelInvoke(nameof(DestroyByTime));
        _poolable.ReturnToPool();
    }
}
