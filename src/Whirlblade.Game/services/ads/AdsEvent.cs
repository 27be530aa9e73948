namespace Whirlblade.Game.Services.Ads;

/// <summary>Game events that may bring an interstitial under a <see cref="Rule"/>.</summary>
public enum AdsEvent
{
    Continue = 0,
}
