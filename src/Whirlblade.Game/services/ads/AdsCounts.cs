namespace Whirlblade.Game.Services.Ads;

/// <summary>What the adverts did in this run, for the exit report; a value, so counting an event makes nothing.</summary>
public readonly record struct AdsCounts
{
    public int BannerShown { get; init; }
    public int InterstitialShown { get; init; }
    public int StartInterstitialShown { get; init; }
    public int RewardedShown { get; init; }
    public int RewardedFinished { get; init; }
    public int RewardedSkipped { get; init; }
    public int RewardedFailed { get; init; }

    /// <summary>The report's "ads" object.</summary>
    public IReadOnlyDictionary<string, int> ToReport() => new Dictionary<string, int>
    {
        ["banner_shown"] = BannerShown,
        ["interstitial_shown"] = InterstitialShown,
        ["start_interstitial_shown"] = StartInterstitialShown,
        ["rewarded_shown"] = RewardedShown,
        ["rewarded_finished"] = RewardedFinished,
        ["rewarded_skipped"] = RewardedSkipped,
        ["rewarded_failed"] = RewardedFailed,
    };
}
