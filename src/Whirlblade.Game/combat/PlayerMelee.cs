using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A melee weapon: while the attack is on it strikes, every frame, everything inside its trigger
/// volume, and every enemy it strikes dies. A boss standing alone in reach is the exception: the
/// weapon announces the special attack and leaves the kill to the attack animation's strike event.
/// </summary>
public sealed class PlayerMelee : PlayerWeapon
{
    // Room for a crowd in reach, so a swing into one grows nothing.
    private readonly List<IDamageReceiver> _damageReceivers = new(64);
    private readonly List<IDamageReceiver> _struck = new(64);
    private Collider? _weaponTrigger;
    private TriggerEventReceiver? _triggerEvents;
    private RoutineHandle _attackCor;
    private AttackSteps? _attackSteps;

    /// <summary>The weapon's reach; its contacts arrive through a <see cref="TriggerEventReceiver"/> on its object.</summary>
    public Collider? WeaponTrigger
    {
        get => _weaponTrigger;
        internal set => _weaponTrigger = value;
    }

    /// <summary>Relays the attack animations' strike event; it sits beside the fighter's animator.</summary>
    public WeaponAnimationTrigger? EventTrigger { get; internal set; }

    /// <summary>Everything in reach, in order of arrival, without duplicates.</summary>
    public IReadOnlyList<IDamageReceiver> DamageReceivers => _damageReceivers;

    /// <summary>The attack routine is running.</summary>
    public bool IsAttacking => !_attackCor.isDone;

    protected override void Start()
    {
        // Made with the weapon, not at its first swing of the level.
        _attackSteps ??= new AttackSteps(this);
        if (_weaponTrigger is not null)
        {
            _triggerEvents = _weaponTrigger.GetComponent<TriggerEventReceiver>() ?? _weaponTrigger.sceneObject.AddComponent<TriggerEventReceiver>();
            _triggerEvents.OnTriggerEnterAction += OnEnter;
            _triggerEvents.OnTriggerExitAction += OnExit;
        }
        if (EventTrigger is not null) EventTrigger.OnEventComplete += CheckEnenimes;
    }

    protected override void OnEnable()
    {
        if (_weaponTrigger is not null) _weaponTrigger.enabled = true;
    }

    protected override void OnDisable()
    {
        if (_weaponTrigger is not null) _weaponTrigger.enabled = false;
        _damageReceivers.Clear();
    }

    protected override void OnDestroy()
    {
        if (_triggerEvents is not null)
        {
            _triggerEvents.OnTriggerEnterAction -= OnEnter;
            _triggerEvents.OnTriggerExitAction -= OnExit;
        }
        if (EventTrigger is not null) EventTrigger.OnEventComplete -= CheckEnenimes;
    }

    public override void StartAttack()
    {
        if (IsAttacking || !isActiveAndEnabled) return;
        _attackCor = StartPooledRoutine((_attackSteps ??= new(this)).Restart());
    }

    public override void EndAttack()
    {
        _attackCor.Stop();
        _attackCor = default;
    }

    // Every swing starts the attack again, so its body is one object reused rather than an iterator each time.
    private sealed class AttackSteps(PlayerMelee melee) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            melee.Swing();
            return WaitForEndOfFrame.Instance;
        }
    }

    private void Swing()
    {
        PruneGone();
        if (_damageReceivers.Count > 0)
        {
            bool special = IsLoneBoss();
            RaiseAttack(special);
            if (!special) Attack();
        }
    }

    /// <summary>Every receiver in reach is struck once and leaves the list; no check whether it is already dead.</summary>
    private void Attack()
    {
        _struck.Clear();
        for (int i = 0; i < _damageReceivers.Count; i++)
        {
            var r = _damageReceivers[i];
            r.GetDamage();
            _struck.Add(r);
            RaiseEnemyDeath();
        }
        for (int i = 0; i < _struck.Count; i++) _damageReceivers.Remove(_struck[i]);
        _struck.Clear();
    }

    /// <summary>The strike event of the attack animation: ends an attack with nothing in reach, or kills the lone boss.</summary>
    private void CheckEnenimes()
    {
        PruneGone();
        if (_damageReceivers.Count == 0)
        {
            RaiseEnemiesLost();
        }
        else if (IsLoneBoss())
        {
            Attack();
            RaiseEnemiesLost();
        }
    }

    // A receiver destroyed or switched off while in reach sends no exit; it must not hold the list
    // non-empty for ever (the attack would never end) nor hide a lone boss.
    private void PruneGone()
    {
        for (int i = _damageReceivers.Count - 1; i >= 0; i--)
        {
            if (_damageReceivers[i] is Component { isDestroyed: true } or Component { sceneObject.activeInHierarchy: false }) _damageReceivers.RemoveAt(i);
        }
    }

    private bool IsLoneBoss() => _damageReceivers.Count == 1 && _damageReceivers[0] is AI { IsBoss: true };

    private void OnEnter(Collider other)
    {
        if (other.isTrigger) return;
        var r = ReceiverOf(other);
        if (r is not null && !_damageReceivers.Contains(r)) _damageReceivers.Add(r);
    }

    private void OnExit(Collider other)
    {
        if (other.isTrigger) return;
        var r = ReceiverOf(other);
        if (r is not null) _damageReceivers.Remove(r);
    }

    private static IDamageReceiver? ReceiverOf(Collider c) =>
        c.GetComponent<IDamageReceiver>() ?? c.attachedRigidbody?.GetComponent<IDamageReceiver>();
}
