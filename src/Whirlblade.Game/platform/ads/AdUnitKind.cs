namespace Whirlblade.Game.Platform.Ads;

/// <summary>What an ad unit serves.</summary>
public enum AdUnitKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
