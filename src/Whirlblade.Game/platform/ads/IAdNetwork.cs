namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// An advertising network as the advert controller uses it: one banner at a time, interstitials, and
/// one shared rewarded video. Calls are made on the main thread; the placements' events may be raised
/// on the network's own thread, so their handlers must only hand work over to the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network for <paramref name="appId"/>; <paramref name="onInitialized"/> is raised (on the network's thread) once it is ready.</summary>
    void Initialize(string appId, Action onInitialized);

    /// <summary>A banner of the adaptive size for the full screen width, anchored at <paramref name="position"/>; it shows once loaded.</summary>
    IBannerView CreateBanner(string adUnitId, AdPosition position);

    /// <summary>A new interstitial for the ad unit; nothing loads until <see cref="IInterstitialAd.LoadAd"/>.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The network's one rewarded-video object, shared by every caller.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
