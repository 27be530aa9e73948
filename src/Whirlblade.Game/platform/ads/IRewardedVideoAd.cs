namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// The shared rewarded video: one advert loaded at a time, by ad unit. Its events may be raised on the
/// network's thread, and in any order a real network might use ("closed" can come before "rewarded").
/// </summary>
public interface IRewardedVideoAd
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    /// <summary>The video started playing.</summary>
    event Action? OnAdStarted;

    /// <summary>The player earned the reward.</summary>
    event Action<AdReward>? OnAdRewarded;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);

    bool IsLoaded();

    /// <summary>Plays the loaded video. Throws <see cref="InvalidOperationException"/> when the network cannot show it.</summary>
    void Show();
}
