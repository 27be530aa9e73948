using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform.Ads;

namespace Whirlblade.Game.Services.Ads;

/// <summary>The banner along the bottom of the screen and the height the menus leave for it.</summary>
public sealed partial class AdmobController
{
    private IBannerView? adBannerView;
    private bool isBannerLoaded;
    private float m_adBannerHeight;
    private bool m_isBannerVisible = true;

    /// <summary>Raised with every value <see cref="AdBannerHeight"/> is set to (not the stored height).</summary>
    public event Action<float>? OnSetAdBannerHeight;

    /// <summary>
    /// The banner's height in pixels: it only grows while a banner shows and drops to 0 when 0 is set.
    /// Setting it raises <see cref="OnSetAdBannerHeight"/> with the value set.
    /// </summary>
    public float AdBannerHeight
    {
        get => m_adBannerHeight;
        set
        {
            m_adBannerHeight = value > 0f ? MathF.Max(m_adBannerHeight, value) : 0f;
            OnSetAdBannerHeight?.Invoke(value);
        }
    }

    /// <summary>Whether the banner is wanted on the screen.</summary>
    public bool IsBannerVisible
    {
        get => m_isBannerVisible;
        set
        {
            if (m_isBannerVisible == value) return;
            m_isBannerVisible = value;
            if (value && isEnabled)
            {
                adBannerView?.Show();
                if (!isBannerLoaded) return;
                if (adBannerView is null)
                {
                    AdBannerHeight = MathF.Max(m_adBannerHeight, 0f);
                    return;
                }
                AdBannerHeight = adBannerView.GetHeightInPixels();
                Journal.Write(AdsJournal.Banner, "shown");
            }
            else
            {
                adBannerView?.Hide();
                AdBannerHeight = 0f;
            }
        }
    }

    private void RequestBanner(int msPeriod)
    {
        if (!isEnabled)
        {
            Log.Error("ADS: Banner NOT REQUIRED (ads disabled).");
            return;
        }
        if (Network is null) return;
        var banner = adBannerView = Network.CreateBanner(bannerId, AdPosition.Bottom);
        // The network's thread hands over the same two every minute.
        Action loaded = () => BannerLoaded(banner);
        Action failed = () => Journal.Write(AdsJournal.Banner, "load_failed");
        banner.OnAdLoaded += () => HandOver(loaded);
        banner.OnAdFailedToLoad += _ => HandOver(failed);
        if (isManualBannerSchedule) StartRoutine(ScheduleBannerAds(msPeriod));
        else LoadBanner();
    }

    private void BannerLoaded(IBannerView banner)
    {
        // A banner taken down (no-ads) before its answer came shows nothing.
        if (banner != adBannerView) return;
        Journal.Write(AdsJournal.Banner, "loaded");
        if (m_isBannerVisible)
        {
            AdBannerHeight = banner.GetHeightInPixels();
            Journal.Write(AdsJournal.Banner, "shown");
        }
        isBannerLoaded = true;
    }

    private void LoadBanner()
    {
        if (adBannerView is null) return;
        Journal.Write(AdsJournal.Banner, "load");
        adBannerView.LoadAd(GetAdRequest());
    }

    private IEnumerator ScheduleBannerAds(int msPeriod)
    {
        var wait = new WaitForSecondsRealtime(msPeriod / 1000f);
        while (adBannerView is not null)
        {
            LoadBanner();
            yield return wait;
        }
    }
}
