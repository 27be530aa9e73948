/*
 * Lays out samples of the interface widgets on one tall canvas, so that their drawing, layout and
 * text fitting can be checked together. Build places the title and buttons, then calls
 * LanguageGrid, Controls and QuestList for the blocks below, and last sets up a joystick. Texts
 * come from VoTextSource objects made by Source, each fixed to one language, so the page does not
 * depend on the language of the run. Most blocks hang from the top centre with hand-set offsets,
 * so a change in one block's height means moving those beneath it.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Events;
using Whirlblade.Engine.UI.Layout;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>Every widget, the joystick and texts in all six languages.</summary>
public sealed class UiGalleryScene : ISceneBuilder
{
    /// <summary>
    /// Each code gets one cell of the language grid, in this order; the grid's height is measured
    /// for exactly six.
    /// </summary>
    private static readonly string[] Languages = ["EN", "RU", "CN", "JP", "DE", "PT"];
    /// <summary>
    /// Anchor at the middle of the parent's upper edge. Offsets from it therefore have negative y
    /// values, and a larger drop means further down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    public string Name => "ui-gallery";

    public void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.backgroundColor = Color.FromArgb(255, 46, 62, 92));
        // Two targets outside the view, so their off-screen markers show at the edges.
        Target(new Vector3(40f, 2f, 12f), Color.FromArgb(255, 255, 80, 60));
        // This one lies far below the view and the other far to the right, so the markers are
        // tried on two different edges.
        Target(new Vector3(-6f, -30f, 8f), Color.FromArgb(255, 255, 210, 60));

        var canvas = DefaultControls.CreateCanvas("Canvas");
        // The arrows of the two targets should not hide behind the panels here.
        scene.World.GetSystem<UiSystem>().markersOnTop = true;
        var root = canvas.transform;
        // Shared by the buttons, the controls and the quest list; the grid makes its own sources,
        // one for each language.
        var en = Source("EN");

        var title = DefaultControls.CreateText(root, "Title", "Whirlblade · UI", 72f, Color.White, TextAnchor.MiddleCenter, Top, new Vector2(0f, -70f), new Vector2(1000f, 100f));
        title.fontStyle = Engine.UI.Typesetting.FontStyle.Bold;

        DefaultControls.CreateButton(root, "PlayButton", en.GetLocalText("play"), Top, new Vector2(-330f, -185f), new Vector2(300f, 110f));
        DefaultControls.CreateButton(root, "ShopButton", en.GetLocalText("shop"), Top, new Vector2(0f, -185f), new Vector2(300f, 110f), Color.FromArgb(255, 70, 150, 240));
        var disabled = DefaultControls.CreateButton(root, "NoAdsButton", en.GetLocalText("no_ads"), Top, new Vector2(330f, -185f), new Vector2(300f, 110f), Color.FromArgb(255, 200, 80, 200));
        // Shows how a button looks when it cannot be pressed, beside two that can.
        disabled.interactable = false;

        LanguageGrid(root);
        Controls(root, en);
        QuestList(root, en);

        var joystick = DefaultControls.CreateJoystick(root);
        // Kept in sight without a touch, since the gallery is there to show it.
        joystick.hideWhenIdle = false;
        joystick.restPosition = new Vector2(880f, 230f);
        // Both anchors go to the lower left corner, so restPosition is measured from there. The
        // next line then moves the background to that spot at once, without waiting for a touch.
        joystick.background!.anchorMin = joystick.background.anchorMax = Vector2.Zero;
        joystick.background.anchoredPosition = joystick.restPosition;
        joystick.sceneObject.AddComponent<StickPlacer>(p => p.Joystick = joystick);
    }

    private static void LanguageGrid(Transform root)
    {
        // The size follows from the cells: two columns of 510 with a gap of 20 make 1040, and
        // three rows of 250 with two gaps of 15 make 780. A seventh language would need a taller
        // grid and lower offsets for all that follows.
        var grid = DefaultControls.CreateRect("Languages", root, Top, new Vector2(0f, -655f), new Vector2(1040f, 780f));
        grid.sceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(510f, 250f);
            g.spacing = new Vector2(20f, 15f);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 2;
        });
        foreach (var code in Languages)
        {
            var texts = Source(code);
            // Position and size are left at zero because the grid layout places each cell and
            // gives it its cellSize.
            var cell = DefaultControls.CreateImage(grid.transform, "Lang " + code, DefaultControls.PanelColor, Vector2.Zero, Vector2.Zero, Vector2.One, 28f);
            var name = DefaultControls.CreateText(cell.transform, "Name", texts.GetLocalText("language_name"), 44f, Color.FromArgb(255, 255, 200, 70), TextAnchor.MiddleLeft, Top, new Vector2(-125f, -38f), new Vector2(220f, 56f));
            name.fontStyle = Engine.UI.Typesetting.FontStyle.Bold;
            // Word lengths differ between languages, so the text may shrink from 44 down to 24 to
            // stay inside its box. The other texts of the cell do the same within their own
            // limits.
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 24f;
            name.resizeTextMaxSize = 44f;
            string level = texts.GetLocalText(GameText.LEVEL) + " 7 · " + texts.GetLocalText(GameText.COMBO) + " X3";
            // Centred at x = 118 and 235 wide, the box starts at about 0.5, just right of the
            // name's box, which ends at -15, so the two can share a line.
            var lv = DefaultControls.CreateText(cell.transform, "Level", level, 32f, Color.White, TextAnchor.MiddleRight, Top, new Vector2(118f, -38f), new Vector2(235f, 56f));
            lv.resizeTextForBestFit = true;
            lv.resizeTextMinSize = 18f;
            lv.resizeTextMaxSize = 32f;
            // Without wrapping, a long text has to shrink and cannot break into a second line that
            // would run into the hint.
            lv.wrap = false;
            var hint = DefaultControls.CreateText(cell.transform, "Hint", texts.GetLocalText("tornado_hint"), 36f, Color.FromArgb(255, 170, 225, 255), TextAnchor.MiddleLeft, Top, new Vector2(0f, -118f), new Vector2(470f, 100f));
            hint.resizeTextForBestFit = true;
            hint.resizeTextMinSize = 20f;
            hint.resizeTextMaxSize = 36f;
            // The translated pattern receives the number 3 and the weapon's translated name. A
            // pattern that uses fewer placeholders simply ignores the rest, but one that asks for
            // a third value makes string.Format throw and stops the build.
            string quest = string.Format(CultureInfo.InvariantCulture, texts.GetLocalText(GameText.DAILY_QUEST_PREFIX + "CompleteLevelsWithWeapon"), 3, texts.GetLocalText(GameText.WEAPON_PREFIX + "lightsaber"));
            var q = DefaultControls.CreateText(cell.transform, "Quest", quest, 30f, Color.FromArgb(255, 200, 205, 220), TextAnchor.MiddleLeft, Top, new Vector2(0f, -202f), new Vector2(470f, 60f));
            q.resizeTextForBestFit = true;
            q.resizeTextMinSize = 18f;
            q.resizeTextMaxSize = 30f;
        }
    }

    private static void Controls(Transform root, VoTextSource en)
    {
        DefaultControls.CreateToggle(root, "SoundToggle", en.GetLocalText("sound"), Top, new Vector2(-260f, -1110f), isOn: true, width: 480f);
        DefaultControls.CreateToggle(root, "VibrationToggle", en.GetLocalText("vibration"), Top, new Vector2(260f, -1110f), isOn: false, width: 480f);

        var slider = DefaultControls.CreateSlider(root, "ProgressSlider", Top, new Vector2(-80f, -1215f), new Vector2(820f, 36f));
        // The upper limit is set before the value, so that 13 is already within the range when it
        // is assigned.
        slider.maxValue = 20f;
        slider.wholeNumbers = true;
        slider.value = 13f;
        // Written by hand because the listener is added only after the value has been set, so no
        // change event fills the label at first. The 20 is repeated here and in the listener; both
        // must follow a new maxValue.
        var label = DefaultControls.CreateText(root, "SliderValue", "13 / 20", 38f, Color.White, TextAnchor.MiddleRight, Top, new Vector2(430f, -1215f), new Vector2(150f, 60f));
        slider.onValueChanged.AddListener(v => label.text = v.ToString(CultureInfo.InvariantCulture) + " / 20");

        var track = DefaultControls.CreateImage(root, "LoadingBar", DefaultControls.TrackColor, Top, new Vector2(-200f, -1310f), new Vector2(580f, 56f), 28f);
        // The fill is as large as its track and is cut by fillAmount: 0.45 of 580 shows 261 units.
        // The 45% in the label is separate text and does not follow the bar.
        var fill = DefaultControls.CreateImage(track.transform, "Fill", Color.FromArgb(255, 255, 176, 32), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580f, 56f), 28f);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.45f;
        var loading = DefaultControls.CreateLabel<Text>(track.transform, "Label", en.GetLocalText("loading") + " 45%", 34f, Color.White);
        loading.fontStyle = Engine.UI.Typesetting.FontStyle.Bold;

        var disc = DefaultControls.CreateImage(root, "ChargeDisc", Color.FromArgb(255, 90, 200, 255), Top, new Vector2(200f, -1310f), new Vector2(120f, 120f), 60f);
        disc.type = ImageType.Filled;
        disc.fillMethod = FillMethod.Radial360;
        disc.fillOrigin = 2;
        // With a full-circle fill, 0.7 leaves a sector of 252 degrees.
        disc.fillAmount = 0.7f;
        var star = DefaultControls.CreateImage(root, "Star", Color.White, Top, new Vector2(330f, -1310f), new Vector2(120f, 120f));
        star.sprite = StarSprite();
        var coin = DefaultControls.CreateImage(root, "Coin", Color.FromArgb(255, 255, 205, 50), Top, new Vector2(450f, -1310f), new Vector2(90f, 90f), 45f);
        DefaultControls.CreateLabel<Text>(coin.transform, "Sign", "$", 56f, Color.FromArgb(255, 150, 100, 0)).fontStyle = Engine.UI.Typesetting.FontStyle.Bold;

        DefaultControls.CreateDropdown(root, "SkinDropdown", ["Default", "Sakuro", "Assasin", "ClaraSoft", "Detective", "Knight"], Top, new Vector2(-280f, -1430f), new Vector2(440f, 96f));
        var policy = DefaultControls.CreateRect("PolicyText", root, Top, new Vector2(250f, -1430f), new Vector2(540f, 130f));
        policy.sceneObject.AddComponent<RichText>(t =>
        {
            // Tries bold, both ways of writing a colour, and a colour nested inside a link, which
            // must keep the link's area and its own tint together.
            t.text = "<b>Rich text:</b> <color=#ff7070>red</color>, <#70ff90>green</color> and a <link=https://example.org/privacy><#0099ff>privacy policy</color></link> link.";
            t.fontSize = 34f;
            t.color = Color.White;
        });
    }

    private static void QuestList(Transform root, VoTextSource en)
    {
        // Eight rows of 90, seven gaps of 10 and 20 of padding come to 810, well over the 330 of
        // the view, so there is really something to scroll.
        var scroll = DefaultControls.CreateScrollView(root, "QuestScroll", Top, new Vector2(-180f, -1690f), new Vector2(700f, 330f));
        var content = scroll.content!;
        content.sceneObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.spacing = 10f;
            v.padding = new RectOffset(10f, 10f, 10f, 10f);
        });
        for (int i = 0; i < 8; i++)
        {
            // The goals run from 10 in the first row to 45 in the last, in steps of 5.
            string text = string.Format(CultureInfo.InvariantCulture, en.GetLocalText(GameText.DAILY_QUEST_PREFIX + "KillEnemies"), 10 + i * 5);
            var row = DefaultControls.CreateImage(content.transform, "Quest " + i, Color.FromArgb(255, 58, 66, 92), Vector2.Zero, Vector2.Zero, new Vector2(10f, 90f), 16f);
            DefaultControls.CreateLabel<Text>(row.transform, "Title", text, 36f, Color.White, TextAnchor.MiddleLeft, 20f);
            var bar = DefaultControls.CreateImage(row.transform, "Progress", Color.FromArgb(255, 90, 200, 110), new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(160f, 24f), 12f);
            bar.type = ImageType.Filled;
            // Runs from 0.125 in the first row to 1 in the last. The divisor has to be a float:
            // whole-number division would leave every bar but the last empty.
            bar.fillAmount = (i + 1) / 8f;
        }
    }

    /// <summary>
    /// Each call makes a new scene object. Language and resource are set in the callback because
    /// callers read texts from the result straight away, during Build.
    /// </summary>
    private static VoTextSource Source(string code) =>
        new SceneObject("Texts " + code).AddComponent<VoTextSource>(s =>
        {
            s.resource = "Localization";
            s.runtimeLanguageDefinition = false;
            s.language = code;
        });

    /// <summary>
    /// The object has a position and a marker but no mesh, so the marker is all that can be seen of
    /// it.
    /// </summary>
    private static void Target(Vector3 at, Color color)
    {
        var o = new SceneObject("Target");
        o.transform.position = at;
        o.AddComponent<OffscreenMarker>(m =>
        {
            m.isOn = true;
            m.color = color;
        });
    }

    /// <summary>
    /// Draws a five-pointed star from ten corners 36 degrees apart, radius 60 for even ones and 25
    /// for odd ones. Corner 0, at -90 degrees, lies at (64, 6); corner 1, at -54 degrees, at about
    /// (78.7, 45.8). All corners stay within the 128 by 128 sprite, which a larger radius would
    /// soon break.
    /// </summary>
    private static Sprite StarSprite()
    {
        var s = Sprite.Create("star", 128, 128);
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 60f : 25f;
            pts[i] = new Vector2(64f + MathF.Cos(a) * r, 66f + MathF.Sin(a) * r);
        }
        SpritePainter.FillPolygon(s, pts, Color.FromArgb(255, 255, 215, 60));
        s.Apply();
        return s;
    }

    /// <summary>Places the knob from the axes every frame, as the game's input manager does.</summary>
    private sealed class StickPlacer : Component
    {
        public Joystick? Joystick { get; set; }

        /// <summary>
        /// Reads the axes anew each frame, so the knob also returns to the middle when they fall
        /// back to zero.
        /// </summary>
        protected override void Update() => Joystick?.SetStickPosition(VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical"));
    }
}
