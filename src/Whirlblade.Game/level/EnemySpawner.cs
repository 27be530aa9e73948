using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Enemies;
using Whirlblade.Engine.Navigation;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Level;

/// <summary>
/// Places each platform's enemies while the level is built: finds a grid of free spots on the
/// platform's navigation surface, sorts them by distance from its centre, and fills them in the
/// order of the enemy types, so small melee enemies stand nearest the centre. Enemies start five
/// units below the floor and hide themselves; they rise when their platform is shown.
/// </summary>
public sealed class EnemySpawner : Component
{
    /// <summary>How far below its spot an enemy waits to rise.</summary>
    public const float HiddenDepth = 5f;

    /// <summary>A spot counts when the navigation surface has a point this close to it.</summary>
    public const float SampleDistance = 1f;

    private static readonly EnemyType[] TypesInOrder = Enum.GetValues<EnemyType>();

    private readonly List<SceneObject> _spawnedEnemies = new();
    private readonly List<Vector3> _spawnPositions = new();

    /// <summary>Raised for every placed enemy.</summary>
    public event Action<AI>? OnEnemySpawn;

    /// <summary>The fighter, handed to every enemy as its target. Set by the scene builder.</summary>
    public Transform? Player { get; set; }

    /// <summary>Parent of every enemy. Set by the scene builder.</summary>
    public Transform? EnemiesParent { get; set; }

    /// <summary>One template per enemy type the levels use. Set by the scene builder.</summary>
    public IReadOnlyList<EnemyTemplate> Enemies { get; set; } = [];

    /// <summary>Merges each platform's enemies into one renderer. Set by the scene builder.</summary>
    public SkinnedMeshManager? SkinnedMeshManager { get; set; }

    /// <summary>Whether the navigation surface has a point within 1 unit; the default asks the platform's surface.</summary>
    internal Func<Vector3, bool>? SurfaceTest { get; set; }

    /// <summary>Every enemy placed in this level, all platforms together.</summary>
    public IReadOnlyList<SceneObject> SpawnedEnemies => _spawnedEnemies;

    /// <summary>The spots found for the platform filled last, nearest the centre first.</summary>
    public IReadOnlyList<Vector3> SpawnPositions => _spawnPositions;

    /// <summary>Places <paramref name="platform"/>'s enemies; its floor, bounds, traps and surface exist.</summary>
    public void OnNewPlatfrorm(Platform platform)
    {
        _spawnPositions.Clear();
        GetSpawnPos(platform);
        Spawn(platform);
        // Only this platform's enemies: each platform keeps its own renderer, switched on when reached.
        if (SkinnedMeshManager is not null && platform.SpawnedEnemies.Count > 0)
        {
            SkinnedMeshManager.Combine(platform, platform.SpawnedEnemies.Select(ai => ai.sceneObject).ToArray());
        }
    }

    private void GetSpawnPos(Platform platform)
    {
        if (platform.Enemies.Count == 0) return;
        var surface = platform.GetComponent<NavMeshSurface>();
        // Only the platform's own surface: a spot on a neighbour would put an enemy outside its dead area.
        SpawnSpots.Find(platform, SurfaceTest ?? (p => surface is not null && surface.SamplePosition(p, out _, SampleDistance)), _spawnPositions);
    }

    private void Spawn(Platform platform)
    {
        // The spots are sorted once: every placement would sort the same list the same way.
        var center = platform.Center;
        var sorted = _spawnPositions.Select((p, i) => (p, i)).OrderBy(x => Vector3.Distance(x.p, center)).ThenBy(x => x.i).Select(x => x.p).ToList();
        _spawnPositions.Clear();
        _spawnPositions.AddRange(sorted);

        int offset = 0;
        foreach (var type in TypesInOrder)
        {
            if (offset >= _spawnPositions.Count) break;
            if (!platform.Enemies.TryGetValue(type, out int amount)) continue;
            var template = TemplateOf(type);
            if (template is null)
            {
                Log.Error($"No enemy template of type {type}: its {amount} enemies are not placed.");
                continue;
            }
            int placed = 0;
            for (int k = 0; k < amount && offset + k < _spawnPositions.Count; k++)
            {
                var at = _spawnPositions[offset + k] + Vector3.UnitY * -HiddenDepth;
                var obj = SceneObject.Instantiate(template, at, MathEx.Euler(0f, 180f, 0f), EnemiesParent);
                obj.name = "Enemy_" + (offset + k).ToString(System.Globalization.CultureInfo.InvariantCulture);
                placed++;
                var ai = obj.GetComponent<AI>();
                if (ai is null)
                {
                    Log.Error($"The enemy template \"{template.Name}\" has no AI.");
                    continue;
                }
                if (Player is not null) ai.Init(Player);
                _spawnedEnemies.Add(obj);
                platform.AddEnemy(ai);
                OnEnemySpawn?.Invoke(ai);
            }
            offset += placed;
        }
    }

    private Prefab? TemplateOf(EnemyType type)
    {
        foreach (var t in Enemies)
        {
            if (t.EnemyType == type) return t.Prefab;
        }
        return null;
    }
}
