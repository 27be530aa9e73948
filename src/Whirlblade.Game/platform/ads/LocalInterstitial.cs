using Whirlblade.Game.UI.Ads;

namespace Whirlblade.Game.Platform.Ads;

/// <summary>The local network's interstitial: one load, one showing on the advert screen.</summary>
internal sealed class LocalInterstitial(LocalAdNetwork network, string adUnitId) : IInterstitialAd
{
    private bool _loaded;
    private bool _used;
    private bool _destroyed;
    private AdCreative? _creative;
    private float _closableAfter;
    private long _lastFrame;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed || _used) return;
        var unit = network.Unit(adUnitId, AdUnitKind.Interstitial);
        bool filled = unit is not null && !network.Happens(AdUnitKind.Interstitial, AdFault.NoFill, 1f - unit.Fill);
        if (!filled)
        {
            string why = unit is null ? $"no such interstitial unit '{adUnitId}'" : "no fill";
            network.Answer(Next(), () => OnAdFailedToLoad?.Invoke(why));
            return;
        }
        var creative = LocalAdNetwork.Creative();
        float length = LocalAdNetwork.Length(unit!);
        network.Answer(Next(), () => OnAdLoaded?.Invoke(), () =>
        {
            _creative = creative;
            _closableAfter = length;
            _loaded = true;
        });
    }

    public bool IsLoaded() => _loaded && !_used && !_destroyed;

    public void Show()
    {
        // A second full-screen advert never goes over the first.
        if (!IsLoaded() || network.Screen is not { IsOpen: false } screen) return;
        _used = true;
        screen.OpenInterstitial(_creative!, _closableAfter, () => network.Answer(Next(), () => OnAdClosed?.Invoke()));
        network.Answer(Next(), () => OnAdOpening?.Invoke());
    }

    public void Destroy() => _destroyed = true;

    // The answers of one advert come in the order they were given.
    private long Next() => _lastFrame = Math.Max(_lastFrame, network.AnswerFrame());
}
