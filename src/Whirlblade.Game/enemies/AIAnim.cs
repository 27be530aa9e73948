using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Enemies;

/// <summary>An enemy's animation front end: a fresh idle variant on every idle step, and the attack trigger.</summary>
public sealed class AIAnim : CharacterAnim
{
    public const string IDLE_TYPE = "idle_type";
    public const string ATTACK_TRIGGER = "attack";

    /// <summary>Trigger of the thrown reaction; the enemy's animation set plays it from any state.</summary>
    public const string FALL_TRIGGER = "fall";

    /// <summary>Trigger of getting back up after a push.</summary>
    public const string STANDUP_TRIGGER = "standup";

    private int _idleAmount = 1;

    /// <summary>Number of idle variants the animation set holds.</summary>
    public int IdleAmount { get => _idleAmount; internal set => _idleAmount = Math.Max(1, value); }

    public override void SetIdleState()
    {
        base.SetIdleState();
        _animator?.SetInteger(IDLE_TYPE, GameRandom.Range(0, _idleAmount));
    }

    public override void SetAttack() => _animator?.SetTrigger(ATTACK_TRIGGER);

    public override void SetAim(bool aiming) => _animator?.SetBool(StickAnimationSets.AIM, aiming);

    public override void SetPush() => _animator?.SetTrigger(FALL_TRIGGER);

    public override void SetStandUp() => _animator?.SetTrigger(STANDUP_TRIGGER);
}
