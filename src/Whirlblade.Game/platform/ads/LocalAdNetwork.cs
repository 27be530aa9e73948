using Whirlblade.Engine.Core;
using Whirlblade.Game.UI.Ads;

namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// The desktop's ad network: it serves adverts of this game's own making in the game window (a banner
/// strip, full-screen interstitials and rewarded videos) and answers like a real network, from its own
/// thread. How it serves each ad unit comes from "ads.json". Every decision (fill, failures, the order
/// and frames of its answers, lengths, which advert) is drawn from <see cref="GameRandom"/> on the main
/// thread when the request or show is made, so a run and its replay get the same adverts on the same
/// frames.
/// </summary>
[ExecutionOrder(-200)]
public sealed class LocalAdNetwork : Component, IAdNetwork
{
    /// <summary>How the network serves; set by the scene builder.</summary>
    public AdNetworkSettings Settings = new();

    /// <summary>Where full-screen adverts and the banner are drawn; set by the scene builder.</summary>
    public AdvertScreen? Screen;

    public BannerStrip? Banner;

    private readonly Dictionary<(AdUnitKind, AdFault), int> _forced = new();
    private readonly List<LocalInterstitial> _interstitials = new();
    private AnswerCourier? _courier;
    private LocalRewardedVideo? _rewarded;
    private LocalBanner? _banner;

    /// <summary>The application id it was started with.</summary>
    public string AppId { get; private set; } = "";

    public IRewardedVideoAd RewardedVideo => _rewarded ??= new LocalRewardedVideo(this);

    /// <summary>Answers handed to the network's thread and not yet raised.</summary>
    public int PendingAnswers => _courier?.Pending ?? 0;

    /// <summary>The banner made last; only it may take the strip down.</summary>
    internal IBannerView? CurrentBanner => _banner;

    /// <summary>A full-screen advert of this network is up.</summary>
    public bool IsShowingFullScreen => Screen is { IsOpen: true };

    public void Initialize(string appId, Action onInitialized)
    {
        AppId = appId;
        Answer(AnswerFrame(), onInitialized);
    }

    public IBannerView CreateBanner(string adUnitId, AdPosition position)
    {
        // One banner at a time, as on a phone's screen: a new one replaces the last.
        _banner?.Destroy();
        return _banner = new LocalBanner(this, adUnitId, position);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        // A new one is asked for as each is seen: a spent one of the same unit serves instead of a new object.
        foreach (var spent in _interstitials)
        {
            if (!spent.Spent || spent.UnitId != adUnitId) continue;
            spent.Renew(adUnitId);
            return spent;
        }
        var made = new LocalInterstitial(this, adUnitId);
        _interstitials.Add(made);
        return made;
    }

    /// <summary>
    /// Makes the next decision of <paramref name="fault"/> for a unit of <paramref name="kind"/> go the
    /// fault's way, whatever the chances in "ads.json" say (the advert gallery's fault buttons). Each
    /// call forces one decision.
    /// </summary>
    public void Force(AdUnitKind kind, AdFault fault) => _forced[(kind, fault)] = _forced.GetValueOrDefault((kind, fault)) + 1;

    protected override void Awake()
    {
        _courier = new AnswerCourier(sceneObject.World);
        // Made now rather than inside some later frame's walk over the systems.
        AdvertPause.Of(sceneObject.World);
        Screen?.Prepare();
    }

    protected override void Update() => _courier?.Deliver(Time.frameCount);

    protected override void OnDestroy()
    {
        _courier?.Dispose();
        _courier = null;
    }

    /// <summary>The frame an answer decided now arrives on: a few frames on, drawn from the settings.</summary>
    internal long AnswerFrame()
    {
        int min = Math.Max(1, Settings.MinAnswerFrames);
        int max = Math.Max(min, Settings.MaxAnswerFrames);
        return Time.frameCount + GameRandom.Range(min, max + 1);
    }

    /// <summary>
    /// Sends an answer to the network's thread for frame <paramref name="frame"/>: <paramref name="raise"/>
    /// runs there, on that frame, while the main thread waits for it; <paramref name="apply"/> runs on the
    /// main thread just before.
    /// </summary>
    internal void Answer(long frame, Action raise, Action? apply = null) => _courier?.Send(frame, raise, apply);

    /// <summary>As the other, for <paramref name="target"/>'s answer <paramref name="code"/>: sending it makes nothing.</summary>
    internal void Answer(long frame, IAnswering target, int code) => _courier?.Send(frame, target, code);

    /// <summary>The unit's settings when it is one of <paramref name="kind"/> the network serves, else null.</summary>
    internal AdUnitSettings? Unit(string adUnitId, AdUnitKind kind) =>
        Settings.Units.TryGetValue(adUnitId ?? "", out var unit) && unit.Kind == kind ? unit : null;

    /// <summary>Draws whether <paramref name="fault"/> happens this time, at <paramref name="chance"/>; a forced fault always does.</summary>
    internal bool Happens(AdUnitKind kind, AdFault fault, float chance)
    {
        if (_forced.TryGetValue((kind, fault), out int n) && n > 0)
        {
            _forced[(kind, fault)] = n - 1;
            return true;
        }
        // Drawn even at 0 or 1, so the draws of a run do not depend on the chances it was given.
        return GameRandom.value < chance;
    }

    /// <summary>A length in seconds between the unit's bounds.</summary>
    internal static float Length(AdUnitSettings unit) => GameRandom.Range(unit.MinSeconds, MathF.Max(unit.MinSeconds, unit.MaxSeconds));

    /// <summary>One of the network's adverts, drawn.</summary>
    internal static AdCreative Creative()
    {
        var all = AdvertArt.All;
        return all[GameRandom.Range(0, all.Count)];
    }
}
