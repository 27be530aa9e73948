using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// How the popups reach the adverts: a rewarded video through the rewarded-video front end, and the
/// ordinary interstitial through the ads controller. Main thread only; every outcome comes on it.
/// </summary>
internal static class Adverts
{
    /// <summary>Asks for a rewarded video: only a finished one calls <paramref name="onSuccess"/>.</summary>
    public static void RewardedVideo(Action? onSuccess, Action? onFailed = null, Action? onSkipped = null) =>
        RewardedAds.Instance?.ShowRewardedVideo(null, onSuccess, onFailed, onSkipped);

    /// <summary>Shows the ordinary interstitial now, where adverts are on.</summary>
    public static void Interstitial() => AdmobController.Instance?.Show(0f);
}
