using System.Numerics;
using Color = System.Drawing.Color;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.UI.Ads;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The advert controller as a scene holds it, with the settings of "ads.json": the controller, its
/// "AdCanvas" child with the test panel, and the local ad network with its canvas. The whole object is
/// kept alive across scene loads by the controller.
/// <code>
/// AdsPrefabs.CreateController();   // once a run, by the set-up before the first scene
/// AdsPrefabs.CreateRewardedAds();  // in every scene that offers rewarded videos
/// </code>
/// </summary>
public static class AdsPrefabs
{
    /// <summary>Under the network's adverts, over the game's canvases.</summary>
    public const int TestPanelSortingOrder = 31000;

    private static readonly Color Dim = Color.FromArgb(210, 6, 8, 18);
    private static readonly Color Card = Color.FromArgb(255, 30, 38, 68);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Caption = Color.FromArgb(255, 190, 200, 230);
    private static readonly Color Teal = Color.FromArgb(255, 40, 190, 120);
    private static readonly Color Slate = Color.FromArgb(255, 70, 80, 112);
    private static readonly Color Red = Color.FromArgb(255, 228, 80, 60);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Builds the controller, its test panel and the local ad network; returns the controller.</summary>
    public static AdmobController CreateController(AdsConfig? config = null)
    {
        config ??= AdsConfig.Current;
        var c = config.Controller;
        var root = new SceneObject("AdmobController");
        var networkObject = new SceneObject("AdNetwork", root.transform);
        var (screen, banner) = AdvertCanvas.Build(networkObject.transform);
        var network = networkObject.AddComponent<LocalAdNetwork>(n =>
        {
            n.Settings = config.Network;
            n.Screen = screen;
            n.Banner = banner;
        });
        TestPanel(root.transform);
        return root.AddComponent<AdmobController>(a =>
        {
            a._isDebug = c.IsDebug;
            a.isEnabled = c.IsEnabled;
            a.needAppId = c.NeedAppId;
            a.needRewardId = c.NeedRewardId;
            a.isManualBannerSchedule = c.IsManualBannerSchedule;
            a.appIdAndroid = c.Android.AppId;
            a.bannerIdAndroid = c.Android.BannerId;
            a.interIdAndroid = c.Android.InterId;
            a.startIdAndroid = c.Android.StartId;
            a.rewardIdAndroid = c.Android.RewardId;
            a.appIdIos = c.Ios.AppId;
            a.bannerIdIos = c.Ios.BannerId;
            a.interIdIos = c.Ios.InterId;
            a.startIdIos = c.Ios.StartId;
            a.rewardIdIos = c.Ios.RewardId;
            a.rules = c.Rules.Select(r => new Rule { adsEvent = r.adsEvent, skip = r.skip, rate = r.rate, delay = r.delay }).ToList();
            a.TestDevices = c.TestDevices;
            a.DevelopmentBuild = c.DevelopmentBuild;
            a.RewardedTimeoutSeconds = c.RewardedTimeoutSeconds;
            a.Network = network;
        });
    }

    /// <summary>The scene's rewarded-offer front end, with the settings of "ads.json".</summary>
    public static RewardedAds CreateRewardedAds(AdsConfig? config = null)
    {
        var r = (config ?? AdsConfig.Current).Rewarded;
        return new SceneObject("RewardedAds").AddComponent<RewardedAds>(a =>
        {
            a._isDebug = r.IsDebug;
            a.msgSkipped = r.MsgSkipped;
            a.msgError = r.MsgError;
            a.caseSettings = Enum.GetValues<AdsCase>().Select(x => new AdsCaseSetup(x)).ToArray();
        });
    }

    // The test panel: a card over a dim backdrop that takes every press, with the three buttons.
    private static FakeAdsPanel TestPanel(Transform parent)
    {
        var canvas = DefaultControls.CreateUiObject(AdmobController.AdCanvasName, parent);
        canvas.sceneObject.AddComponent<Canvas>(c => c.sortingOrder = TestPanelSortingOrder);
        var t = canvas.transform;
        var dim = HudWidgets.Fill(t, "Dim", Dim);
        dim.raycastTarget = true;
        var card = HudWidgets.Panel(t, "Panel", Card, Centre, new Vector2(0f, 40f), new Vector2(880f, 900f), 48f, 12f);
        var tag = HudWidgets.Panel(card.transform, "Tag", Amber, Top, new Vector2(0f, -90f), new Vector2(420f, 84f), 42f, 4f);
        HudWidgets.Label(tag.transform, "Text", "TEST ADVERT", 44f, Color.FromArgb(255, 14, 16, 32), TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(380f, 70f), bold: true);
        var message = HudWidgets.Outlined(card.transform, "Message", "", 84f, Color.White, TextAnchor.MiddleCenter, Top, new Vector2(0f, -240f), new Vector2(800f, 130f), 5f);
        var note = HudWidgets.Label(card.transform, "Note", "Close counts as a watched advert.", 38f, Caption, TextAnchor.MiddleCenter, Top, new Vector2(0f, -350f), new Vector2(800f, 60f));
        note.wrap = true;
        var close = HudWidgets.TextButton(card.transform, "FakeClose", "close", Teal, Top, new Vector2(0f, -500f), new Vector2(560f, 130f));
        var skip = HudWidgets.TextButton(card.transform, "FakeSkip", "skip", Slate, Top, new Vector2(0f, -650f), new Vector2(560f, 120f));
        var cancel = HudWidgets.TextButton(card.transform, "FakeCancel", "cancel", Red, Top, new Vector2(0f, -790f), new Vector2(560f, 120f));
        canvas.sceneObject.SetActive(false);
        return canvas.sceneObject.AddComponent<FakeAdsPanel>(p =>
        {
            p.CloseButton = close;
            p.SkippButton = skip;
            p.CancelButton = cancel;
            p.SkippRoot = skip.transform.parent!.sceneObject;
            p.CancelRoot = cancel.transform.parent!.sceneObject;
            p.fakeAdevertText = message;
        });
    }
}
