using Whirlblade.Game.Enemies;

namespace Whirlblade.Game.Level;

// Counting the level's enemies as the spawner places them and as they die.
public sealed partial class GameManager
{
    private readonly List<AI> _countedEnemies = new();

    /// <summary>An enemy was placed: its death is counted, and the progress bar's maximum grows to the level's total.</summary>
    public void OnEnemySpawn(AI enemy)
    {
        enemy.OnDeath += OnEnemyDeath;
        _countedEnemies.Add(enemy);
        int total = _tally.CountSpawn();
        _guiManager?.InitLevelProgressIndicator(FakeCurrentLevel, FakeCurrentLevel + 1, total);
    }

    private void SubscribeSpawner()
    {
        if (EnemySpawner is not null) EnemySpawner.OnEnemySpawn += OnEnemySpawn;
    }

    private void UnsubscribeSpawner()
    {
        if (EnemySpawner is not null) EnemySpawner.OnEnemySpawn -= OnEnemySpawn;
        foreach (var e in _countedEnemies)
        {
            if (e is not null) e.OnDeath -= OnEnemyDeath;
        }
        _countedEnemies.Clear();
    }
}
