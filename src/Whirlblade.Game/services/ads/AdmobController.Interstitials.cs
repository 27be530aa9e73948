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
        Subscribe(ad, AdsJournal.Interstitial, () =>
        {
            if (!isEnabled) return;
            ad.Destroy();
            // A fresh advert starts loading as soon as one has been seen.
            RequestInterstitial();
        });
    }

    private void RequestStartInterstitial()
    {
        if (!isEnabled || Network is null) return;
        var ad = interstitialStart = Network.CreateInterstitial(startId);
        Journal.Write(AdsJournal.StartInterstitial, "load");
        ad.LoadAd(GetAdRequest());
        // Not reloaded: the start interstitial shows at most once a run. The pause of the advert
        // gives back the time scale from before it, so nothing more is to be done once it closes.
        Subscribe(ad, AdsJournal.StartInterstitial, () =>
        {
            if (isEnabled) ad.Destroy();
        });
    }

    // The answers come on the network's thread: each is handed over, and the closing runs on the main thread.
    private void Subscribe(IInterstitialAd ad, string placement, Action closed)
    {
        ad.OnAdLoaded += () => HandOver(() => Journal.Write(placement, "loaded"));
        ad.OnAdFailedToLoad += _ => HandOver(() => Journal.Write(placement, "load_failed"));
        ad.OnAdOpening += () => HandOver(() => Journal.Write(placement, "opened"));
        ad.OnAdClosed += () => HandOver(() =>
        {
            Journal.Write(placement, "closed");
            closed();
        });
    }
}
