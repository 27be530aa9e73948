using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

/// <summary>
/// The player's fighter. Running is attacking: while the stick is held the weapon strikes whatever
/// is in reach. Enemies do not hit, they shove, and a shove only takes hold while the fighter stands
/// still. The fighter dies by falling below the platforms, by a trap or by a damage bullet; it wins
/// by touching the finish.
/// </summary>
public sealed partial class Player : Character, IDamageReceiver, IJumpable
{
    private const float DeathHeight = -0.5f;
    private Action? _onUltimateEnd;
    private RoutineHandle _pushRecovery;
    private PushRecoverySteps? _pushRecoverySteps;
    private const float PushRecoveryTime = 0.5f;
    private const float ShoveRadius = 5f;
    private const float StandUpShoveForce = 600f;
    private const float ResurrectionShoveForce = 5000f;
    private const string FinishTag = "Finish";

    private PlayerWeapon[] _playerWeapons = [];
    private PlayerUltimateAttack?[] _playerUltimates = new PlayerUltimateAttack?[2];
    private PlayerWeapon? _playerWeapon;
    private PlayerUltimateAttack? _playerUltimate;
    private float _maxUltimateDuration = 5f;
    private float _ultimatePerEnemy = 5f;
    private PlayerSounds? _playerSounds;
    private bool _specialAttack;
    // The death's log line for each state it can come from, made once.
    private static readonly string[] DeathLines = Enum.GetValues<State>().Select(static s => "DEATH: " + s).ToArray();

    // Room for a crowd round the fighter, so a shove into one grows nothing.
    private Collider[] _overlaps = new Collider[256];
    private readonly List<IPushable> _shoved = new(128);

    /// <summary>The fighter touched the finish.</summary>
    public event Action? OnWin;

    /// <summary>The fighter died.</summary>
    public event Action? OnLose;

    /// <summary>The fighter picked up a coin.</summary>
    public event Action? OnPickupCoin;

    /// <summary>The camera rig; set by the scene builder.</summary>
    public CameraFollow? Camera { get; set; }

    /// <summary>One weapon per weapon type, all inactive until chosen; set by the fighter's builder.</summary>
    public IReadOnlyList<PlayerWeapon> PlayerWeapons
    {
        get => _playerWeapons;
        internal set => _playerWeapons = [.. value];
    }

    /// <summary>Element 0 the tornado, element 1 the volley.</summary>
    public IReadOnlyList<PlayerUltimateAttack?> PlayerUltimates
    {
        get => _playerUltimates;
        internal set => _playerUltimates = [.. value];
    }

    /// <summary>The fighter's own trigger volume (coins, finish, platforms); set by the fighter's builder.</summary>
    public TriggerEventReceiver? PickupTrigger { get; internal set; }

    public PlayerWeapon? PlayerWeapon => _playerWeapon;

    public PlayerUltimateAttack? PlayerUltimate => _playerUltimate;

    /// <summary>The platform whose trigger volume the fighter entered last.</summary>
    public Level.Platform? CurrentPlatform { get; internal set; }

    /// <summary>True while an ultimate attack runs (its component is enabled).</summary>
    public bool Ultimate => _playerUltimate is { enabled: true, isDestroyed: false };

    private PlayerInputs? Inputs => _characterInput as PlayerInputs;

    private PlayerMove? Move => _characterMove as PlayerMove;

    private PlayerAnim? Anim => _characterAnim as PlayerAnim;

