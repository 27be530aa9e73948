namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// How the popups reach the adverts: a rewarded video with its outcomes, and an interstitial before a
/// level reloads. Main thread only; every outcome comes on the main thread.
/// </summary>
internal static class Adverts
{
    /// <summary>Asks for a rewarded video: only a finished one calls <paramref name="onSuccess"/>.</summary>
    public static void RewardedVideo(Action? onSuccess, Action? onFailed = null, Action? onSkipped = null) =>
        // Not wired to the advert services yet: no video can be shown.
        onFailed?.Invoke();

    /// <summary>Shows the ordinary interstitial now, where adverts are on.</summary>
    public static void Interstitial()
    {
    }
}
