using Whirlblade.Game.Enemies;

namespace Whirlblade.Game.Level;

// Counting the level's enemies as the spawner places them and as they die.
public sealed partial class GameManager
{
    private readonly List<AI> _countedEnemies = new();
    private float _highestReward;

    /// <summary>An enemy was placed: its death is counted, and the progress bar's maximum grows to the level's total.</summary>
    public void OnEnemySpawn(AI enemy)
    {
        enemy.OnDeath += OnEnemyDeath;
        _countedEnemies.Add(enemy);
        int total = _tally.CountSpawn();
        _guiManager?.InitLevelProgressIndicator(FakeCurrentLevel, FakeCurrentLevel + 1, total);
        // The most the level can score, each kill in the longest combo at the best reward: its
        // texts are made as the level is placed, not when the score first reaches them.
        _highestReward = MathF.Max(_highestReward, enemy.KillReward);
        double most = (double)_highestReward * total * (total + 1) / 2 + 1;
        UI.NumberTexts.Reserve(most >= int.MaxValue ? int.MaxValue : (int)most + 1);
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
