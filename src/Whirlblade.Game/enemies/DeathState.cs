namespace Whirlblade.Game.Enemies;

/// <summary>Dead: no work of its own.</summary>
public sealed class DeathState : EnemyState
{
    public DeathState()
        : base(EnemyStateType.DeathState)
    {
    }
}
