using System.Collections;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The character component of an enemy. Created hidden below its platform, it rises when the
/// platform is shown, then on every tick of the frame dispatcher waits, chases the player or (ranged
/// kinds) shoots. It never strikes: its push area shoves the player. One hit kills it, and so does
/// leaving its platform's dead area; it then breaks into pieces and reports its kill reward.
/// </summary>
public sealed partial class AI : Character, IDamageReceiver, IStunable, IJumpable, IUpdatable
{
    /// <summary>Added to the world's gravity on every physics step while the body is dynamic.</summary>
    public const float EXTRA_GRAVITY = -14.700001f;

    /// <summary>Seconds of game time from death until the enemy's object is switched off.</summary>
    public const float HIDE_DELAY = 3f;

    /// <summary>Length of the vibration on a kill and on a push, in milliseconds.</summary>
    public const int VIBRATION_MS = 50;

    private static readonly Vector3 FakeHideOffset = new(-99f, -99f, -99f);

    // One delegate for the rise's event, so hooking and unhooking it makes none per enemy shown.
    private Action? _onAppeared;
    private EnemyAppear? _enemyAppear;
    private SceneObject?[] _deathEffects = [];
    private SceneObject?[] _disableObjects = [];
    private EnemyState[] _statesArr = [];
    private readonly Dictionary<EnemyStateType, EnemyState> _states = new();
    private EnemyState? _currentState;
    private Action<EnemyStateType, EnemyStateType>? _onChangeState;
    private Collider? _col;
    private VisibilityChecker? _visibilityChecker;
    private AiPush? _aiPush;
    private OffscreenMarker? _navigationTarget;
    private AiSounds? _aiSounds;
    private IRangedAttackState? _attackState;
    private bool _started;
    private bool _roundOver;
    private float _killReward;

    /// <summary>The platform's dead area, set when the platform shows its enemies; outside it the enemy has fallen off.</summary>
    public Bounds deadAreaBounds;

    /// <summary>Raised once, at death, with the kill reward.</summary>
    public event Action<float>? OnDeath;

    /// <summary>Raised with (old, new) on every state change.</summary>
    public event Action<EnemyStateType, EnemyStateType>? OnChangeState
    {
        add => _onChangeState += value;
        remove => _onChangeState -= value;
    }

    public EnemyType EnemyType { get; internal set; }

    /// <summary>Bosses get the fighter's special attack and slow motion when shot.</summary>
    public bool IsBoss { get; internal set; }

    /// <summary>A ranged enemy shoots from where it stands instead of chasing.</summary>
    public bool IsRangeDamager { get; internal set; }

    /// <summary>At death, move the body out of sight instead of leaving it in place.</summary>
    public bool FakeHide { get; internal set; }

    public EnemyAppear? EnemyAppear { get => _enemyAppear; internal set => _enemyAppear = value; }

    /// <summary>Switched on at death: element 0 only for a weapon death, the others always.</summary>
    public IReadOnlyList<SceneObject?> DeathEffects { get => _deathEffects; internal set => _deathEffects = [.. value]; }

    /// <summary>Switched off at death.</summary>
    public IReadOnlyList<SceneObject?> DisableObjects { get => _disableObjects; internal set => _disableObjects = [.. value]; }

    /// <summary>The enemy's states; when not set, the state components on its object.</summary>
    public IReadOnlyList<EnemyState> StatesArr { get => _statesArr; internal set => _statesArr = [.. value]; }

    public EnemyState? CurrentState => _currentState;

    /// <summary>True once the enemy has risen; until then it takes no decisions.</summary>
    public bool Started => _started;

    public float KillReward => _killReward;

    public OffscreenMarker? NavigationTarget => _navigationTarget;

    public SceneObject Obj => sceneObject;

    // ---- set-up ----

    protected override void Awake()
    {
        base.Awake();
        FindParts();
        // Made with the enemy, not at its first shove mid-play.
        _pushRecoverySteps = new PushRecoverySteps(this);
        _untilSettled = new WaitUntil(Settled);
    }

    /// <summary>When first enabled: speeds and level events, the off-screen marker, the dispatcher, and hiding next frame.</summary>
    protected override void Start()
    {
        base.Start();
        if (_navigationTarget is not null) NavigationManager.Instance?.AddTarget(_navigationTarget);
        StartRoutine(HideNextFrame());
        UpdaterManager.Instance?.AddMonoBehaviour(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_enemyAppear is not null) _enemyAppear.OnAppear -= OnAppearedHandler;
        if (_attackState is not null) _attackState.OnShoot -= OnShoot;
        UpdaterManager.Instance?.RemoveBehaviour(this);
        if (_navigationTarget.Exists()) NavigationManager.Instance?.RemoveTarget(_navigationTarget!);
        GameManager.Instance?.Listeners.RemoveListener(this);
    }

    /// <summary>Called once by the spawner with the player's transform, right after the enemy is placed.</summary>
    public void Init(Transform target)
    {
        FindParts();
        // The death effects leave the body for the top level when it dies, and the tornado lets the
        // body itself go there.
        sceneObject.scene.ReserveRoots(_deathEffects.Length + 1);
        var config = _config as AIConfig;
        _visibilityChecker?.Init(target, config?.VisibilityDistance ?? 0f);
        _killReward = config?.KillReward ?? 0f;

        _states.Clear();
        foreach (var state in _statesArr)
        {
            if (state is null) continue;
            if (!_states.TryAdd(state.StateType, state))
            {
                Log.Error($"Enemy \"{name}\" has two {state.StateType} states; the second is ignored.");
            }
        }
        _currentState = GetState(EnemyStateType.Idle);
        if (GetState(EnemyStateType.Chase) is ChaseState chase) chase.SetTarget(target);
        if (GetState(EnemyStateType.Attack) is IRangedAttackState attack)
        {
            if (_attackState is not null) _attackState.OnShoot -= OnShoot;
            _attackState = attack;
            attack.OnShoot += OnShoot;
            attack.SetTarget(target.sceneObject.GetComponent<IPushable>());
        }
        StopMove();
    }

