/*
 * Builds a developer's screen entirely in code and hands its live parts to one AdsGallery
 * component. Build makes the camera and the rewarded-ads object, then the canvas with its status
 * card, two columns of buttons, the bottom strip and the toast. Section, Button and Toast lay out
 * widgets and set their starting state; no press is handled here. The wiring comes last because
 * AdsGallery needs the finished labels, strip and buttons. Positions are fixed offsets, so a new
 * row needs a free y chosen by hand.
 */
using System.Numerics;
using Color = System.Drawing.Color;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>
/// The scene "ads-gallery": a button for every advert placement and for every fault "ads.json" can
/// give the local network, the results as the game's offers see them, the toasts, and a strip at the
/// bottom keeping room for the banner.
/// </summary>
public sealed class AdsGalleryScene : ISceneBuilder
{
    /// <summary>
    /// Name returns this constant, so the scene's id is written in one place.
    /// </summary>
    public const string SceneName = "ads-gallery";

    private static readonly Color SkyTop = Color.FromArgb(255, 46, 58, 120);
    private static readonly Color SkyBottom = Color.FromArgb(255, 14, 12, 34);
    private static readonly Color Card = Color.FromArgb(235, 24, 30, 54);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Caption = Color.FromArgb(255, 190, 200, 230);
    private static readonly Color Placement = Color.FromArgb(255, 40, 150, 230);
    private static readonly Color Fault = Color.FromArgb(255, 214, 84, 64);
    private static readonly Color StripColor = Color.FromArgb(255, 10, 12, 26);
    /// <summary>
    /// Anchors to the top centre of the parent. Offsets used with it have a negative y, which runs
    /// downwards: -580 is 580 units below the top edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(c => c.backgroundColor = SkyBottom);
        AdsPrefabs.CreateRewardedAds();

