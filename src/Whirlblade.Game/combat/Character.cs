using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Combat;

/// <summary>
/// What every fighter in a level shares, the player's and each enemy: the five-value state, the
/// rule for being pushed, the wiring from movement to the "move" animation, and registration for the
/// level's end. The companions (config, input, movement, animation, body) sit on the same object;
/// the ones not set by a builder are found there when the component is created.
/// </summary>
public abstract class Character : Component, IPushable, IGlobalListener
{
    /// <summary>The character state.</summary>
    public enum State
    {
        /// <summary>Normal: moves and fights.</summary>
        None = 0,

        /// <summary>Dead: no further movement or decisions.</summary>
        Death = 1,

        /// <summary>The player reached the finish; input no longer acts.</summary>
        RoundEnd = 2,

        /// <summary>Thrown by a push or a jump; its own movement is off.</summary>
        Push = 3,

        /// <summary>Held by the player's tornado (enemies only).</summary>
        Stun = 4,
    }

    protected CharacterConfig? _config;
    protected CharacterInput? _characterInput;
    protected CharacterMove? _characterMove;
    protected CharacterAnim? _characterAnim;
    protected Rigidbody? _rigidbody;
    protected State _currentCharacterState = State.None;

    public CharacterConfig? Config { get => _config; internal set => _config = value; }
    public CharacterInput? CharacterInput { get => _characterInput; internal set => _characterInput = value; }
    public CharacterMove? CharacterMove { get => _characterMove; internal set => _characterMove = value; }
    public CharacterAnim? CharacterAnim { get => _characterAnim; internal set => _characterAnim = value; }
    public Rigidbody? Rigidbody { get => _rigidbody; internal set => _rigidbody = value; }

    public State CurrentCharacterState => _currentCharacterState;

    public Transform Transform => transform;

    /// <summary>When created: every movement step of either variant now drives the "move" parameter.</summary>
    protected override void Awake()
    {
        _characterInput ??= GetComponent<CharacterInput>();
        _characterMove ??= GetComponent<CharacterMove>();
        _characterAnim ??= GetComponent<CharacterAnim>();
        _rigidbody ??= GetComponent<Rigidbody>();
        if (_characterMove is not null && _characterAnim is not null)
        {
            _characterMove.OnMove += _characterAnim.SetMoveState;
            _characterMove.OnIdle += _characterAnim.SetIdleState;
        }
    }

    /// <summary>When first enabled: speeds from the config, then registration for the level's end.</summary>
    protected override void Start()
    {
        if (_characterMove is not null && _config is not null)
        {
            _characterMove.SetMoveSpeed(_config.MoveSpeed);
            _characterMove.SetRotateSpeed(_config.RotateSpeed);
        }
        GameManager.Instance?.AddListener(this);
    }

    protected override void OnDestroy()
    {
        if (_characterMove is not null && _characterAnim is not null)
        {
            _characterMove.OnMove -= _characterAnim.SetMoveState;
            _characterMove.OnIdle -= _characterAnim.SetIdleState;
        }
    }

    public virtual void OnRoundEnd(bool win)
    {
    }

    public virtual void OnPause()
    {
    }

    public virtual void OnContinue()
    {
    }

    /// <summary>
    /// The base push: a character already in <see cref="State.Push"/> ignores it; otherwise it stops
    /// moving, its body turns dynamic and takes <paramref name="direction"/> × <paramref name="force"/>
    /// as an impulse. <paramref name="ignoreMoving"/> matters to the player's override only.
    /// </summary>
    public virtual void StartPush(Vector3 direction, float force, bool ignoreMoving)
    {
        if (_currentCharacterState == State.Push) return;
        _currentCharacterState = State.Push;
        _characterMove?.StopMove();
        if (_rigidbody is null) return;
        _rigidbody.isKinematic = false;
        _rigidbody.AddForce(direction * force, ForceMode.Impulse);
    }
}