    // Before Awake has run (a level built inside a scene build), Init finds the parts itself.
    private void FindParts()
    {
        _characterInput ??= GetComponent<CharacterInput>();
        _characterMove ??= GetComponent<CharacterMove>();
        _characterAnim ??= GetComponent<CharacterAnim>();
        _rigidbody ??= GetComponent<Rigidbody>();
        _enemyAppear ??= GetComponent<EnemyAppear>();
        _visibilityChecker ??= GetComponent<VisibilityChecker>();
        _col ??= MainVolume();
        _aiPush ??= GetComponent<AiPush>();
        _navigationTarget ??= GetComponent<OffscreenMarker>();
        _aiSounds ??= GetComponent<AiSounds>();
        if (_statesArr.Length == 0) _statesArr = GetComponents<EnemyState>();
        _onAppeared ??= OnAppeared;
    }

    private Collider? MainVolume()
    {
        foreach (var c in GetComponents<Collider>())
        {
            if (!c.isTrigger) return c;
        }
        return null;
    }

    private IEnumerator HideNextFrame()
    {
        yield return null;
        sceneObject.SetActive(false);
    }

    // ---- rising ----

    /// <summary>Called by the platform: the enemy rises out of the floor, then starts.</summary>
    public void Show()
    {
        if (_enemyAppear is null)
        {
            sceneObject.SetActive(true);
            OnAppeared();
            return;
        }
        _enemyAppear.OnAppear -= OnAppearedHandler;
        _enemyAppear.OnAppear += OnAppearedHandler;
        _enemyAppear.StartShow();
    }

    private Action OnAppearedHandler => _onAppeared ??= OnAppeared;

    private void OnAppeared()
    {
        if (_enemyAppear is not null) _enemyAppear.OnAppear -= OnAppearedHandler;
        var p = transform.position;
        transform.position = new Vector3(p.X, 0f, p.Z);
        _started = true;
        PlayCounters.Counts.EnemiesStarted++;
        StartMove();
    }

    // ---- decisions ----

    /// <summary>The decision step, on every dispatcher tick while the enemy's object is active.</summary>
    public void OnUpdate()
    {
        if (_currentCharacterState == State.Death || !_started) return;
        if (!deadAreaBounds.Contains(transform.position))
        {
            FallingDeath();
            return;
        }
        if (_currentCharacterState is State.Push or State.Stun) return;
        if (_visibilityChecker is not null && _visibilityChecker.CheckVisibility())
        {
            var wanted = IsRangeDamager ? EnemyStateType.Attack : EnemyStateType.Chase;
            if (_currentState?.StateType != wanted) ChangeState(wanted);
        }
        else if (_currentState?.StateType != EnemyStateType.Idle)
        {
            ChangeState(EnemyStateType.Idle);
        }
    }

    /// <summary>Switches states at once: the old one finishes and is disabled, the new one is enabled and starts.</summary>
    public void ChangeState(EnemyStateType newStateType)
    {
        if (!sceneObject.activeInHierarchy) return;
        if (_currentState is null || !_states.TryGetValue(newStateType, out var next)) return;
        var old = _currentState;
        if (old.StateType == newStateType) return;
        _onChangeState?.Invoke(old.StateType, newStateType);
        old.DeactivateState();
        _currentState = next;
        next.ActivateState();
        // A shooter aims while it attacks and lowers its gun for anything else.
        if (_attackState is not null) _characterAnim?.SetAim(newStateType == EnemyStateType.Attack);
    }

    public EnemyState? GetState(EnemyStateType stateType) => _states.TryGetValue(stateType, out var s) ? s : null;

    /// <summary>Dead when its state says so, or when its object is off.</summary>
    public bool IsDead() =>
        _currentState?.StateType == EnemyStateType.DeathState || _currentCharacterState == State.Death || !sceneObject.activeInHierarchy;

    protected override void FixedUpdate()
    {
        _rigidbody?.AddForce(new Vector3(0f, EXTRA_GRAVITY, 0f), ForceMode.Acceleration);
    }

    private void OnShoot() => _characterAnim?.SetAttack();

    private void StopMove() => _characterMove?.StopMove();

    private void StartMove() => _characterMove?.StartMove();

    // ---- level events ----

    /// <summary>Enemies freeze and stop shoving when the level is won or lost.</summary>
    public override void OnRoundEnd(bool win)
    {
        _roundOver = true;
        StopMove();
        if (_aiPush is not null) _aiPush.enabled = false;
    }

    /// <summary>After an extra life the living enemies on the field carry on.</summary>
    public override void OnContinue()
    {
        // A dead, thrown or not yet risen enemy must not walk off with its agent.
        _roundOver = false;
        if (!sceneObject.activeInHierarchy || !_started || _currentCharacterState != State.None) return;
        StartMove();
        if (_aiPush is not null) _aiPush.enabled = true;
    }
}
