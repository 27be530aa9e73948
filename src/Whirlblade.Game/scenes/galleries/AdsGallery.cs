using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>
/// The advert gallery's buttons and what they show: each placement, each fault of the local network
/// (forced for its next decision), and the results as the game's offers receive them.
/// </summary>
public sealed class AdsGallery : Component
{
    public Text? Result;
    public Text? Granted;
    public Text? State;
    public Bottom? Strip;

    private readonly List<Button> _tour = new();
    private int _granted;
    private float _refresh;

    /// <summary>The buttons in the order a visitor would try them (the autoplay bot does).</summary>
    public IReadOnlyList<Button> Tour => _tour;

    /// <summary>Hooks up the buttons, in the scene's order: six placements, then six faults.</summary>
    public void Wire(Button banner, Button inter, Button start, Button rewarded, Button panel, Button twice,
        Button noFill, Button showFails, Button closedFirst, Button silent, Button interNoFill, Button noAds)
    {
        banner.onClick.AddListener(() => Ads(a => a.IsBannerVisible = !a.IsBannerVisible));
        inter.onClick.AddListener(() => Ads(a => a.Show(0f)));
        start.onClick.AddListener(() => Ads(a => a.ShowStart()));
        rewarded.onClick.AddListener(Offer);
        panel.onClick.AddListener(() => Ads(a => a.ShowFakeAd("Incentivized", () => Show(ShowResult.Finished), () => Show(ShowResult.Failed), () => Show(ShowResult.Skipped))));
        twice.onClick.AddListener(() =>
        {
            Offer();
            Offer();
        });
        noFill.onClick.AddListener(() => Faulty(AdUnitKind.Rewarded, AdFault.NoFill, offer: true));
        showFails.onClick.AddListener(() => Faulty(AdUnitKind.Rewarded, AdFault.ShowFailure, offer: true));
        closedFirst.onClick.AddListener(() => Faulty(AdUnitKind.Rewarded, AdFault.ClosedBeforeRewarded, offer: true));
        silent.onClick.AddListener(() => Faulty(AdUnitKind.Rewarded, AdFault.NeverAnswers, offer: true));
        interNoFill.onClick.AddListener(() =>
        {
            Faulty(AdUnitKind.Interstitial, AdFault.NoFill, offer: false);
            Ads(a => a.Show(0f));
        });
        noAds.onClick.AddListener(() => Ads(a => a.RemoveAds()));
        // A visitor's way through: the adverts first, then the faults, then the no-ads switch.
        _tour.AddRange([inter, rewarded, twice, closedFirst, showFails, silent, panel, noFill, rewarded, start, banner, banner, interNoFill, inter, noAds]);
    }

    protected override void Update()
    {
        _refresh -= Time.unscaledDeltaTime;
        if (_refresh > 0f) return;
        _refresh = 0.25f;
        var ads = AdmobController.Instance;
        if (State is null || ads is null) return;
        string video = AdmobController.AdmobReward.IsWaiting ? "playing" : ads.IncentivizedAvailable() ? "ready" : "not loaded";
        State.text = string.Create(CultureInfo.InvariantCulture,
            $"Rewarded video {video} · banner {ads.AdBannerHeight:0} px · strip {Strip?.BannerHeight ?? 0f:0} · adverts {(ads.isEnabled ? "on" : "off")}");
    }

    private void Offer()
    {
        var offers = RewardedAds.Instance;
        if (offers is null) return;
        if (offers.IsVideoRequested)
        {
            if (Result is not null) Result.text = "Second tap: nothing, a video is on its way";
            return;
        }
        if (Result is not null) Result.text = "Waiting for the video…";
        offers.ShowRewardedVideo(null, () => Show(ShowResult.Finished), () => Show(ShowResult.Failed), () => Show(ShowResult.Skipped));
    }

    private void Faulty(AdUnitKind kind, AdFault fault, bool offer)
    {
        if ((AdmobController.Instance?.Network as LocalAdNetwork) is { } network) network.Force(kind, fault);
        if (offer) Offer();
    }

    // As the game's offers see the result: only a finished video grants anything.
    private void Show(ShowResult result)
    {
        if (result == ShowResult.Finished) _granted++;
        if (Result is not null)
        {
            Result.text = result switch
            {
                ShowResult.Finished => "Finished: the reward is granted",
                ShowResult.Skipped => "Skipped: no reward",
                _ => "Failed: no reward",
            };
        }
        if (Granted is not null) Granted.text = string.Create(CultureInfo.InvariantCulture, $"Rewards granted: {_granted}");
    }

    private static void Ads(Action<AdmobController> act)
    {
        if (AdmobController.Instance is { } ads) act(ads);
    }
}
