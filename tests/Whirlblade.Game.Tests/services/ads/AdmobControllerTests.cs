/*
 * Drives the advert controller through AdsRig and reads the outcome from the advert screen, the
 * banner, the journal file and the log. Most tests follow one path: build a rig, wait until the
 * network has loaded what is needed, call the controller, step the host, then close the advert.
 * Expected heights and frame counts follow from the rig's window of 540 by 960 pixels and its 60
 * frames a second.
 */
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services.Ads;

/// <summary>The advert controller's rules over the placements: no-ads, interstitial rules, retries, the banner's height, pausing the game.</summary>
public sealed class AdmobControllerTests
{
    /// <summary>
    /// A purchase made earlier is in the preferences before the controller exists, while one made
    /// during play must take down a banner already showing. Both have to end in the same state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_ads_takes_the_banner_and_interstitials_away_and_keeps_rewarded_videos(bool boughtBeforeStart)
    {
        using var rig = new AdsRig(adsDisabled: boughtBeforeStart);
        var strip = rig.MenuStrip();
        if (!boughtBeforeStart)
        {
            Assert.True(rig.Host.RunUntil(() => rig.Banner.IsShowing, 60));
            Assert.True(strip.BannerHeight > 0f);
            StaticData.DisableAds();
            rig.Host.Step();
        }

        Assert.False(rig.Banner.IsShowing);
        Assert.Equal(0f, rig.Controller.AdBannerHeight);
        Assert.Equal(0f, strip.BannerHeight);
        // Both calls must do nothing now, and the steps after them give a late advert time to
        // appear.
        rig.Controller.Show(0f);
        rig.Controller.ShowStart();
        rig.Host.Steps(5);
        Assert.False(rig.Screen.IsOpen);
        Assert.False(rig.Controller.isEnabled);
        Assert.DoesNotContain(rig.Journal(), l => l is "interstitial show" or "start_interstitial show");
        // Only an earlier purchase keeps the banner out of the journal altogether; in the other
        // case it had already loaded and shown.
        if (boughtBeforeStart) Assert.DoesNotContain(rig.Journal(), l => l.StartsWith("banner", StringComparison.Ordinal));

        var h = rig.Offer();
        rig.Close();
        rig.Wait(1.5f);
        Assert.Equal(1, h.Success);
    }

