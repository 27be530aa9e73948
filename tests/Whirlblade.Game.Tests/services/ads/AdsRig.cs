/*
 * Builds the advert tests' world and gives them short ways to read and drive it. The constructor
 * writes its arguments into a JSON configuration, creates the controller, HUD and offers from it,
 * and by default waits for a rewarded video. Tests then act through Controller or Offer, move time
 * with Host or Wait, and read results from Screen, Banner, Journal or Heard. Static game state is
 * reset at both ends, so each rig must be disposed before the next is built.
 */
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.UI.Ads;
using Whirlblade.Game.UI;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services.Ads;

/// <summary>
/// A headless world with the advert controller, the local ad network and its canvas as the game builds
/// them, a rewarded-offer front end and the HUD (for its toast), on a phone-sized window. The network
/// answers within one to three frames and fills everything unless told otherwise.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    /// <summary>
    /// The defaults give short adverts that always load. A test that sets rewardFill to 0 must also
    /// pass waitForVideo false, or the wait at the end fails.
    /// </summary>
    public AdsRig(float rewardFill = 1f, float bannerFill = 1f, float interFill = 1f, float videoSeconds = 2f, float interSeconds = 1f,
        bool adsDisabled = false, bool testMode = false, string rules = "[]", bool waitForVideo = true, int slowestAnswer = 3)
    {
        // Static state outlives a rig, so it is cleared before anything reads it.
        StaticData.ResetState();
        Loading.ResetState();
        Host = new HeadlessHost(seed: 11);
        Host.World.Screen.SetSize(540, 960);
        Log.AddSink(LogSink);
        // Written before StaticData.Init and before the controller is created, so the purchase
        // counts as made in an earlier run.
        if (adsDisabled) Preferences.SetInt(GameKeys.ADS_DISABLED, 1);
        StaticData.Init();
        Config = AdsConfig.Parse(Json(rewardFill, bannerFill, interFill, videoSeconds, interSeconds, testMode, rules, slowestAnswer));
        Controller = AdsPrefabs.CreateController(Config);
        Hud = HudPrefabs.CreateHud(new HudConfig());
        Offers = AdsPrefabs.CreateRewardedAds(Config);
        Host.Step();
        // Only the rewarded video is waited for. Tests that need the banner wait for it
        // themselves.
        if (waitForVideo) Assert.True(Host.RunUntil(() => Network.RewardedVideo.IsLoaded(), 60), "no rewarded video loaded");
    }

    public HeadlessHost Host { get; }
    public AdsConfig Config { get; }
    public AdmobController Controller { get; }
    public HudCanvas Hud { get; }
    public RewardedAds Offers { get; }
    /// <summary>
    /// Property initialisers run before the constructor's body, so the sink exists when it is added
    /// to the log.
    /// </summary>
    public MemoryLogSink LogSink { get; } = new();
    /// <summary>
    /// Looked up through the controller on each use; the cast holds because the rig runs on the
    /// local network.
    /// </summary>
    public LocalAdNetwork Network => (LocalAdNetwork)Controller.Network!;
    public AdvertScreen Screen => Network.Screen!;
    public BannerStrip Banner => Network.Banner!;
    public string Toast => Hud.toast!.text!.text;

    /// <summary>The journal's lines as "placement event", in order.</summary>
    public List<string> Journal() => File.Exists(Controller.Journal.FilePath)
        ? File.ReadAllLines(Controller.Journal.FilePath!).Select(l =>
        {
            // Each line of the journal is a JSON document of its own. The strings are taken out
            // before the document is disposed.
            using var doc = System.Text.Json.JsonDocument.Parse(l);
            return doc.RootElement.GetProperty("placement").GetString() + " " + doc.RootElement.GetProperty("event").GetString();
        }).ToList()
        : [];

    /// <summary>The journal's lines as (frame, "placement event").</summary>
    public List<(long Frame, string Line)> JournalFrames() => File.Exists(Controller.Journal.FilePath)
        ? File.ReadAllLines(Controller.Journal.FilePath!).Select(l =>
        {
            // The frame number lets a test measure the gap between two events, such as a failure
            // and its retry.
            using var doc = System.Text.Json.JsonDocument.Parse(l);
            var e = doc.RootElement;
            return (e.GetProperty("frame").GetInt64(), e.GetProperty("placement").GetString() + " " + e.GetProperty("event").GetString());
        }).ToList()
        : [];

    /// <summary>A menu's banner strip on a canvas of its own, as a menu holds it.</summary>
    public Bottom MenuStrip()
    {
        var canvas = DefaultControls.CreateCanvas("MenuCanvas", 20);
        var strip = DefaultControls.CreateUiObject("Bottom", canvas.transform);
        // The anchors run the full width at height 0, which ties the strip to the bottom edge of
        // the canvas.
        strip.anchorMin = System.Numerics.Vector2.Zero;
        strip.anchorMax = new System.Numerics.Vector2(1f, 0f);
        // The background takes no pointer hits, so the strip itself blocks no presses.
        var back = strip.sceneObject.AddComponent<Image>(i => i.raycastTarget = false);
        var bottom = strip.sceneObject.AddComponent<Bottom>(b => b._bannerBack = back);
        Host.Step();
        return bottom;
    }

    /// <summary>Offers a video and counts what each of the caller's actions heard.</summary>
    public Heard Offer()
    {
        // Returned at once, while the counts change later as the callbacks run, so a test closes
        // the advert and waits before reading them.
        var heard = new Heard();
        Offers.ShowRewardedVideo(() => heard.Any++, () => heard.Success++, () => heard.Failed++, () => heard.Skipped++);
        return heard;
    }

    /// <summary>Waits for the open advert's close button and presses it, as a player does.</summary>
    public void Close()
    {
        // The advert must already be open. The limit of 60 * 40 = 2400 leaves ample room for its
        // seconds to run out before the button works.
        Assert.True(Host.RunUntil(() => Screen.IsClosable, 60 * 40), "the advert never became closable");
        Host.Press("AdClose");
    }

    /// <summary>Steps for <paramref name="seconds"/> of real time.</summary>
    public void Wait(float seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        // The log is shared too, so the sink comes off before the host goes and the static state
        // is reset last.
        Log.RemoveSink(LogSink);
        Host.Dispose();
        StaticData.ResetState();
        Loading.ResetState();
    }

    /// <summary>
    /// Numbers are written in the invariant culture, because a decimal comma would break the JSON.
    /// Giving both ends of a seconds range the same value fixes an advert's length. The start unit
    /// has no fill setting here, and rules goes in as raw JSON, so it must be a complete array.
    /// </summary>
    private static string Json(float rewardFill, float bannerFill, float interFill, float videoSeconds, float interSeconds, bool testMode, string rules, int slowestAnswer) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "controller": {
            "needAppId": true, "needRewardId": true, "isManualBannerSchedule": true, "rewardedTimeoutSeconds": 10,
            "android": { "appId": "t~a", "bannerId": "t/banner", "interId": "t/inter", "startId": "t/start", "rewardId": "t/reward" },
            "rules": {{rules}}
          },
          "rewardedAds": { "isDebug": {{(testMode ? "true" : "false")}}, "msgSkipped": "video_skipped", "msgError": "video_failed" },
          "network": {
            "answerFrames": [1, {{slowestAnswer}}],
            "units": [
              { "id": "t/banner", "kind": "Banner", "fill": {{bannerFill}} },
              { "id": "t/inter", "kind": "Interstitial", "fill": {{interFill}}, "seconds": [{{interSeconds}}, {{interSeconds}}] },
              { "id": "t/start", "kind": "Interstitial", "seconds": [{{interSeconds}}, {{interSeconds}}] },
              { "id": "t/reward", "kind": "Rewarded", "fill": {{rewardFill}}, "seconds": [{{videoSeconds}}, {{videoSeconds}}] }
            ]
          }
        }
        """);

    public sealed class Heard
    {
        /// <summary>
        /// Counts instead of flags, so a callback that runs twice shows up as 2.
        /// </summary>
        public int Any, Success, Failed, Skipped;

        public override string ToString() => $"any {Any}, success {Success}, failed {Failed}, skipped {Skipped}";
    }
}
