namespace Whirlblade.Game.Enemies;

/// <summary>The kinds of enemy state; an enemy holds at most one state component of each.</summary>
public enum EnemyStateType
{
    Idle = 0,
    Chase = 1,
    Attack = 2,
    DeathState = 3,
    Push = 4,
}
