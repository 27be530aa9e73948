using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Level;

/// <summary>
/// One generated floor of the level: what the generator measured about it, the enemies the level
/// file puts on it, the enemies placed and where. It wakes its enemies when the fighter steps on the
/// bridge that leads to it, and says when the last of them has died.
/// </summary>
public sealed class Platform : Component
{
    /// <summary>At most this many enemies are switched on per frame after the first batch.</summary>
    public const int EnemiesPerFrame = 20;

    /// <summary>Height of the dead area: an enemy outside the floor's extent has fallen off.</summary>
    public const float DeadAreaHeight = 100f;

    private readonly List<Tile> _tiles = new();
    private readonly Dictionary<EnemyType, int> _enemies = new();
    private readonly List<AI> _spawnedEnemies = new();
    private readonly List<Vector3> _spawnedPositions = new();
    private int _deadEnemiesCounter;

    // Waking the enemies, frame by frame and without a routine, so reaching a platform makes no garbage:
    // the next one to switch on, or one of these two.
    private const int NotWaking = -1, AllAwake = -2;
    private int _nextToWake = NotWaking;
    private long _lastWakeFrame = -1;

    /// <summary>Total size of the floor across: the sum of the first row's tile sizes.</summary>
    public float width;

    /// <summary>Total size of the floor along the platform's own forward direction.</summary>
    public float length;

    /// <summary>Raised with this platform when its last placed enemy has died.</summary>
    public event Action<Platform>? OnCleared;

    public List<Tile> Tiles => _tiles;

    /// <summary>Centre of the floor: origin + forward × length / 2.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The configured enemy table, type to amount.</summary>
    public IReadOnlyDictionary<EnemyType, int> Enemies => _enemies;

    /// <summary>The placed enemies, in placement order.</summary>
    public IReadOnlyList<AI> SpawnedEnemies => _spawnedEnemies;

    /// <summary>Where each placed enemy stood when placed, in the same order.</summary>
    public IReadOnlyList<Vector3> SpawnedPositions => _spawnedPositions;

    public PlatformPos PlatformPos { get; set; } = PlatformPos.Forward;

    /// <summary>World-axis box around the floor: centre <see cref="Center"/>, size (width, 10, length).</summary>
    public Bounds PlatformBounds { get; set; }

    public int DeadEnemiesCounter => _deadEnemiesCounter;

    /// <summary>True once every placed enemy has died (never for a platform without enemies).</summary>
    public bool IsCleared => _spawnedEnemies.Count > 0 && _deadEnemiesCounter >= _spawnedEnemies.Count;

    /// <summary>Adds a row of the enemy table. A type already present fails, as a repeated type in the file must.</summary>
    public void SetEnemies(EnemyType type, int amount) => _enemies.Add(type, amount);

    /// <summary>Records a placed enemy and its place, and counts its death.</summary>
    public void AddEnemy(AI enemy)
    {
        _spawnedEnemies.Add(enemy);
        _spawnedPositions.Add(enemy.transform.position);
        enemy.OnDeath += OnEnemyDeath;
    }

    /// <summary>An enemy of this platform died (its kill reward is not needed here).</summary>
    public void OnEnemyDeath(float f)
    {
        _deadEnemiesCounter += 1;
        if (_deadEnemiesCounter == _spawnedEnemies.Count) OnCleared?.Invoke(this);
    }

    /// <summary>Wakes the enemies, the first batch now and a batch per frame after; they rise out of the floor.</summary>
    public void ShowEnemies()
    {
        _nextToWake = 0;
        WakeBatch();
    }

    /// <summary>The floor's extent in world axes, 100 units tall: a sideways platform lies with its length along x.</summary>
    public Bounds DeadAreaBounds() => PlatformPos is PlatformPos.Left or PlatformPos.Right
        ? new Bounds(Center, new Vector3(length, DeadAreaHeight, width))
        : new Bounds(Center, new Vector3(width, DeadAreaHeight, length));

    protected override void OnDestroy()
    {
        foreach (var e in _spawnedEnemies)
        {
            if (e is not null) e.OnDeath -= OnEnemyDeath;
        }
    }

    // Switches on the next batch; the frame after the last batch, the enemies rise.
    private void WakeBatch()
    {
        _lastWakeFrame = Time.frameCount;
        PlayCounters.Counts.WakeBatches++;
        for (int i = _nextToWake; i < _spawnedEnemies.Count; i++)
        {
            var e = _spawnedEnemies[i];
            if (e.Exists())
            {
                e.sceneObject.SetActive(true);
                PlayCounters.Counts.EnemiesWoken++;
            }
            if (i != 0 && i % EnemiesPerFrame == 0)
            {
                _nextToWake = i + 1;
                return;
            }
        }
        _nextToWake = AllAwake;
    }

    private void RiseAll()
    {
        var dead = DeadAreaBounds();
        foreach (var e in _spawnedEnemies)
        {
            if (!e.Exists()) continue;
            e.Show();
            e.deadAreaBounds = dead;
            PlayCounters.Counts.EnemiesRising++;
        }
    }

    protected override void Update()
    {
        if (_nextToWake == NotWaking || _lastWakeFrame == Time.frameCount) return;
        if (_nextToWake == AllAwake)
        {
            _nextToWake = NotWaking;
            RiseAll();
            return;
        }
        WakeBatch();
    }
}
