using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A gun: it picks the closest enemy of its sight zone at a fixed interval, turns its barrel towards
/// it, and, while the fighter runs, fires a pooled bullet whenever its cooldown has passed and an
/// enemy stands on the barrel line. Standing still it never fires.
/// </summary>
public class PlayerGun : PlayerWeapon
{
    private const float BarrelRayLength = 999f;
    private const float BarrelRayReach = 15f;
    private static readonly Vector3 BarrelRayLift = new(0f, 0.5f, 0f);

    protected Transform? _muzzle;
    private Prefab[] _bulletPrefabs = [];
    private float _cooldown = 1.5f;
    private SightZone? _sightZone;
    private Transform? _rotateObject;
    private float _checkTargetCooldown = 0.2f;
    private readonly Action<IDamageReceiver> _onEnemyDeath;
    private float _lastShootTime;
    private bool _canShoot;
    private IDamageReceiver? _target;
    private Transform? _root;
    private RoutineHandle _findTarget;
    private FindTargetSteps? _findTargetSteps;
    private WaitForSeconds? _checkWait;
    private int _enemyMask;

    public PlayerGun()
    {
        // One handler for the gun's life, handed to every bullet, so firing allocates nothing.
        _onEnemyDeath = OnBulletKill;
    }

    /// <summary>Where bullets leave, and their initial rotation.</summary>
    public Transform? Muzzle
    {
        get => _muzzle;
        internal set => _muzzle = value;
    }

    /// <summary>The bullet templates; one is chosen at random per shot.</summary>
    public IReadOnlyList<Prefab> BulletPrefabs
    {
        get => _bulletPrefabs;
        internal set => _bulletPrefabs = [.. value];
    }

    /// <summary>Seconds of game time between shots.</summary>
    public float Cooldown => _cooldown;

    public SightZone? SightZone
    {
        get => _sightZone;
        internal set => _sightZone = value;
    }

    /// <summary>The part that turns to aim; it points where the fighter faces while nothing is targeted.</summary>
    public Transform? RotateObject
    {
        get => _rotateObject;
        internal set => _rotateObject = value;
    }

    /// <summary>Aiming speed, radians per second.</summary>
    public float RotationSpeed { get; internal set; } = 5f;

    /// <summary>Seconds of game time between target choices.</summary>
    public float CheckTargetCooldown
    {
        get => _checkTargetCooldown;
        internal set
        {
            _checkTargetCooldown = value;
            _checkWait = null;
        }
    }

    /// <summary>
    /// Held level while aiming (the fighter's first child unless the builder names another); the
    /// aiming part turns inside it, so it must not be the aiming part itself.
    /// </summary>
    public Transform? FollowRoot { get; internal set; }

    /// <summary>The chosen target, dead or alive; null when the zone was empty at the last choice.</summary>
    public IDamageReceiver? Target => _target;

    /// <summary>The attack is on: the player holds the stick.</summary>
    public bool CanShoot => _canShoot;

    public float LastShootTime => _lastShootTime;

    /// <summary>The kill notification every bullet of this gun reports to.</summary>
    public Action<IDamageReceiver> EnemyDeathNotification => _onEnemyDeath;

    public override void StartAttack() => _canShoot = true;

    public override void EndAttack() => _canShoot = false;

    public void SetCooldown(float cooldown) => _cooldown = cooldown;

    protected override void Start()
    {
        _findTargetSteps ??= new FindTargetSteps(this);
        _root = GetComponentInParent<Player>()?.transform;
        if (_sightZone is not null) _sightZone.Owner ??= GetComponentInParent<IDamageReceiver>();
        if (FollowRoot is null && _root is not null && _root.childCount > 0) FollowRoot = _root.GetChild(0);
        _enemyMask = LayerMask.GetMask("Enemy");
    }

    protected override void OnEnable()
    {
        // A zone kept apart from the fighter waits switched off until its gun is first held.
        if (_sightZone is not null && !_sightZone.sceneObject.activeSelf)
        {
            if (_sightZone.Follow is { } follow) _sightZone.transform.position = follow.position;
            _sightZone.sceneObject.SetActive(true);
        }
        _findTarget = StartPooledRoutine((_findTargetSteps ??= new(this)).Restart());
    }

    protected override void OnDisable()
    {
        _findTarget.Stop();
        _findTarget = default;
        // The aiming part goes back to the fighter's facing for whatever is held next.
        if (_rotateObject is not null && !_rotateObject.sceneObject.isDestroyed) _rotateObject.localRotation = Quaternion.Identity;
    }

    protected override void OnDestroy()
    {
        // A zone kept apart from the fighter goes with its gun.
        if (_sightZone is { isDestroyed: false, Follow: not null } zone) SceneObject.Destroy(zone.sceneObject);
    }

