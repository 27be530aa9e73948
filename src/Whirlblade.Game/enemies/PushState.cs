namespace Whirlblade.Game.Enemies;

/// <summary>Pushed, stunned or thrown: the body flies, the enemy does nothing itself.</summary>
public sealed class PushState : EnemyState
{
    public PushState()
        : base(EnemyStateType.Push)
    {
    }
}
