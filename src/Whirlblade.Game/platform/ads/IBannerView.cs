namespace Whirlblade.Game.Platform.Ads;

/// <summary>A banner placement. Its events may be raised on the network's thread.</summary>
public interface IBannerView
{
    /// <summary>A request filled: the banner shows its new advert (unless hidden).</summary>
    event Action? OnAdLoaded;

    /// <summary>A request was not filled; the argument says why.</summary>
    event Action<string>? OnAdFailedToLoad;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Takes the banner off the screen for good; later calls do nothing.</summary>
    void Destroy();

    /// <summary>The banner's height in screen pixels as it would show now; 0 once destroyed.</summary>
    float GetHeightInPixels();
}