        var canvas = DefaultControls.CreateCanvas("AdsGalleryCanvas", 10);
        var root = canvas.transform;
        HudWidgets.Fill(root, "Sky", Color.White, 0f, HudSprites.Gradient("ads-gallery-sky", SkyTop, SkyBottom));
        HudWidgets.Outlined(root, "Title", "ADVERTS", 96f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -110f), new Vector2(1000f, 130f), 6f);
        HudWidgets.Label(root, "Subtitle", "Every placement, and every fault the ad network can be given", 36f, Caption, TextAnchor.MiddleCenter, Top, new Vector2(0f, -200f), new Vector2(1000f, 60f));

        // The three labels below are children of this card, so their offsets count from the card's
        // top edge and not from the canvas.
        var status = HudWidgets.Panel(root, "Status", Card, Top, new Vector2(0f, -390f), new Vector2(980f, 270f), 36f);
        var result = HudWidgets.Outlined(status.transform, "Result", "No offer yet", 52f, Color.White, TextAnchor.MiddleCenter, Top, new Vector2(0f, -60f), new Vector2(920f, 80f), 3f);
        var granted = HudWidgets.Label(status.transform, "Granted", "", 38f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -135f), new Vector2(920f, 56f), bold: true);
        var state = HudWidgets.Label(status.transform, "State", "", 32f, Caption, TextAnchor.MiddleCenter, Top, new Vector2(0f, -205f), new Vector2(920f, 56f));

        Section(root, "PLACEMENTS", -580f);
        // The last two arguments are the column (0 left, 1 right) and the row's y. Rows are 150
        // apart and a button is 120 high, which leaves 30 between rows.
        var banner = Button(root, "BannerButton", "Banner on / off", Placement, 0, -680f);
        var inter = Button(root, "InterstitialButton", "Interstitial", Placement, 1, -680f);
        var start = Button(root, "StartInterstitialButton", "Start interstitial", Placement, 0, -830f);
        var rewarded = Button(root, "RewardedButton", "Rewarded video", Placement, 1, -830f);
        var panel = Button(root, "TestPanelButton", "Test panel", Placement, 0, -980f);
        var twice = Button(root, "DoubleTapButton", "Rewarded, tapped twice", Placement, 1, -980f);

        Section(root, "FAULTS", -1130f);
        var noFill = Button(root, "NoFillButton", "Rewarded: no fill", Fault, 0, -1230f);
        var showFails = Button(root, "ShowFailsButton", "Rewarded: fails to start", Fault, 1, -1230f);
        var closedFirst = Button(root, "ClosedFirstButton", "Closed before rewarded", Fault, 0, -1380f);
        var silent = Button(root, "NeverAnswersButton", "Answer never comes", Fault, 1, -1380f);
        var interNoFill = Button(root, "InterstitialNoFillButton", "Interstitial: no fill", Fault, 0, -1530f);
        var noAds = Button(root, "NoAdsButton", "No ads, this run only", Fault, 1, -1530f);

        // The strip under the banner: the menus keep this room so nothing of theirs hides behind it.
        var strip = DefaultControls.CreateUiObject("Bottom", root);
        // The anchors stretch the strip along the parent's whole bottom edge. With a zero
        // sizeDelta it is as wide as the parent and has no height yet; the pivot on the bottom
        // edge makes any height it is given grow upwards.
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1f, 0f);
        strip.pivot = new Vector2(0.5f, 0f);
        strip.sizeDelta = new Vector2(0f, 0f);
        var back = strip.sceneObject.AddComponent<Image>(i =>
        {
            i.color = StripColor;
            // The strip is only a backdrop, so it must not catch taps.
            i.raycastTarget = false;
        });
        // Bottom comes after the Image because it takes that image as its banner background, and
        // before AdsGallery, which looks Bottom up on this same object.
        strip.sceneObject.AddComponent<Bottom>(b => b._bannerBack = back);

        Toast(root);
        canvas.sceneObject.AddComponent<AdsGallery>(g =>
        {
            g.Result = result;
            g.Granted = granted;
            g.State = state;
            g.Strip = strip.sceneObject.GetComponent<Bottom>();
            // The twelve buttons go in by position and share one type, so two of them swapped
            // would still compile and run the wrong test. Keep this order in step with Wire's
            // parameters.
            g.Wire(banner, inter, start, rewarded, panel, twice, noFill, showFails, closedFirst, silent, interNoFill, noAds);
        });
    }

    /// <summary>
    /// The title serves both as the object's name and as the text shown.
    /// </summary>
    private static void Section(Transform root, string title, float y) =>
        HudWidgets.Outlined(root, title, title, 44f, Caption, TextAnchor.MiddleCenter, Top, new Vector2(0f, y), new Vector2(900f, 60f), 3f);

    // A pill with an English caption (this is a developer's scene, not one of the game's screens).
    private static Button Button(Transform root, string name, string caption, Color color, int column, float y)
    {
        // At 470 wide and centred on -250 and 250, the columns cover -485 to -15 and 15 to 485: a
        // 30 unit gap in the middle.
        var size = new Vector2(470f, 120f);
        var at = new Vector2(column == 0 ? -250f : 250f, y);
        // Half the height as the corner radius (60 for 120) makes the ends full half circles.
        var rt = HudWidgets.Panel(root, name, color, Top, at, size, size.Y * 0.5f, out var face);
        // The face is the graphic that has to be hit for the button to get a press, so raycasts
        // are switched on for it explicitly.
        face.raycastTarget = true;
        // The caption's box is 430 by 110, a little smaller than the pill, to keep long captions
        // off the rounded ends.
        HudWidgets.Outlined(rt.transform, "Caption", caption, 44f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, size - new Vector2(40f, 10f), 3f);
        return face.sceneObject.AddComponent<Button>(b => b.targetGraphic = face);
    }

    private static CustomToast Toast(Transform parent)
    {
        var box = HudWidgets.Panel(parent, "Toast", Color.FromArgb(235, 12, 14, 26), Centre, new Vector2(0f, -560f), new Vector2(860f, 120f), 60f);
        // Hidden at first through the group's alpha, which fades box and text together. The group
        // also blocks no raycasts, so the box never takes a tap meant for a button beneath it.
        var group = box.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });
        var text = HudWidgets.Label(box.transform, "ToastText", "", 42f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(800f, 100f), bold: true);
        text.wrap = true;
        return box.sceneObject.AddComponent<CustomToast>(c =>
        {
            c.canvasGroup = group;
            c.text = text;
            c.showTime = 1.6f;
        });
    }
}
