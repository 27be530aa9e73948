using System.Numerics;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A pooled shot that flies straight along its forward direction. A damage bullet kills the first
/// receiver it meets on its layer (and, with area damage, everything around); a push bullet shoves
/// what it meets. A push bullet that meets the fighter during its ultimate turns round and flies
/// back as a damage bullet against enemies. Unless it hits, it goes back to its pool after 5 s of
/// game time.
/// </summary>
public sealed partial class Bullet : Component
{
    /// <summary>Seconds of game time a bullet that hits nothing stays out of its pool.</summary>
    public const float LIFETIME = 5f;

    private const float BossSlowMotionDuration = 2f;
    private const int AoeBufferSize = 32;

    private BulletType _bulletType = BulletType.Damage;
    private LayerMask _layerMask;
    private Poolable? _poolable;
    private int _audioId;

    // The kind and layer the template was built with: a bounce changes them, and the next shot
    // from the pool must fly as its template did, not as the bounced copy came back.
    private BulletType _templateType = BulletType.Damage;
    private LayerMask _templateMask;
    private float _returnTime = float.PositiveInfinity;
    private ParticleSystem[] _trails = [];

    private static Collider[] _aoeHits = new Collider[AoeBufferSize];
    private static readonly List<IDamageReceiver> AoeReceivers = new();

    /// <summary>Raised, in the frame of the hit, for every receiver this bullet damages.</summary>
    public Action<IDamageReceiver>? OnTargetDeath;

    /// <summary>The object's pool item, found on first use; null for a bullet outside any pool.</summary>
    public Poolable? Poolable => _poolable ??= GetComponent<Poolable>();

    /// <summary>What a hit does now (a bounce turns a push bullet into a damage bullet).</summary>
    public BulletType Type
    {
        get => _bulletType;
        internal set => _bulletType = _templateType = value;
    }

    /// <summary>Units per second along the bullet's forward direction.</summary>
    public float Speed { get; internal set; } = 10f;

    /// <summary>Impulse of a push hit.</summary>
    public float PushForce { get; internal set; } = 20f;

    /// <summary>A damage hit also damages every receiver within <see cref="AoeRadius"/> (needs <see cref="AoeEffect"/>).</summary>
    public bool UseAoe { get; internal set; }

    public float AoeRadius { get; internal set; }

    /// <summary>The pooled effect shown where an area hit lands.</summary>
    public Prefab? AoeEffect { get; internal set; }

    /// <summary>The one layer the bullet reacts to; a mask naming several layers matches no body.</summary>
    public LayerMask LayerMask
    {
        get => _layerMask;
        internal set => _layerMask = _templateMask = value;
    }

    public AudioClip? ShootSound { get; internal set; }

    public AudioClip? HitSound { get; internal set; }

    /// <summary>Turns the bullet to fly along <paramref name="direction"/>, world up as up; a zero direction changes nothing.</summary>
    public void SetDirection(Vector3 direction)
    {
        PlayCounters.Counts.Shots++;
        if (direction.LengthSquared() < 1e-10f) return;
        transform.rotation = MathEx.LookRotation(direction, Vector3.UnitY);
    }

    public void SetSpeed(float speed) => Speed = speed;

    /// <summary>Sets the kill notification; every receiver this bullet damages is reported to it.</summary>
    public void Init(Action<IDamageReceiver>? onTargetDeath) => OnTargetDeath = onTargetDeath;

    protected override void Awake() => _trails = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void OnEnable()
    {
        // An emitter stops when its object is switched off, and the pool does that after every shot.
        for (int i = 0; i < _trails.Length; i++) _trails[i].Play();
        _bulletType = _templateType;
        _layerMask = _templateMask;
        if (ShootSound is not null) _audioId = SoundPlayer.Instance.Play(ShootSound);
        _returnTime = Time.time + LIFETIME;
    }

    protected override void OnDisable()
    {
        if (_audioId != 0)
        {
            var player = SoundPlayer.Instance;
            if (player.IsPlaying(_audioId)) player.Stop(_audioId);
            _audioId = 0;
        }
        _returnTime = float.PositiveInfinity;
    }

    protected override void Update()
    {
        if (Time.time >= _returnTime)
        {
            ReturnNow();
            return;
        }
        transform.position += transform.forward * (Speed * Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only bodies count: the fighter's pick-up sphere or an enemy's push zone are not hits.
        if (other.isTrigger || !isActiveAndEnabled) return;
        if (_layerMask.value != 1 << other.sceneObject.layer) return;
        if (_bulletType == BulletType.Damage) HitDamage(other);
        else HitPush(other);
    }

    private void HitDamage(Collider other)
    {
        var receiver = ReceiverOf(other);
        // A body without a receiver (a crate, a wall on the layer) is flown through.
        if (receiver is null) return;
        receiver.GetDamage(DeathCause.Bullet);
        PlayHit();
        if (receiver is AI { IsBoss: true }) SlowMotionController.Instance?.DoSlowMotion(BossSlowMotionDuration);
        OnTargetDeath?.Invoke(receiver);
        CreateAoe();
        ReturnNow();
    }

    private void HitPush(Collider other)
    {
        var pushable = other.GetComponent<IPushable>() ?? other.attachedRigidbody?.GetComponent<IPushable>();
        if (pushable is null) return;
        if (pushable is Player { Ultimate: true })
        {
            Ricochet();
            return;
        }
        pushable.StartPush(transform.forward, PushForce, true);
        PlayHit();
        ReturnNow();
    }

    /// <summary>Back the way it came, now a damage bullet against enemies.</summary>
    private void Ricochet()
    {
        transform.rotation = MathEx.LookRotation(-transform.forward, Vector3.UnitY);
        _layerMask = LayerMask.GetMask("Enemy");
        _bulletType = BulletType.Damage;
    }

    private void CreateAoe()
    {
        if (!UseAoe || AoeEffect is null) return;
        var at = transform.position;
        ObjectPooler.SharedInstance?.QueueObject(AoeEffect, at, Quaternion.Identity);
        int n;
        while ((n = Physics.OverlapSphereNonAlloc(at, AoeRadius, _aoeHits, _layerMask)) == _aoeHits.Length)
        {
            _aoeHits = new Collider[_aoeHits.Length * 2];
        }
        // Collect first: a kill switches volumes off and may change what the buffer refers to.
        AoeReceivers.Clear();
        for (int i = 0; i < n; i++)
        {
            // A body with several volumes is damaged and reported once.
            if (_aoeHits[i].GetComponent<IDamageReceiver>() is { } r && !AoeReceivers.Contains(r)) AoeReceivers.Add(r);
        }
        Array.Clear(_aoeHits, 0, n);
        for (int i = 0; i < AoeReceivers.Count; i++)
        {
            AoeReceivers[i].GetDamage(DeathCause.Bullet);
            OnTargetDeath?.Invoke(AoeReceivers[i]);
        }
        AoeReceivers.Clear();
    }

    private void PlayHit()
    {
        if (HitSound is not null) SoundPlayer.Instance.Play(HitSound);
    }

    private void ReturnNow()
    {
        _returnTime = float.PositiveInfinity;
        if (Poolable is { } item) item.ReturnToPool();
    }

    private static IDamageReceiver? ReceiverOf(Collider c) =>
        c.GetComponent<IDamageReceiver>() ?? c.attachedRigidbody?.GetComponent<IDamageReceiver>();
}
