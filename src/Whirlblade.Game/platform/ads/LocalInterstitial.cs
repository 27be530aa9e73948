using Whirlblade.Game.UI.Ads;

namespace Whirlblade.Game.Platform.Ads;

/// <summary>The local network's interstitial: one load, one showing on the advert screen.</summary>
internal sealed class LocalInterstitial : IInterstitialAd, IAnswering
{
    private const int LoadFailed = 0, Loaded = 1, Opening = 2, Closed = 3;

    private readonly LocalAdNetwork network;
    private readonly Action _onScreenClosed;
    private string adUnitId;
    private string _failure = "";
    private AdCreative? _loading;
    private float _loadingLength;
    private int _unanswered;

    public LocalInterstitial(LocalAdNetwork network, string adUnitId)
    {
        this.network = network;
        this.adUnitId = adUnitId;
        _onScreenClosed = () => Send(Closed);
    }

    /// <summary>The ad unit it serves.</summary>
    public string UnitId => adUnitId;

    /// <summary>Destroyed, and every answer it sent has been raised: it may serve as a new advert.</summary>
    internal bool Spent => _destroyed && _unanswered == 0;

    /// <summary>Serves again as a new advert of <paramref name="unitId"/>, heard by no one yet.</summary>
    internal void Renew(string unitId)
    {
        adUnitId = unitId;
        _loaded = _used = _destroyed = false;
        _creative = _loading = null;
        _closableAfter = _loadingLength = 0f;
        _lastFrame = 0;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdOpening = null;
        OnAdClosed = null;
    }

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
            _failure = unit is null ? $"no such interstitial unit '{adUnitId}'" : "no fill";
            Send(LoadFailed);
            return;
        }
        _loading = LocalAdNetwork.Creative();
        _loadingLength = LocalAdNetwork.Length(unit!);
        Send(Loaded);
    }

    private void Send(int answer)
    {
        _unanswered++;
        network.Answer(Next(), this, answer);
    }

    void IAnswering.Apply(int answer)
    {
        // Raised in this frame's delivery, which the main thread waits for.
        _unanswered--;
        if (answer != Loaded) return;
        _creative = _loading;
        _closableAfter = _loadingLength;
        _loaded = true;
    }

    void IAnswering.Raise(int answer)
    {
        switch (answer)
        {
            case LoadFailed:
                OnAdFailedToLoad?.Invoke(_failure);
                break;
            case Loaded:
                OnAdLoaded?.Invoke();
                break;
            case Opening:
                OnAdOpening?.Invoke();
                break;
            case Closed:
                OnAdClosed?.Invoke();
                break;
        }
    }

    public bool IsLoaded() => _loaded && !_used && !_destroyed;

    public void Show()
    {
        // A second full-screen advert never goes over the first.
        if (!IsLoaded() || network.Screen is not { IsOpen: false } screen) return;
        _used = true;
        screen.OpenInterstitial(_creative!, _closableAfter, _onScreenClosed);
        Send(Opening);
    }

    public void Destroy() => _destroyed = true;

    // The answers of one advert come in the order they were given.
    private long Next() => _lastFrame = Math.Max(_lastFrame, network.AnswerFrame());
}
