using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// A ranged enemy's attack: it stands, turns to the player and fires a pooled bullet from its muzzle
/// every cooldown of game time, so slow motion slows its fire too.
/// </summary>
public sealed class AttackState : EnemyState, IRangedAttackState
{
    /// <summary>How far above the target's feet the shots are aimed: about the fighter's chest.</summary>
    public const float AIM_HEIGHT = 1.5f;

    private float _cooldown = 1.5f;
    private IPushable? _target;
    private float _lastShootTime;

    public AttackState()
        : base(EnemyStateType.Attack)
    {
    }

    /// <summary>Raised after every shot, from the state's frame step (game time).</summary>
    public event Action? OnShoot;

    /// <summary>Where bullets leave; without one they leave from the enemy's own place.</summary>
    public Transform? Muzzle { get; internal set; }

    /// <summary>The bullet template, taken from the scene's pool for every shot.</summary>
    public Prefab? BulletPrefab { get; internal set; }

    /// <summary>Seconds of game time between shots.</summary>
    public float Cooldown => _cooldown;

    public IPushable? Target => _target;

    /// <summary>Game time of the last shot; kept while the enemy is in other states.</summary>
    public float LastShootTime => _lastShootTime;

    public void SetTarget(IPushable? target) => _target = target;

    public void SetCooldown(float cooldown) => _cooldown = cooldown;

    protected override void Update()
    {
        if (_target is null || _target.Transform.sceneObject.isDestroyed) return;
        var targetPos = _target.Transform.position;
        var flat = targetPos - transform.position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-8f) transform.rotation = MathEx.LookRotation(flat, Vector3.UnitY);

        if (Time.time < _lastShootTime + _cooldown) return;
        _lastShootTime = Time.time;
        Shoot(targetPos);
        OnShoot?.Invoke();
    }

    // The turn above has already moved the muzzle, so the shot leaves from where the gun now points.
    private void Shoot(Vector3 targetPos)
    {
        var pool = ObjectPooler.SharedInstance;
        if (BulletPrefab is null || pool is null) return;
        var from = Muzzle ?? transform;
        var bullet = pool.QueueObject(BulletPrefab, from.position, from.rotation);
        var direction = targetPos - from.position + new Vector3(0f, AIM_HEIGHT, 0f);
        bullet.GetComponent<Bullet>()?.SetDirection(direction);
    }
}
