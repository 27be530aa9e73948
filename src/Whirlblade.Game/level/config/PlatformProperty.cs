namespace Whirlblade.Game.Level.Config;

/// <summary>One platform of a level: its size in tiles, its direction in the chain, its enemies and its traps.</summary>
public sealed class PlatformProperty(
    int width,
    int length,
    PlatformPos position,
    IReadOnlyList<EnemyProperty> enemyProperty,
    IReadOnlyList<TrapProperty> trapProperties)
{
    private readonly int _width = width;
    private readonly int _length = length;
    private readonly PlatformPos _position = position;
    private readonly IReadOnlyList<EnemyProperty> _enemyProperty = enemyProperty;
    private readonly IReadOnlyList<TrapProperty> _trapProperties = trapProperties;

    /// <summary>Tile columns across the platform.</summary>
    public int Width => _width;

    /// <summary>Tile rows along the platform's own forward direction.</summary>
    public int Length => _length;

    public PlatformPos Position => _position;

    /// <summary>Enemies to place, in file order; a repeated type is kept so the generator can report it.</summary>
    public IReadOnlyList<EnemyProperty> EnemyProperty => _enemyProperty;

    public IReadOnlyList<TrapProperty> TrapProperties => _trapProperties;

    /// <summary>Sum of all amounts.</summary>
    public int EnemyCount
    {
        get
        {
            int n = 0;
            foreach (var e in _enemyProperty) n += e.Amount;
            return n;
        }
    }

    /// <summary>The first enemy type listed twice, or null when every type is distinct.</summary>
    public EnemyType? FindRepeatedEnemyType()
    {
        for (int i = 1; i < _enemyProperty.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (_enemyProperty[i].EnemyType == _enemyProperty[j].EnemyType) return _enemyProperty[i].EnemyType;
            }
        }
        return null;
    }
}
