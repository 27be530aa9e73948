using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Combat;

/// <summary>A fighter's animation front end: turns game events into animator parameters.</summary>
public class CharacterAnim : Component
{
    public const string MOVE_PARAM = "move";
    public const string ATTACK_PARAM = "attack";
    public const string DEATH_PARAM = "death";

    protected Animator? _animator;

    /// <summary>The fighter's animator; found on the object or below it when not set.</summary>
    public Animator? Animator
    {
        get => _animator;
        internal set => _animator = value;
    }

    protected override void Awake()
    {
        _animator ??= GetComponentInChildren<Animator>(true);
    }

    public virtual void SetMoveState() => _animator?.SetBool(MOVE_PARAM, true);

    public virtual void SetIdleState() => _animator?.SetBool(MOVE_PARAM, false);

    /// <summary>Attack on or off; <paramref name="specialAttack"/> matters to the player's variant only.</summary>
    public virtual void SetAttackState(bool b, bool specialAttack) => _animator?.SetBool(ATTACK_PARAM, b);

    public virtual void SetDeathState(bool b) => _animator?.SetBool(DEATH_PARAM, b);

    public virtual void SetPush()
    {
    }

    public virtual void SetStandUp()
    {
    }

    /// <summary>A shooter keeps its gun levelled while this is on (only sets made for guns read it).</summary>
    public virtual void SetAim(bool aiming)
    {
    }

    public virtual void SetAttack()
    {
    }
}