    protected override void Awake()
    {
        base.Awake();
        // Handed to every ultimate: one delegate, made with the fighter.
        _onUltimateEnd = OnUltimateEnd;
        _pushRecoverySteps = new PushRecoverySteps(this);
        if (_config is PlayerConfig config)
        {
            Move?.SetMaxVelocity(config.MaxVelocityChange);
            _ultimatePerEnemy = config.UltimatePerEnemy;
            _maxUltimateDuration = config.UltimateDuration;
        }
        int stored = StaticData.GetCurrentWeapon();
        _playerWeapon = ChooseWeapon(stored);
        _playerWeapon?.sceneObject.SetActive(true);
        // A stored weapon the fighter does not carry (an unknown number) plays with the first one.
        int weapon = _playerWeapon is not null ? (int)_playerWeapon.Type : stored;
        _playerUltimate = ChooseUltimate(weapon);
        _playerUltimate?.Choose();
        if (Inputs is { } inputs) inputs.OnUltimateInput += StartUltimate;
        if (_playerWeapon is not null)
        {
            _playerWeapon.OnEnemyDeath += OnEnemyDeath;
            _playerWeapon.OnAttack += OnAttack;
            _playerWeapon.OnEnemiesLost += OnEnemiesLost;
        }
        if (PickupTrigger is not null) PickupTrigger.OnTriggerEnterAction += OnBodyEntered;
        _playerSounds = GetComponent<PlayerSounds>();
        Anim?.SetAnimator(weapon);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Inputs is { } inputs) inputs.OnUltimateInput -= StartUltimate;
        if (_playerWeapon is not null)
        {
            _playerWeapon.OnEnemyDeath -= OnEnemyDeath;
            _playerWeapon.OnAttack -= OnAttack;
            _playerWeapon.OnEnemiesLost -= OnEnemiesLost;
        }
        if (PickupTrigger is not null) PickupTrigger.OnTriggerEnterAction -= OnBodyEntered;
    }

    protected override void Update()
    {
        if (_currentCharacterState is State.Death or State.RoundEnd) return;
        if (transform.position.Y < DeathHeight)
        {
            Die(DeathCause.Fall);
            return;
        }
        if (_currentCharacterState is State.Push or State.Stun) return;

        var d = _characterInput?.GetMoveDirection() ?? Vector3.Zero;
        Move?.UpdateMoveDirection(d);
        if (_playerWeapon is null) return;
        if (d != Vector3.Zero && !Ultimate)
        {
            _playerWeapon.StartAttack();
            if (!_specialAttack) _playerSounds?.PlaySwipe();
        }
        else
        {
            _playerWeapon.EndAttack();
        }
    }

    protected override void FixedUpdate()
    {
        if (_currentCharacterState is State.Push or State.Stun) return;
        _characterMove?.Move();
    }

    // ---- damage, death ----

    /// <summary>A trap's hit: death, unless already dead.</summary>
    public void GetDamage() => GetDamage(DeathCause.Trap);

    /// <summary>A trap or a damage bullet: death, unless already dead or the level is already won (a rocket still in the air must not undo a win).</summary>
    public void GetDamage(DeathCause cause)
    {
        if (_currentCharacterState is not (State.Death or State.RoundEnd)) Die(cause);
    }

    public bool IsDead() => _currentCharacterState == State.Death;

    private void Die(DeathCause cause)
    {
        Log.Info((uint)_currentCharacterState < (uint)DeathLines.Length ? DeathLines[(int)_currentCharacterState] : "DEATH: " + _currentCharacterState);
        // Counted as it happens, so a death the player is later rescued from counts too.
        RunStats.CountDeath(cause);
        _characterAnim?.SetDeathState(true);
        _currentCharacterState = State.Death;
        _characterMove?.StopMove();
        if (_playerWeapon is not null) _playerWeapon.enabled = false;
        if (_playerUltimate is not null) _playerUltimate.enabled = false;
        OnLose?.Invoke();
    }

    // ---- pushes and jumps ----

    /// <summary>
    /// A shove takes hold only while the fighter stands in its normal state with the stick released
    /// (push bullets pass <paramref name="ignoreMoving"/> and throw it even while it runs), and never
    /// during an ultimate.
    /// </summary>
    public override void StartPush(Vector3 direction, float force, bool ignoreMoving)
    {
        if (_currentCharacterState != State.None) return;
        var held = _characterInput?.GetMoveDirection() ?? Vector3.Zero;
        if (held != Vector3.Zero && !ignoreMoving) return;
        if (Ultimate) return;
        base.StartPush(direction, force, ignoreMoving);
        StartPushRecovery();
        _characterAnim?.SetPush();
        _playerSounds?.PlayFall();
        Log.Info("PUSH");
    }

    // Only read, so shared by every push.
    private static readonly WaitForSeconds StandUpWait = new(0.3f), SettleWait = new(0.2f);

    private void StartPushRecovery()
    {
        // A recovery still running when the next push comes keeps its own body.
        var steps = _pushRecovery.isDone ? _pushRecoverySteps ??= new PushRecoverySteps(this) : new PushRecoverySteps(this);
        var run = StartPooledRoutine(steps.Restart());
        if (ReferenceEquals(steps, _pushRecoverySteps)) _pushRecovery = run;
    }

    // Down for at most half a second while above the floor, up again (shoving whatever crowds it),
    // then moving: one reused body, as pushes come often.
    private sealed class PushRecoverySteps(Player player) : RoutineSteps
    {
        private float _timer;
        private int _phase;

        protected override object? Step(int step)
        {
            var p = player;
            if (step == 0)
            {
                _timer = PushRecoveryTime;
                return Falling();
            }
            switch (_phase)
            {
                case 0:
                    return _timer <= 0f ? Landed() : Falling();
                case 1:
                    p.ShoveAround(p.transform.position, StandUpShoveForce);
                    _phase = 2;
                    return SettleWait;
                default:
                    // A fighter that is falling is caught by the fall check of the next frames.
                    if (p._currentCharacterState == State.Push)
                    {
                        p._currentCharacterState = State.None;
                        p._characterMove?.StartMove();
                    }
                    return End;
            }
        }

        private object Falling()
        {
            if (!(player.transform.position.Y > 0f)) return Landed();
            _timer -= Time.deltaTime;
            _phase = 0;
            return WaitForEndOfFrame.Instance;
        }

        private object Landed()
        {
            var p = player;
            if (p.transform.position.Y > 0f)
            {
                Log.Info("STAND UP");
                p._characterAnim?.SetStandUp();
            }
            if (p.transform.position.Y > 0f)
            {
                _phase = 1;
                return StandUpWait;
            }
            _phase = 2;
            return SettleWait;
        }
    }

    /// <summary>A trampoline throw: the fighter stays thrown until it dies, unless it comes to rest on a floor.</summary>
    public void Jump(float force, Vector3 direction)
    {
        // A dead or finished fighter is not thrown: its state would turn to Push and the landing would revive it.
        if (_currentCharacterState is State.Death or State.RoundEnd) return;
        Log.Info("JUMP");
        _currentCharacterState = State.Push;
        _characterMove?.StopMove();
        if (_rigidbody is not null)
        {
            _rigidbody.isKinematic = false;
            _rigidbody.AddForce(direction * force, ForceMode.Impulse);
        }
        Camera?.JumpTrapAnim();
        WatchLanding();
    }

    /// <summary>Public for scene bindings; nothing in the game's own flow calls it.</summary>
    public void ResetPush()
    {
        _currentCharacterState = State.None;
        _characterMove?.StartMove();
    }

    /// <summary>Every pushable within 5 units of <paramref name="center"/> is thrown away from it.</summary>
    private void ShoveAround(Vector3 center, float force)
    {
        int n;
        while ((n = Physics.OverlapSphereNonAlloc(center, ShoveRadius, _overlaps)) == _overlaps.Length)
        {
            _overlaps = new Collider[_overlaps.Length * 2];
        }
        _shoved.Clear();
        for (int i = 0; i < n; i++)
        {
            // A body with several volumes is shoved once.
            var p = _overlaps[i].GetComponent<IPushable>() ?? _overlaps[i].attachedRigidbody?.GetComponent<IPushable>();
            if (p is not null && !_shoved.Contains(p)) _shoved.Add(p);
        }
        Array.Clear(_overlaps, 0, n);
        for (int i = 0; i < _shoved.Count; i++)
        {
            var p = _shoved[i];
            if (p is Component { isDestroyed: true }) continue;
            p.StartPush(MathEx.NormalizedOrZero(p.Transform.position - center), force, false);
        }
        _shoved.Clear();
    }
}
