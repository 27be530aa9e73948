using Whirlblade.Game.UI.Ads;

namespace Whirlblade.Game.Platform.Ads;

/// <summary>The local network's banner: each filled load puts a new advert in the banner strip.</summary>
internal sealed class LocalBanner(LocalAdNetwork network, string adUnitId, AdPosition position) : IBannerView, IAnswering
{
    private const int LoadFailed = 0, Loaded = 1;

    private string _failure = "";
    private AdCreative? _loading;
    private Func<float>? _height;

    private bool _visible = true;
    private bool _destroyed;
    private AdCreative? _creative;
    private long _lastFrame;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public AdPosition Position => position;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        var unit = network.Unit(adUnitId, AdUnitKind.Banner);
        bool filled = unit is not null && !network.Happens(AdUnitKind.Banner, AdFault.NoFill, 1f - unit.Fill);
        var creative = filled ? LocalAdNetwork.Creative() : null;
        long frame = _lastFrame = Math.Max(_lastFrame, network.AnswerFrame());
        if (!filled)
        {
            _failure = unit is null ? $"no such banner unit '{adUnitId}'" : "no fill";
            network.Answer(frame, this, LoadFailed);
            return;
        }
        _loading = creative;
        network.Answer(frame, this, Loaded);
    }

    // A load is asked for a minute apart and answered within frames: its fields are its own until it lands.
    void IAnswering.Apply(int answer)
    {
        if (answer != Loaded || _destroyed) return;
        _creative = _loading;
        if (_visible) Strip()?.Show(_creative!);
    }

    void IAnswering.Raise(int answer)
    {
        if (answer == Loaded) OnAdLoaded?.Invoke();
        else OnAdFailedToLoad?.Invoke(_failure);
    }

    public void Show()
    {
        if (_destroyed) return;
        _visible = true;
        if (_creative is not null) Strip()?.Show(_creative);
    }

    public void Hide()
    {
        _visible = false;
        if (network.CurrentBanner == this) network.Banner?.Hide();
    }

    public void Destroy()
    {
        if (_destroyed) return;
        Hide();
        _destroyed = true;
    }

    public float GetHeightInPixels()
    {
        if (_destroyed) return 0f;
        var screen = network.sceneObject.World.Screen;
        return AdaptiveHeight(screen.height, screen.dpi);
    }

    /// <summary>
    /// An anchored adaptive banner's height in pixels for a screen <paramref name="screenHeight"/> pixels
    /// tall: 15 % of the screen, but never under 50 or over 90 density-independent pixels.
    /// </summary>
    public static float AdaptiveHeight(int screenHeight, float dpi)
    {
        if (!(dpi > 0f)) dpi = 160f;
        float dp = screenHeight * 160f / dpi;
        return MathF.Round(Math.Clamp(dp * 0.15f, 50f, 90f) * dpi / 160f);
    }

    private BannerStrip? Strip()
    {
        var strip = network.Banner;
        if (strip is null) return null;
        strip.HeightPixels = _height ??= GetHeightInPixels;
        return strip;
    }
}
