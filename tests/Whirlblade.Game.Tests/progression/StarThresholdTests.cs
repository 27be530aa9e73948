/*
 * Checks that the game manager turns kills into one, two or three stars by comparing progress with
 * the thresholds for two and three stars.
 */
using Whirlblade.Game.Progression;
using Whirlblade.Game.Tests.Level;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.Progression;

public sealed class StarThresholdTests
{
    /// <summary>
    /// The rows work out at ten percent a kill, and reaching a threshold exactly is enough: with 10
    /// and 20, one kill gives two stars and two kills give three.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 1, 2)]
    [InlineData(10, 20, 2, 3)]
    [InlineData(50, 80, 2, 1)]
    [InlineData(50, 80, 5, 2)]
    [InlineData(-1, -1, 4, 1)]     // no thresholds given: progress.json's 50 and 80
    [InlineData(-1, -1, 8, 3)]
    public void The_game_manager_counts_stars_by_the_progress_thresholds(int two, int three, int kills, int stars)
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Forward", Enemy("SmallStaff", 10))),
            wire: m => m.ProgressConfig = two < 0 ? null : new ProgressConfig(0, two, three)).Build();
        for (int i = 0; i < kills; i++) scene.Manager.OnEnemyDeath(1f);
        Assert.Equal(stars, scene.Manager.GetStars());
    }
}
