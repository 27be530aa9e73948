using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// What <see cref="AI"/> needs of a ranged enemy's attack state: a shot notification for the
/// "attack" animation and the player to aim at. The guns' attack state implements it.
/// </summary>
internal interface IRangedAttackState
{
    /// <summary>Raised after every shot, from the state's frame step.</summary>
    event Action OnShoot;

    void SetTarget(IPushable? target);
}
