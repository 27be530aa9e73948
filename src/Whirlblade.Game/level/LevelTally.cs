using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Level;

/// <summary>What one level has counted so far: enemies placed and killed, the score and the coins picked up.</summary>
public sealed class LevelTally
{
    private int _commonEnemiesAmount;
    private int _killedEnemiesAmount;
    private int _coinsPerRound;
    private float _score;

    /// <summary>Enemies placed in this level.</summary>
    public int CommonEnemiesAmount => _commonEnemiesAmount;

    public int KilledEnemiesAmount => _killedEnemiesAmount;

    public int CoinsPerRound => _coinsPerRound;

    /// <summary>The level's score, summed from the combo counter.</summary>
    public float Score => _score;

    /// <summary>The score as the HUD shows it: truncated toward zero.</summary>
    public int ShownScore => (int)_score;

    /// <summary>Share of the placed enemies that were killed, in percent; not a number when none were placed.</summary>
    public float KillPercent => (float)_killedEnemiesAmount / _commonEnemiesAmount * 100f;

    /// <summary>Counts a placed enemy; returns the new total, the progress bar's maximum.</summary>
    public int CountSpawn() => ++_commonEnemiesAmount;

    /// <summary>Counts a kill; returns the new number killed, the progress bar's value.</summary>
    public int CountKill() => ++_killedEnemiesAmount;

    /// <summary>Adds score earned by one kill; returns the score to show.</summary>
    public int AddScore(float amount)
    {
        _score += amount;
        return ShownScore;
    }

    /// <summary>One coin picked up: it goes onto the balance at once and into this level's count.</summary>
    public void PickupCoin()
    {
        StaticData.AddMoney(1f);
        _coinsPerRound += 1;
    }

    /// <summary>
    /// 3 stars from <paramref name="threeStars"/> percent of the enemies killed, 2 from
    /// <paramref name="twoStars"/>, else 1. A level without enemies gives a share that is not a
    /// number, which reaches neither threshold: 1 star.
    /// </summary>
    public int GetStars(int twoStars, int threeStars)
    {
        float percent = KillPercent;
        if (percent >= threeStars) return 3;
        if (percent >= twoStars) return 2;
        return 1;
    }
}
