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
    private Renderer? _coinIdle;
    private SceneObject? _coinPickup;
    private Collider? _col;
    private Transform? _spinner;
    private float _spinSpeed = 180f;
    private float _returnDelay = 3f;

    /// <summary>The coin's renderer, hidden once picked up. Set by the template.</summary>
    public Renderer? CoinIdle
    {
        get => _coinIdle;
        internal set => _coinIdle = value;
    }

    /// <summary>The pick-up effect, inactive while the coin waits. Set by the template.</summary>
    public SceneObject? CoinPickup
    {
        get => _coinPickup;
        internal set => _coinPickup = value;
    }

    /// <summary>The trigger the fighter touches. Set by the template.</summary>
    public Collider? Col
    {
        get => _col;
        internal set => _col = value;
    }

    /// <summary>The part that turns while the coin waits. Set by the template.</summary>
    public Transform? Spinner
    {
        get => _spinner;
        internal set => _spinner = value;
    }

    public float SpinSpeed
    {
        get => _spinSpeed;
        internal set => _spinSpeed = value;
    }

    /// <summary>Seconds of game time from pick-up to the return to the pool.</summary>
    public float ReturnDelay
    {
        get => _returnDelay;
        internal set => _returnDelay = value;
    }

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
        if (_coinIdle is not null) _coinIdle.enabled = false;
        _coinPickup?.SetActive(true);
        if (_col is not null) _col.enabled = false;
        Invoke(nameof(ReturnToPool), _returnDelay);
    }

    /// <summary>Puts a pooled coin back as new and returns it to its pool; a bridge coin stays picked up.</summary>
    public void ReturnToPool()
    {
        var poolable = GetComponent<Poolable>();
        if (poolable is null) return;
        IsPickedUp = false;
        if (_coinIdle is not null) _coinIdle.enabled = true;
        _coinPickup?.SetActive(false);
        if (_col is not null) _col.enabled = true;
        poolable.ReturnToPool();
    }

    protected override void Update()
    {
        if (!IsPickedUp) _spinner?.Rotate(0f, _spinSpeed * Time.deltaTime, 0f);
    }
}