    // Every time the gun is held again (after each ultimate) the search starts again: one reused body.
    private sealed class FindTargetSteps(PlayerGun gun) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            gun._target = null;
            if (gun._sightZone is not null && gun._sightZone.HasTargets()) gun._target = gun._sightZone.GetClosestTarget();
            return gun._checkWait ??= new WaitForSeconds(gun._checkTargetCooldown);
        }
    }

    protected override void Update()
    {
        bool hasTargets = _sightZone is not null && _sightZone.HasTargets();
        if (_canShoot)
        {
            if (Time.time >= _lastShootTime + _cooldown && hasTargets && _target is not null && CheckTargetOnLine())
            {
                OnShoot();
                CreateBullet();
                _lastShootTime = Time.time;
            }
        }
        else
        {
            RaiseEnemiesLost();
        }
        if (!hasTargets) RaiseEnemiesLost();
        RotateToTarget();
    }

    /// <summary>Any enemy on the barrel line lets the gun fire, the chosen target or not.</summary>
    public bool CheckTargetOnLine()
    {
        if (_rotateObject is null) return false;
        var direction = _rotateObject.forward * BarrelRayReach + BarrelRayLift;
        if (!Physics.Raycast(transform.position, direction, out var hit, BarrelRayLength, _enemyMask, QueryTriggerInteraction.Ignore)) return false;
        var c = hit.collider;
        return c is not null && (c.GetComponent<IDamageReceiver>() ?? c.attachedRigidbody?.GetComponent<IDamageReceiver>()) is not null;
    }

    private void RotateToTarget()
    {
        if (_rotateObject is null || _root is null) return;
        var f = _root.forward;
        if (FollowRoot is not null) FollowRoot.rotation = Quaternion.Identity;
        if (_target is not null && _target.Transform is { } t && !t.sceneObject.isDestroyed)
        {
            float step = RotationSpeed * Time.deltaTime;
            f = RotateTowards(_rotateObject.forward, t.position - transform.position, step, step);
        }
        var flat = MathEx.Flat(f);
        if (flat.LengthSquared() > 1e-8f) _rotateObject.rotation = MathEx.LookRotation(flat, Vector3.UnitY);
    }

    /// <summary>
    /// The shot's animation: the last attack ends (which also clears the attack until the player's next
    /// frame starts it again) and a fresh one starts with a new random variant.
    /// </summary>
    private void OnShoot()
    {
        RaiseEnemiesLost();
        RaiseAttack(false);
    }

    /// <summary>Takes a bullet of a random template from the pool and sends it out of the muzzle.</summary>
    protected virtual void CreateBullet()
    {
        var pool = ObjectPooler.SharedInstance;
        if (pool is null || _muzzle is null || _bulletPrefabs.Length == 0) return;
        var prefab = _bulletPrefabs[GameRandom.Range(0, _bulletPrefabs.Length)];
        var at = MuzzleOrPointBlank(_muzzle.position);
        var o = pool.QueueObject(prefab, at, _muzzle.rotation);
        // The pool leaves a zero position as it was; the place is set here in every case.
        o.transform.SetPositionAndRotation(at, _muzzle.rotation);
        var bullet = o.GetComponent<Bullet>();
        if (bullet is null) return;
        bullet.Init(_onEnemyDeath);
        bullet.SetDirection(_muzzle.forward);
    }

    /// <summary>
    /// The muzzle, unless an enemy stands closer than the barrel's end: a long barrel reaches past
    /// an enemy at arm's length, and a shot from beyond it would never meet it. Then the shot starts
    /// inside that enemy.
    /// </summary>
    private Vector3 MuzzleOrPointBlank(Vector3 muzzle)
    {
        var from = new Vector3(transform.position.X, muzzle.Y, transform.position.Z);
        var reach = muzzle - from;
        float length = reach.Length();
        if (length < 1e-4f) return muzzle;
        if (!Physics.Raycast(from, reach, out var hit, length, _enemyMask, QueryTriggerInteraction.Ignore)) return muzzle;
        var c = hit.collider;
        return c is not null && (c.GetComponent<IDamageReceiver>() ?? c.attachedRigidbody?.GetComponent<IDamageReceiver>()) is not null ? hit.point : muzzle;
    }

    private void OnBulletKill(IDamageReceiver receiver)
    {
        RaiseEnemyDeath();
        _sightZone?.RemoveVictim(receiver);
    }

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>, its length changing by at most <paramref name="maxLengthDelta"/>.</summary>
    internal static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxLengthDelta)
    {
        float lc = current.Length(), lt = target.Length();
        if (lc < 1e-6f || lt < 1e-6f) return MathEx.MoveTowards(current, target, maxLengthDelta);
        var from = current / lc;
        var to = target / lt;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        float length = MathEx.MoveTowards(lc, lt, maxLengthDelta);
        if (angle <= maxRadians || angle < 1e-6f) return to * length;
        var axis = Vector3.Cross(from, to);
        // Opposite directions: any axis across them will do; the world's up keeps the turn level.
        if (axis.LengthSquared() < 1e-12f) axis = MathF.Abs(from.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var turned = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        return turned * length;
    }
}
