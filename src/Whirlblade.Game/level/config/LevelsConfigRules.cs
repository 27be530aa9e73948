using Whirlblade.Game.Level.Traps;

namespace Whirlblade.Game.Level.Config;

/// <summary>What a level file may name: the enemy types that have a template and the trap templates.</summary>
public sealed class LevelsConfigRules
{
    /// <summary>Largest platform side in tiles; larger values would build floors nobody can play.</summary>
    public const int MaxTiles = 40;

    /// <summary>Largest amount of one enemy type on a platform.</summary>
    public const int MaxAmount = 500;

    /// <summary>Every enemy type and both trap templates.</summary>
    public static readonly LevelsConfigRules Default = new(Enum.GetValues<EnemyType>(), TrapTemplates.All);

    private readonly HashSet<EnemyType> _enemyTypes;
    private readonly HashSet<string> _trapTemplates;

    public LevelsConfigRules(IEnumerable<EnemyType> enemyTypesWithTemplate, IEnumerable<string> trapTemplateNames)
    {
        _enemyTypes = new HashSet<EnemyType>(enemyTypesWithTemplate);
        _trapTemplates = new HashSet<string>(trapTemplateNames, StringComparer.Ordinal);
    }

    public bool HasEnemyTemplate(EnemyType type) => _enemyTypes.Contains(type);

    public bool HasTrapTemplate(string name) => _trapTemplates.Contains(name);

    public IEnumerable<string> TrapTemplateNames => _trapTemplates.Order(StringComparer.Ordinal);
}
