/*
 * Checks how a tally turns counted spawns and kills into stars and a kill percentage, and how it
 * adds up score and coins. The tests make their own tally, but a picked-up coin also raises the
 * static money in StaticData. That state is therefore reset before and after each test, with a
 * non-persistent headless host open in between.
 */
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Level;

public sealed class LevelTallyTests : IDisposable
{
    private readonly HeadlessHost _host = new(persistent: false);

    /// <summary>
    /// The host is a field initialiser, so it already exists when this reset runs; Dispose keeps to
    /// that by resetting before the host goes.
    /// </summary>
    public LevelTallyTests() => StaticData.ResetState();

    public void Dispose()
    {
        StaticData.ResetState();
        _host.Dispose();
    }

    private static LevelTally Tally(int spawned, int killed)
    {
        var t = new LevelTally();
        for (int i = 0; i < spawned; i++) t.CountSpawn();
        for (int i = 0; i < killed; i++) t.CountKill();
        return t;
    }

    [Theory]
    [InlineData(4, 3, 50, 80, 2)]   // 75 %
    [InlineData(5, 4, 50, 80, 3)]   // exactly the three-star share
    [InlineData(4, 4, 50, 80, 3)]
    [InlineData(4, 2, 50, 80, 2)]   // exactly the two-star share
    [InlineData(4, 1, 50, 80, 1)]
    [InlineData(4, 0, 50, 80, 1)]
    [InlineData(0, 0, 50, 80, 1)]   // no enemies: the share is not a number and reaches no threshold
    public void Stars_follow_the_share_of_enemies_killed(int spawned, int killed, int two, int three, int stars) =>
        Assert.Equal(stars, Tally(spawned, killed).GetStars(two, three));

    [Fact]
    public void Counts_feed_the_progress_bar_score_is_shown_truncated_and_coins_reach_the_balance()
    {
        var t = new LevelTally();
        Assert.Equal([1, 2, 3, 4], Enumerable.Range(0, 4).Select(_ => t.CountSpawn()));
        Assert.Equal(1, t.CountKill());
        Assert.Equal(2, t.CountKill());
        Assert.Equal(2, t.AddScore(2.7f));
        // The fraction carries over: 2.7 + 0.6 = 3.3 gives 3, where adding to the returned 2 would
        // give 2 again.
        Assert.Equal(3, t.AddScore(0.6f));
        Assert.Equal(3.3f, t.Score, 4);
        Assert.Equal(50f, t.KillPercent);

        StaticData.AddMoney(10);
        t.PickupCoin();
        t.PickupCoin();
        Assert.Equal(2, t.CoinsPerRound);
        Assert.Equal(12f, StaticData.Money);
    }
}
