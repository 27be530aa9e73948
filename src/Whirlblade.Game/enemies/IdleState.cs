namespace Whirlblade.Game.Enemies;

/// <summary>Waiting: no work of its own; the enemy's agent stays where it is.</summary>
public sealed class IdleState : EnemyState
{
    public IdleState()
        : base(EnemyStateType.Idle)
    {
    }
}
