using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Services.Ads;

/// <summary>The ordinary interstitial between levels and the start interstitial of the main menu.</summary>
public sealed partial class AdmobController
{
    private IInterstitialAd? interstitial;
    private IInterstitialAd? interstitialStart;

    /// <summary>Shows the ordinary interstitial after <paramref name="time"/> seconds of real time (at once when 0 or less).</summary>
    public void Show(float time)
    {
        if (StaticData.AdsDisabled)
        {
            isEnabled = false;
            return;
        }
        if (!isEnabled) return;
        if (time > 0f) StartRoutine(ShowAfter(time));
        else ShowNow();
    }

    /// <summary>Shows the start interstitial now (the main menu's first showing of a run).</summary>
    public void ShowStart()
    {
        if (StaticData.AdsDisabled)
        {
            isEnabled = false;
            return;
        }
        if (!isEnabled) return;
        ShowNowStart();
    }

    private IEnumerator ShowAfter(float time)
    {
        yield return new WaitForSecondsRealtime(time);
        ShowNow();
    }

    private void ShowNow()
    {
        if (_isDebug) ShowFakeAd("Interstitial", null, null, null);
        Journal.Write(AdsJournal.Interstitial, "show");
        if (interstitial is null || !interstitial.IsLoaded())
        {
            Log.Error("ADS: Interstitial is null or not yet loaded.");
            Journal.Write(AdsJournal.Interstitial, "not_loaded");
            return;
        }
        Log.Info("ADS: Interstitial starts.");
        interstitial.Show();
        Journal.Write(AdsJournal.Interstitial, "shown");
    }

    private void ShowNowStart()
    {
        if (DevelopmentBuild) ShowFakeAd("InterstitialStart", null, null, null);
        Journal.Write(AdsJournal.StartInterstitial, "show");
        if (interstitialStart is null || !interstitialStart.IsLoaded())
        {
            Log.Error("ADS: Start Interstitial is null or not yet loaded.");
            Journal.Write(AdsJournal.StartInterstitial, "not_loaded");
            return;
        }
        Log.Info("ADS: Start Interstitial starts.");
        interstitialStart.Show();
        Journal.Write(AdsJournal.StartInterstitial, "shown");
    }

    private void RequestInterstitial()
    {
        if (Network is null) return;
        var ad = interstitial = Network.CreateInterstitial(interId);
        Journal.Write(AdsJournal.Interstitial, "load");
        ad.LoadAd(GetAdRequest());
        (_interstitialAnswers ??= new PlacementAnswers(this, AdsJournal.Interstitial, () =>
        {
            if (!isEnabled) return;
            interstitial?.Destroy();
            // A fresh advert starts loading as soon as one has been seen.
            RequestInterstitial();
        })).Hear(ad);
    }

    private void RequestStartInterstitial()
    {
        if (!isEnabled || Network is null) return;
        var ad = interstitialStart = Network.CreateInterstitial(startId);
        Journal.Write(AdsJournal.StartInterstitial, "load");
        ad.LoadAd(GetAdRequest());
        // Not reloaded: the start interstitial shows at most once a run. The pause of the advert
        // gives back the time scale from before it, so nothing more is to be done once it closes.
        (_startAnswers ??= new PlacementAnswers(this, AdsJournal.StartInterstitial, () =>
        {
            if (isEnabled) interstitialStart?.Destroy();
        })).Hear(ad);
    }

    private PlacementAnswers? _interstitialAnswers, _startAnswers;

    // The answers come on the network's thread: each is handed over, and the closing runs on the main
    // thread. Made once a placement: every advert of it is heard by the same delegates.
    private sealed class PlacementAnswers
    {
        private readonly Action _loaded, _opening, _closed;
        private readonly Action<string> _failed;

        public PlacementAnswers(AdmobController owner, string placement, Action closed)
        {
            Action loaded = () => owner.Journal.Write(placement, "loaded");
            Action failed = () => owner.Journal.Write(placement, "load_failed");
            Action opened = () => owner.Journal.Write(placement, "opened");
            Action close = () =>
            {
                owner.Journal.Write(placement, "closed");
                closed();
            };
            _loaded = () => HandOver(loaded);
            _failed = _ => HandOver(failed);
            _opening = () => HandOver(opened);
            _closed = () => HandOver(close);
        }

        public void Hear(IInterstitialAd ad)
        {
            ad.OnAdLoaded += _loaded;
            ad.OnAdFailedToLoad += _failed;
            ad.OnAdOpening += _opening;
            ad.OnAdClosed += _closed;
        }
    }
}