    /// <summary>
    /// An event number e shows when e is past skip and e - skip divides by rate. With skip 2 and
    /// rate 3, event 5 gives 3, event 8 gives 6 and event 11 gives 9. A rate of zero or below shows
    /// nothing.
    /// </summary>
    public static TheoryData<int, int, int[]> Rules => new()
    {
        // skip, rate, the events (1st, 2nd, ... of twelve) that bring an interstitial.
        { 2, 3, [5, 8, 11] },
        { 0, 1, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] },
        { 0, 0, [] },
        { 3, -2, [] },
        { 10, 1, [11, 12] },
        { 1, 4, [5, 9] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_skips_its_first_events_then_shows_on_every_rate_th(int skip, int rate, int[] shows)
    {
        using var rig = new AdsRig(rules: $$"""[{ "adsEvent": "Continue", "skip": {{skip}}, "rate": {{rate}}, "delay": 0 }]""");
        var shown = new List<int>();
        for (int e = 1; e <= 12; e++)
        {
            // No frame runs and no advert is closed between events, so this counts the show calls
            // written to the journal, not adverts watched to their end.
            int before = rig.Journal().Count(l => l == "interstitial show");
            rig.Controller.ShowEvent(AdsEvent.Continue);
            if (rig.Journal().Count(l => l == "interstitial show") > before) shown.Add(e);
        }
        Assert.Equal(shows, shown);
    }

    [Fact]
    public void A_failed_load_is_tried_again_5_seconds_later_one_retry_at_a_time()
    {
        // A fill of 0 makes every rewarded load fail, so the rig must not wait for a video.
        using var rig = new AdsRig(rewardFill: 0f, waitForVideo: false);
        Assert.True(rig.Host.RunUntil(() => rig.Journal().Contains("rewarded load_failed"), 30));
        // A second failure straight after the first joins the retry already waiting.
        AdmobController.AdmobReward.RequestRewardBasedVideo();
        rig.Wait(12f);

        var lines = rig.JournalFrames();
        var loads = lines.Where(l => l.Line == "rewarded load").Select(l => l.Frame).ToList();
        var failures = lines.Where(l => l.Line == "rewarded load_failed").Select(l => l.Frame).ToList();
        // The first two loads are the starting one and the one requested above. Their failures
        // share one retry, loads[2], whose own failure, failures[2], brings loads[3]. Two separate
        // retries would give more than four loads.
        Assert.Equal(4, loads.Count);
        // Five seconds at 60 frames a second is 300 frames, with a little room for the frame on
        // which each step is noticed.
        Assert.InRange(loads[2] - failures[0], 299, 302);
        Assert.InRange(loads[3] - failures[2], 299, 302);
    }

    [Fact]
    public void The_banner_height_only_grows_while_a_banner_shows_and_each_value_set_is_told()
    {
        using var rig = new AdsRig();
        var told = new List<float>();
        rig.Controller.OnSetAdBannerHeight += told.Add;
        // 90 density-independent pixels at 96 dpi are 90 * 96 / 160 = 54 pixels.
        Assert.True(rig.Host.RunUntil(() => rig.Banner.IsShowing, 60));
        // Loaded: the adaptive banner of a 960-pixel window at 96 dpi, 90 density-independent pixels.
        Assert.Equal(54f, rig.Controller.AdBannerHeight);

        // With 54 held, 50 and 40 are too small to be kept, but listeners still hear them. Zero is
        // the exception that lowers the height.
        rig.Controller.AdBannerHeight = 50f;
        rig.Controller.AdBannerHeight = 40f;
        Assert.Equal(54f, rig.Controller.AdBannerHeight);
        rig.Controller.AdBannerHeight = 0f;
        Assert.Equal(0f, rig.Controller.AdBannerHeight);

        rig.Controller.IsBannerVisible = false;
        Assert.False(rig.Banner.IsShowing);
        rig.Controller.IsBannerVisible = true;
        Assert.True(rig.Banner.IsShowing);
        // Listeners get the value that was set, not the one held. The second 0 comes from hiding
        // the banner and the 54 from showing it again.
        Assert.Equal([50f, 40f, 0f, 0f, 54f], told);
    }

    [Fact]
    public void The_menu_strip_follows_the_banner_and_keeps_at_least_50_density_independent_pixels()
    {
        using var rig = new AdsRig();
        var strip = rig.MenuStrip();
        Assert.True(rig.Host.RunUntil(() => rig.Banner.IsShowing, 60));
        // Canvas units per pixel: 1920 / 960 on this window; 15 % more than the banner.
        Assert.Equal(54f * 2f * 1.15f, strip.BannerHeight, 0.01f);
        // 120 is above the 54 held, so the controller takes it and the strip grows to 120 * 2 *
        // 1.15 = 276.
        rig.Controller.AdBannerHeight = 120f;
        Assert.Equal(120f * 2f * 1.15f, strip.BannerHeight, 0.01f);
        // With no banner height the minimum applies: 50 * 96 / 160 = 30 pixels, which makes 69
        // canvas units.
        rig.Controller.AdBannerHeight = 0f;
        Assert.Equal(30f * 2f * 1.15f, strip.BannerHeight, 0.01f);
    }

    /// <summary>
    /// Zero, a negative number and NaN give no usable scale from pixels to canvas units, so the
    /// current 123 must come back unchanged even though a 54-pixel banner is passed in.
    /// </summary>
    [Theory]
    [InlineData(0f, 123f)]
    [InlineData(-1f, 123f)]
    [InlineData(float.NaN, 123f)]
    public void A_strip_on_a_window_of_no_height_keeps_its_height(float pixelHeight, float current)
    {
        float h = Bottom.StripHeight(54f, 96f, hasController: true, controllerHeight: 54f, adsDisabled: false, pixelHeight, 0f, current);
        Assert.Equal(current, h);
    }

    /// <summary>
    /// The scale of 0 covers a game already paused: closing the advert must leave it paused and not
    /// set it to 1.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 1f)]
    [InlineData("interstitial", 0.3f)]
    [InlineData("interstitial", 0f)]
    [InlineData("start", 0.3f)]
    public void A_full_screen_advert_holds_game_time_and_sound_and_gives_back_the_time_scale_from_before(string placement, float scale)
    {
        using var rig = new AdsRig();
        var sound = SoundPlayer.Instance;
        Time.timeScale = scale;
        if (placement == "start") rig.Controller.ShowStart();
        else rig.Controller.Show(0f);
        Assert.True(rig.Screen.IsOpen);
        // Read once the advert is open, so the half second of real time that follows must add
        // nothing to it.
        float gameTime = Time.time;
        rig.Wait(0.5f);
        Assert.Equal((0f, 0f, true), (Time.timeScale, sound.listenerVolume, sound.isPaused));
        Assert.Equal(gameTime, Time.time);

        rig.Close();
        Assert.False(rig.Screen.IsOpen);
        Assert.Equal((scale, 1f, false), (Time.timeScale, sound.listenerVolume, sound.isPaused));
    }

    [Fact]
    public void A_time_scale_the_game_sets_during_an_advert_is_the_one_that_comes_back()
    {
        using var rig = new AdsRig();
        Time.timeScale = 0.3f;
        rig.Controller.Show(0f);
        rig.Host.Step();
        // A new level starting under the advert sets its own scale.
        Time.timeScale = 1f;
        // This step lets the controller see the new scale, keep it for later and hold time at 0
        // again.
        rig.Host.Step();
        Assert.Equal(0f, Time.timeScale);
        rig.Close();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_full_screen_advert_takes_every_press_and_the_stick_the_banner_only_those_on_its_strip()
    {
        using var rig = new AdsRig();
        int home = 0;
        rig.Hud.gameplayScreen!._homeButton!.onClick.AddListener(() => home++);
        Assert.True(rig.Host.RunUntil(() => rig.Banner.IsShowing, 60));
        // Taken as a screen position, so the later presses land on the same spot whatever is drawn
        // over the button.
        var homeAt = rig.Host.ScreenCenterOf("HomeButton");
        var ui = rig.Host.Ui();

        // Above the banner a press reaches the world (the joystick); on it, it does not.
        rig.Host.Input.pointerPosition = new System.Numerics.Vector2(270f, 700f);
        rig.Host.Input.pointerHeld = true;
        rig.Host.Step();
        Assert.True(ui.worldPointerHeld);
        // Released for a frame, so the next hold counts as a new press at the new position.
        rig.Host.Input.pointerHeld = false;
        rig.Host.Step();
        // The 54-pixel banner covers the window from 960 - 54 = 906 down, so 950 is on it and 700
        // is above.
        rig.Host.Input.pointerPosition = new System.Numerics.Vector2(270f, 950f);
        rig.Host.Input.pointerHeld = true;
        rig.Host.Step();
        Assert.False(ui.worldPointerHeld);
        rig.Host.Input.pointerHeld = false;
        rig.Host.Step();

        rig.Controller.Show(0f);
        rig.Host.Step();
        rig.Host.PressAt(homeAt);
        rig.Host.Input.leftStick = new System.Numerics.Vector2(1f, 0f);
        rig.Host.Input.SetKey(KeyCode.Escape, true);
        // The stick and key are set before the step and read after it, which shows that the advert
        // clears them during the frame.
        rig.Host.Step();
        Assert.Equal(0, home);
        Assert.Equal(System.Numerics.Vector2.Zero, rig.Host.Input.leftStick);
        Assert.False(rig.Host.Input.GetKeyDown(KeyCode.Escape) || rig.Host.Input.GetKey(KeyCode.Escape));
        // Let go before closing, so Escape is not still held when input returns to the game.
        rig.Host.Input.SetKey(KeyCode.Escape, false);

        rig.Close();
        rig.Host.PressAt(homeAt);
        // Exactly one press also shows that the one made under the advert was not kept for later.
        Assert.Equal(1, home);
    }

    [Fact]
    public void The_start_interstitial_shows_once_a_run()
    {
        using var rig = new AdsRig();
        rig.Controller.ShowStart();
        rig.Close();
        // The second call finds nothing loaded: it opens no advert, leaves the count at 1 and logs
        // the error checked below.
        rig.Controller.ShowStart();
        rig.Host.Step();
        Assert.False(rig.Screen.IsOpen);
        Assert.Equal(1, rig.Controller.Journal.Counts.StartInterstitialShown);
        Assert.Contains("ADS: Start Interstitial is null or not yet loaded.", rig.LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void After_an_interstitial_closes_a_fresh_one_loads_for_the_next_round()
    {
        using var rig = new AdsRig();
        for (int round = 0; round < 3; round++)
        {
            // Round 0 needs one load, round 1 two and round 2 three, so each round waits for a
            // load made after the last advert was used.
            Assert.True(rig.Host.RunUntil(() => rig.Journal().Count(l => l == "interstitial loaded") > round, 30));
            rig.Controller.Show(0f);
            Assert.True(rig.Screen.IsOpen);
            rig.Close();
        }
        Assert.Equal(3, rig.Controller.Journal.Counts.InterstitialShown);
        // Showing before a load is ready logs an error, so an empty list means each round had its
        // advert.
        Assert.Empty(rig.LogSink.Messages(LogLevel.Error));
    }
}
