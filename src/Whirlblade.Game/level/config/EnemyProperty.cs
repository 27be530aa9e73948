namespace Whirlblade.Game.Level.Config;

/// <summary>How many enemies of one type a platform holds.</summary>
public sealed class EnemyProperty(EnemyType enemyType, int amount)
{
    private readonly EnemyType _enemyType = enemyType;
    private readonly int _amount = amount;

    public EnemyType EnemyType => _enemyType;

    public int Amount => _amount;

    public override string ToString() => $"{_enemyType} x{_amount}";
}
