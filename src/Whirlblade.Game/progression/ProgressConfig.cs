namespace Whirlblade.Game.Progression;

/// <summary>Star thresholds: percent of the level's enemies killed for one, two and three stars.</summary>
public sealed class ProgressConfig(int oneStar, int twoStars, int threeStars)
{
    private readonly int _oneStar = oneStar;
    private readonly int _twoStars = twoStars;
    private readonly int _threeStars = threeStars;

    /// <summary>Part of the asset; no star count consults it.</summary>
    public int OneStar => _oneStar;

    public int TwoStars => _twoStars;

    public int ThreeStars => _threeStars;
}
