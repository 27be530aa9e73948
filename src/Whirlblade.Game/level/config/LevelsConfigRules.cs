using Whirlblade.Game.Level.Traps;

namespace Whirlblade.Game.Level.Config;

/// <summary>What a level file may name: the enemy types that have a template and the trap templates.</summary>
public sealed class LevelsConfigRules
{
    /// <summary>Largest platform side in tiles; larger values would build floors nobody can play.</summary>
    public const int MaxTiles = 40;

    /// <summary>Largest amount of one enemy type on a platform.</summary>
    public const int MaxAmount = 500;

    // What one level may ask of a build: the build grows faster than the platforms do, every tile is
    // objects and colliders, every enemy a figure and a body. These keep the largest level built in
    // a few seconds and a few hundred megabytes, far beyond any level the game ships.

    /// <summary>Most levels a file may hold.</summary>
    public const int MaxLevels = 1000;

    /// <summary>Most platforms in one level.</summary>
    public const int MaxPlatforms = 100;

    /// <summary>Most floor tiles in one level, all platforms together.</summary>
    public const int MaxTilesPerLevel = 4000;

    /// <summary>Most enemies on one platform, all types together.</summary>
    public const int MaxEnemiesPerPlatform = 500;

    /// <summary>Most enemies in one level.</summary>
    public const int MaxEnemiesPerLevel = 2000;

    /// <summary>Most enemy entries on one platform.</summary>
    public const int MaxEnemyEntries = 64;

    /// <summary>Most traps and trampolines on one platform.</summary>
    public const int MaxTraps = 16;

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
