using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Level.Traps;

/// <summary>
/// A coin waiting to be picked up: on a bridge (placed with it, never reused) or dropped on a cleared
/// platform (pooled). Picking it up hides it, plays the pick-up effect and, for a pooled coin, gives
/// it back to its pool a few seconds later.
/// </summary>
public sealed class Coin : Component
{
    static Coin() => PrepareInvoke(typeof(Coin), nameof(ReturnToPool));

    /// <summary>The coin's renderer, hidden once picked up. Set by the template.</summary>
    public Renderer? CoinIdle { get; internal set; }

    /// <summary>The pick-up effect, inactive while the coin waits. Set by the template.</summary>
    public SceneObject? CoinPickup { get; internal set; }

    /// <summary>The trigger the fighter touches. Set by the template.</summary>
    public Collider? Col { get; internal set; }

    /// <summary>The part that turns while the coin waits. Set by the template.</summary>
    public Transform? Spinner { get; internal set; }

    public float SpinSpeed { get; internal set; } = 180f;

    /// <summary>Seconds of game time from pick-up to the return to the pool.</summary>
    public float ReturnDelay { get; internal set; } = 3f;

    /// <summary>
    /// True from <see cref="Pickup"/> until the coin is reused. A fighter whose several volumes touch
    /// the coin in one step reads this to count it once.
    /// </summary>
    public bool IsPickedUp { get; private set; }

    /// <summary>The fighter took the coin (called after the fighter has counted it).</summary>
    public void Pickup()
    {
        if (IsPickedUp) return;
        IsPickedUp = true;
        if (CoinIdle is not null) CoinIdle.enabled = false;
        CoinPickup?.SetActive(true);
        if (Col is not null) Col.enabled = false;
        Invoke(nameof(ReturnToPool), ReturnDelay);
    }

    /// <summary>Puts a pooled coin back as new and returns it to its pool; a bridge coin stays picked up.</summary>
    public void ReturnToPool()
    {
        var poolable = GetComponent<Poolable>();
        if (poolable is null) return;
        IsPickedUp = false;
        if (CoinIdle is not null) CoinIdle.enabled = true;
        CoinPickup?.SetActive(false);
        if (Col is not null) Col.enabled = true;
        poolable.ReturnToPool();
    }

    protected override void Update()
    {
        if (!IsPickedUp) Spinner?.Rotate(0f, SpinSpeed * Time.deltaTime, 0f);
    }
}
