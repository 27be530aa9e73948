namespace Whirlblade.Game.Platform.Ads;

/// <summary>A full-screen advert placement, shown once per load. Its events may be raised on the network's thread.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    /// <summary>The advert has opened over the game.</summary>
    event Action? OnAdOpening;

    /// <summary>The player closed the advert.</summary>
    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded advert; does nothing when none is loaded.</summary>
    void Show();

    /// <summary>Lets go of the advert; later calls do nothing.</summary>
    void Destroy();
}
