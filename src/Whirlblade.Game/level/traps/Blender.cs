using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Level.Traps;

/// <summary>Spinning blades that kill whoever touches them, the fighter and enemies alike.</summary>
public sealed class Blender : Trap
{
    private Collider? _damageCollider;
    private TriggerEventReceiver? _damageEvents;
    private SoundPlayer? _sounds;

    /// <summary>The trigger that hurts; off until <see cref="Init"/>. Set by the template.</summary>
    public Collider? DamageCollider
    {
        get => _damageCollider;
        internal set => _damageCollider = value;
    }

    /// <summary>The part that spins about the vertical axis. Set by the template.</summary>
    public Transform? Blades { get; internal set; }

    /// <summary>Degrees per second of game time.</summary>
    public float SpinSpeed { get; internal set; } = 420f;

    /// <summary>Played when the blades catch the player's fighter. Set by the template.</summary>
    public AudioClip? DamageSound { get; internal set; }

    /// <summary>Fighters this blender has killed.</summary>
    public int Kills { get; private set; }

    public override void Init()
    {
        base.Init();
        if (BoundsArea is not null) BoundsArea.enabled = false;
        if (_damageCollider is not null) _damageCollider.enabled = true;
    }

    protected override void Awake()
    {
        // Taken here, not in a trigger callback: a system first made during a physics step upsets the step.
        _sounds = SoundPlayer.Instance;
        if (_damageCollider is null) return;
        _damageEvents = _damageCollider.GetComponent<TriggerEventReceiver>() ?? _damageCollider.sceneObject.AddComponent<TriggerEventReceiver>();
        _damageEvents.OnTriggerEnterAction += OnTouched;
    }

    protected override void OnDestroy()
    {
        if (_damageEvents is not null) _damageEvents.OnTriggerEnterAction -= OnTouched;
    }

    protected override void Update()
    {
        Blades?.Rotate(0f, SpinSpeed * Time.deltaTime, 0f);
    }

    private void OnTouched(Collider other)
    {
        // The blades cut bodies, not the wide trigger zones a fighter carries around it.
        if (other.isTrigger) return;
        var receiver = other.attachedRigidbody?.GetComponent<IDamageReceiver>() ?? other.GetComponentInParent<IDamageReceiver>();
        if (receiver is null || receiver.IsDead()) return;
        receiver.GetDamage(DeathCause.Trap);
        Kills++;
        if (receiver is Player) _sounds?.Play(DamageSound);
    }
}
