using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// An enemy's shove: while the player's body is inside the enemy's push area, every decision step
/// pushes it away from the enemy. Whether the push takes hold is the player's rule (only while it
/// stands still).
/// </summary>
public sealed class AiPush : Component, IUpdatable
{
    /// <summary>Seconds between two swings of the weapon while shoving.</summary>
    public const float SWING_INTERVAL = 1f;

    private CharacterAnim? _anim;
    private float _nextSwing;
    private TriggerEventReceiver? _pushTrigger;
    private IPushable? _target;
    private bool _subscribed;

    public float PushForce { get; internal set; } = 250f;

    /// <summary>The trigger volume whose contacts are heard; set by the enemy's builder.</summary>
    public TriggerEventReceiver? PushTrigger { get => _pushTrigger; internal set => _pushTrigger = value; }

    /// <summary>The player while its body is inside, else null.</summary>
    public IPushable? Target => _target;

    public SceneObject Obj => sceneObject;

    protected override void Start()
    {
        _anim = GetComponent<CharacterAnim>();
        if (_pushTrigger is not null && !_subscribed)
        {
            _pushTrigger.OnTriggerEnterAction += OnEnter;
            _pushTrigger.OnTriggerExitAction += OnExit;
            _subscribed = true;
        }
        UpdaterManager.Instance?.AddMonoBehaviour(this);
    }

    protected override void OnDestroy()
    {
        if (_pushTrigger is not null && _subscribed)
        {
            _pushTrigger.OnTriggerEnterAction -= OnEnter;
            _pushTrigger.OnTriggerExitAction -= OnExit;
        }
        UpdaterManager.Instance?.RemoveBehaviour(this);
    }

    public void OnUpdate()
    {
        if (!enabled || _target is null) return;
        if (_target is Component { isDestroyed: true })
        {
            _target = null;
            return;
        }
        var direction = MathEx.NormalizedOrZero(_target.Transform.position - transform.position);
        _target.StartPush(direction, PushForce, false);
        // The shove shows as a swing of the weapon, one per swing's length however often it shoves.
        if (Time.time >= _nextSwing)
        {
            _nextSwing = Time.time + SWING_INTERVAL;
            _anim?.SetAttack();
        }
    }

    private void OnEnter(Collider other)
    {
        // Only the player's solid body counts: its pickup trigger or swinging weapon reach leaving
        // the area must not end a shove while the body is still inside.
        if (!other.isTrigger && PushableOf(other) is Player player) _target = player;
    }

    private void OnExit(Collider other)
    {
        if (!other.isTrigger && _target is not null && ReferenceEquals(PushableOf(other), _target)) _target = null;
    }

    private static IPushable? PushableOf(Collider c) => c.GetComponent<IPushable>() ?? c.attachedRigidbody?.GetComponent<IPushable>();
}
