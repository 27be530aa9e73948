using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Level;

/// <summary>
/// The walkway between two platforms. It shows one of its coin groups, and the first time the
/// fighter steps on it, it tells the game manager to wake the next platform.
/// </summary>
public sealed class Bridge : Component
{
    private Collider? _trigger;
    private TriggerEventReceiver? _triggerEvents;
    private SceneObject[] _coins = [];

    /// <summary>The trigger across the bridge. Set by the template.</summary>
    public Collider? Trigger
    {
        get => _trigger;
        internal set => _trigger = value;
    }

    /// <summary>Alternative coin groups, all inactive in the template; one is shown. Set by the template.</summary>
    public SceneObject[] Coins
    {
        get => _coins;
        internal set => _coins = value;
    }

    /// <summary>Index of the coin group shown, or −1 before the bridge first runs.</summary>
    public int ShownCoinGroup { get; private set; } = -1;

    /// <summary>Whether the fighter has stepped on the bridge (it reports only that first time).</summary>
    public bool Reported { get; private set; }

    protected override void Awake()
    {
        if (_trigger is null) return;
        _triggerEvents = _trigger.GetComponent<TriggerEventReceiver>() ?? _trigger.sceneObject.AddComponent<TriggerEventReceiver>();
        _triggerEvents.OnTriggerEnterAction += OnStepped;
    }

    protected override void Start()
    {
        if (_coins.Length == 0) return;
        ShownCoinGroup = GameRandom.Range(0, _coins.Length);
        _coins[ShownCoinGroup]?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_triggerEvents is not null) _triggerEvents.OnTriggerEnterAction -= OnStepped;
    }

    private void OnStepped(Collider other)
    {
        if (Reported || _trigger is null || !_trigger.enabled) return;
        if ((other.attachedRigidbody?.GetComponent<Player>() ?? other.GetComponentInParent<Player>()) is null) return;
        Reported = true;
        GameManager.Instance?.OnNewPlatform();
        _trigger.enabled = false;
    }
}
