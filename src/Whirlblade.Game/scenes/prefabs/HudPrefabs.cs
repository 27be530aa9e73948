/*
 * Assembles the level's canvas in code: Build adds the root components, calls a builder for each
 * element and keeps in HudCanvas the references that the scene joins up later. Later siblings draw
 * over earlier ones, so the sequence of calls in Build decides what covers what. Gameplay needs
 * the joystick to be set first, and in turn fills fields of HudCanvas, among them the coin icon
 * that the coin flight aims at. Screens start through NewScreen, which settles whether they are
 * shown or hidden. Places and colours are fixed here, while durations and some measures come from
 * HudConfig.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The level's interface: one canvas with the joystick under everything, the gameplay HUD, the
/// level-end popups, the question whether to leave the level and the toast, and the screen manager
/// that knows the screens.
/// <code>
/// var hud = HudPrefabs.CreateHud();           // or SceneObject.Instantiate(HudPrefabs.Hud)
/// gameManager._guiManager = hud.guiManager;   inputs.MoveJoystick = hud.joystick;
/// combo.Label = hud.comboLabel;               ultimate.Indicator = hud.ultimateIndicator;
/// </code>
/// The HUD starts shown; pass <c>hudShown: false</c> when a menu comes first and show it with
/// <c>GuiManager.ShowScreen&lt;GameplayScreen&gt;()</c>. Sizes are for the 1080 × 1920 reference canvas.
/// </summary>
public static class HudPrefabs
{
    /// <summary>
    /// The first number is the alpha: at 225 of 255 about an eighth of the picture behind still
    /// shows through these panels, while PopupPanel is opaque.
    /// </summary>
    private static readonly Color Navy = Color.FromArgb(225, 24, 30, 54);
    private static readonly Color PopupPanel = Color.FromArgb(255, 30, 38, 68);
    private static readonly Color Track = Color.FromArgb(255, 20, 24, 42);
    private static readonly Color Orange = Color.FromArgb(255, 255, 150, 28);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Ember = Color.FromArgb(255, 242, 96, 18);
    private static readonly Color Slate = Color.FromArgb(255, 70, 80, 112);
    private static readonly Color Cyan = Color.FromArgb(255, 96, 220, 255);
    private static readonly Color DeepCyan = Color.FromArgb(255, 20, 120, 220);
    private static readonly Color HintText = Color.FromArgb(255, 190, 240, 255);
    private static readonly Color Caption = Color.FromArgb(255, 190, 200, 230);
    private static readonly Color Teal = Color.FromArgb(255, 40, 190, 120);
    private static readonly Color DeepTeal = Color.FromArgb(255, 16, 120, 80);
    /// <summary>
    /// Alpha 160 of 255 darkens the level by about 63 percent and leaves it visible. The colour
    /// does not stop presses; ExitQuestion sets the raycast target for that.
    /// </summary>
    private static readonly Color Dim = Color.FromArgb(160, 6, 8, 18);
    /// <summary>
    /// In the exit question green marks the answer that stays in the level and red the one that
    /// leaves it.
    /// </summary>
    private static readonly Color NoColor = Color.FromArgb(255, 90, 190, 100);
    private static readonly Color YesColor = Color.FromArgb(255, 228, 80, 60);
    private static readonly Color Glow = Color.FromArgb(150, 120, 230, 255);

    /// <summary>
    /// Anchors are fractions of the parent's rectangle with y pointing up, and the offsets passed
    /// beside them are counted from there. TopLeft with (100, -100) therefore lies 100 right of and
    /// 100 below the corner, and an element at a top anchor needs a negative y to be inside the
    /// canvas.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The HUD canvas, shown, with the tuning of "hud.json"; its root holds a <see cref="HudCanvas"/>.</summary>
    public static readonly Prefab Hud = new("HUD", root => Build(root, HudConfig.Current, hudShown: true));

    /// <summary>Builds the HUD canvas and returns its references.</summary>
    public static HudCanvas CreateHud(HudConfig? config = null, bool hudShown = true)
    {
        var root = new SceneObject("HUD");
        // A null config falls back to the current "hud.json" tuning, the same that the prefab
        // uses. Both ways in end in Build, so a change there reaches both.
        return Build(root, config ?? HudConfig.Current, hudShown);
    }

    /// <summary>The level's off-screen marker manager, measuring from <paramref name="player"/>.</summary>
    public static NavigationManager CreateNavigationManager(Transform? player) =>
        new SceneObject("NavigationManager").AddComponent<NavigationManager>(n => n._player = player);

    /// <summary>
    /// Expects a bare root, since it adds the canvas and the managers itself. Only the gameplay
    /// screen follows hudShown; the exit question starts hidden regardless. The order of the calls
    /// matters twice: for what draws over what, and because later steps read HudCanvas fields that
    /// earlier ones set.
    /// </summary>
    private static HudCanvas Build(SceneObject root, HudConfig config, bool hudShown)
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>(c => c.sortingOrder = 10);
        var hud = root.AddComponent<HudCanvas>(h => h.canvas = canvas);

        // Made first, so it is the lowest sibling: buttons and panels added later lie above it and
        // get a press before the stick does.
        var joystick = DefaultControls.CreateJoystick(root.transform, "Joystick", config.joystickDiameter);
        joystick.activeAreaHeight = config.joystickActiveArea;
        hud.joystick = joystick;

        // Must come after the joystick is stored, because the move hint takes it from hud, and
        // before the coin flight, which reads the coin icon that this call stores.
        hud.gameplayScreen = Gameplay(root.transform, config, hudShown, hud);
        // The level-end popups draw over the HUD; the coins they send fly over them to the HUD's counter.
        var flight = DefaultControls.CreateStretched("CoinFlight", root.transform).sceneObject.AddComponent<CoinFlight>(f =>
        {
            // Copied now, not looked up during a flight: if the coin icon were built after this
            // line, the flight would hold no target.
            f._to = hud.coinIcon;
            f._sprite = HudSprites.Coin;
            f._clink = PopupSounds.Coin;
        });
        // Made before the popups because UnlockWeapon takes it as an argument, which at first
        // leaves it underneath them.
        var burst = Burst(root.transform);
        hud.winPopup = PopupPrefabs.Win(root.transform, config, flight);
        hud.losePopup = PopupPrefabs.Lose(root.transform, config);
        hud.extraLife = PopupPrefabs.ExtraLife(root.transform, config);
        hud.unlockWeaponPopup = PopupPrefabs.UnlockWeapon(root.transform, config, burst);
        // The flight and then the sparks move to the end, above the four popups that were added
        // after them. The exit question and the toast are created after this step and so still
        // draw over both; moving these two lines further down would put the effects on top of the
        // question.
        flight.transform.SetAsLastSibling();
        burst.transform.SetAsLastSibling();
        hud.confirmExitPopup = ExitQuestion(root.transform, config);
        hud.toast = Toast(root.transform, config);
        // Lists the six screens the manager is to know, so a new screen has to be added here as
        // well as built. The toast is no GuiScreen and stays out. The list is read from hud's
        // fields, which is why the manager comes after all the builders.
        hud.guiManager = root.AddComponent<GuiManager>(g => g._guiScreens =
            [hud.gameplayScreen, hud.confirmExitPopup, hud.winPopup, hud.losePopup, hud.extraLife, hud.unlockWeaponPopup]);
        // Needs the manager from the step above; placed earlier it would be given an unset
        // reference.
        root.AddComponent<ScreenFocus>(f => f._gui = hud.guiManager);
        root.AddComponent<BackKey>();
        // Last, so it finds every button of the canvas.
        root.AddComponent<ClickController>(c => c._clickSound = FighterPrefabs.Sounds.click);
        return hud;
    }

    /// <summary>
    /// Makes a full-size screen in one of two matching states: shown means alpha 1, interactable
    /// and active; hidden means alpha 0, not interactable and inactive. Keep the three together,
    /// since a screen that is active at alpha 0, or opaque but inactive, is in neither state. The
    /// caller adds the content afterwards, which works on an inactive object too.
    /// </summary>
    private static T NewScreen<T>(Transform parent, string name, HudConfig config, bool shown) where T : GuiScreen, new()
    {
        var rt = DefaultControls.CreateStretched(name, parent);
        var group = rt.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = shown ? 1f : 0f;
            g.interactable = shown;
        });
        // Set before the screen component is added, so the component of a hidden screen joins an
        // object that is already inactive.
        rt.sceneObject.SetActive(shown);
        return rt.sceneObject.AddComponent<T>(s =>
        {
            s._canvasGroup = group;
            s._animDuration = config.screenFadeSeconds;
        });
    }

    /// <summary>
    /// Builds the content of the gameplay screen and splits the references: what the screen itself
    /// updates goes into its own fields, what the scene or other builders need goes into hud. The
    /// joystick in hud must not be null here.
    /// </summary>
    private static GameplayScreen Gameplay(Transform parent, HudConfig config, bool shown, HudCanvas hud)
    {
        var screen = NewScreen<GameplayScreen>(parent, "GameplayScreen", config, shown);
        var t = screen.transform;

        screen._homeButton = HudWidgets.IconButton(t, "HomeButton", Navy, HudSprites.Home, TopLeft, new Vector2(100f, -100f), 124f);

        var coins = HudWidgets.Panel(t, "Coins", Navy, TopRight, new Vector2(-180f, -100f), new Vector2(290f, 100f), 50f);
        // Kept as a rectangle in hud because Build hands it to the coin flight as the place where
        // the coins land.
        hud.coinIcon = HudWidgets.Picture(coins.transform, "CoinIcon", Color.White, new Vector2(0f, 0.5f), new Vector2(46f, 2f), new Vector2(96f, 96f), HudSprites.Coin).rectTransform;
        // Right-aligned, so a growing number extends to the left and its last digit keeps its
        // place.
        screen._coins = HudWidgets.Outlined(coins.transform, "CoinsText", "0", 58f, Amber, TextAnchor.MiddleRight, Centre, new Vector2(30f, 0f), new Vector2(190f, 80f));

        screen._levelProgress = Progress(t);

        var score = DefaultControls.CreateRect("Score", t, Top, new Vector2(0f, -350f), new Vector2(600f, 130f));
        // The caption is given no wording here; Localize supplies it for the key "score". The
        // other localized labels below work the same way.
        HudWidgets.Localize(HudWidgets.Outlined(score.transform, "ScoreCaption", "", 36f, Caption, TextAnchor.MiddleCenter, Top, new Vector2(0f, -22f), new Vector2(500f, 46f), 3f), "score");
        screen._score = HudWidgets.Outlined(score.transform, "ScoreText", "0", 72f, Color.White, TextAnchor.MiddleCenter, Top, new Vector2(0f, -84f), new Vector2(560f, 84f));

        hud.comboLabel = Combo(t);
        screen._clearZoneMessage = ClearZone(t, config);
        screen._tornadoMessage = TornadoHint(t);
        hud.moveHint = MoveHintPanel(t, hud.joystick!);
        hud.ultimateIndicator = Ultimate(t, config);
        // Keep this after the assignments above, so that the screen is wired with its button,
        // texts, progress bar and messages in place.
        screen.Wire();
        return screen;
    }

    // The bar between two level discs; its parent is the group the HUD can hide.
    private static LevelProgressIndicator Progress(Transform parent)
    {
        var group = DefaultControls.CreateRect("LevelProgress", parent, Top, new Vector2(0f, -225f), new Vector2(760f, 120f));
        var body = DefaultControls.CreateStretched("LevelProgressIndicator", group.transform);

        // The 600 by 62 back leaves a rim around the 572 by 36 slider: 14 at each end and 13 above
        // and below. Change the two sizes together to keep the rim even.
        var back = HudWidgets.Panel(body.transform, "BarBack", Navy, Centre, Vector2.Zero, new Vector2(600f, 62f), 31f);
        var slider = DefaultControls.CreateSlider(back.transform, "Bar", Centre, Vector2.Zero, new Vector2(572f, 36f), withHandle: false);
        // The slider only displays a value. It takes no input, and with no transition its look
        // does not change for being non-interactable; the track also lets presses through.
        slider.interactable = false;
        slider.transition = SelectableTransition.None;
        var track = slider.GetComponent<Image>()!;
        track.color = Track;
        track.raycastTarget = false;
        var fill = slider.fillRect!.sceneObject.GetComponent<Image>()!;
        fill.color = Orange;
        HudWidgets.Highlight(slider.fillRect.transform, 14f, 18f, 90);
        // The bar runs from 0 to 1, so progress has to be given as a fraction and not as a
        // percentage.
        slider.maxValue = 1f;
        slider.value = 0f;

        // The discs are centred 330 from the middle with a radius of 56, so they begin at 274 and
        // cover the ends of the bar, which reaches 300. They are made after the bar in order to
        // draw over it.
        var current = LevelDisc(body.transform, "CurrentLevel", Orange, new Vector2(-330f, 0f));
        var next = LevelDisc(body.transform, "NextLevel", Slate, new Vector2(330f, 0f));
        return body.sceneObject.AddComponent<LevelProgressIndicator>(p =>
        {
            p._slider = slider;
            p._currentFakeLevel = current;
            p._nextFakeLevel = next;
        });
    }

    /// <summary>
    /// Stacks shadow, ring, face and number in drawing order and returns the number's text for the
    /// indicator to hold. The 96 face on the 112 ring leaves a white rim of 8, and the equally
    /// large shadow, set 6 lower, shows only as a thin crescent below.
    /// </summary>
    private static Text LevelDisc(Transform parent, string name, Color color, Vector2 position)
    {
        var disc = DefaultControls.CreateRect(name, parent, Centre, position, new Vector2(112f, 112f));
        var shadow = HudWidgets.Disc(disc.transform, "Shadow", HudWidgets.Shadow, Centre, new Vector2(0f, -6f), 112f);
        shadow.raycastTarget = false;
        HudWidgets.Disc(disc.transform, "Ring", Color.White, Centre, Vector2.Zero, 112f);
        var face = HudWidgets.Disc(disc.transform, "Face", color, Centre, Vector2.Zero, 96f);
        HudWidgets.DiscHighlight(face.transform, 96f, 60);
        return HudWidgets.Outlined(disc.transform, "Number", "1", 54f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 2f), new Vector2(96f, 70f));
    }

    /// <summary>
    /// The component sits on the parent screen and not on the box, because the box starts inactive
    /// and would take a component of its own out of action with it.
    /// </summary>
    private static ComboLabel Combo(Transform parent)
    {
        var box = DefaultControls.CreateRect("Combo", parent, Top, new Vector2(0f, -480f), new Vector2(900f, 130f));
        var group = box.sceneObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var label = HudWidgets.Outlined(box.transform, "ComboText", "", 96f, Amber, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(900f, 130f), 6f);
        box.sceneObject.SetActive(false);
        return parent.sceneObject.AddComponent<ComboLabel>(c =>
        {
            c._comboContainer = group;
            c._comboLabel = label;
            c._popTarget = label.transform.parent;
        });
    }

    // The banner slides in from the left inside a strip that clips it, so it never shows at the sides of a wide window.
    // It hangs from the top, under the score and the combo: the camera keeps the fighter below the
    // middle of the picture, so a banner there never hides it, whatever the window's shape.
    private static AppearObject ClearZone(Transform parent, HudConfig config)
    {
        // The strip reaches from -540 to 540. The banner is 860 wide, so at its hidden place of
        // -1100 it spans -1530 to -670 and is clear of the left edge by 130. A wider banner or
        // strip needs a hidden place further out.
        var strip = DefaultControls.CreateRect("ClearZoneStrip", parent, Top, new Vector2(0f, -640f), new Vector2(1080f, 200f));
        strip.sceneObject.AddComponent<RectMask2D>();
        var hidden = new Vector2(-1100f, 0f);
        var banner = HudWidgets.Panel(strip.transform, "ClearZoneMessage", Teal, Centre, hidden, new Vector2(860f, 150f), 30f);
        // Fill is given the opaque colour, and the result is then set to the same colour at alpha
        // 90, about 35 percent, so the banner's teal shows through the band.
        HudWidgets.Fill(banner.transform, "Band", DeepTeal, 12f, null, 22f).color = Color.FromArgb(90, DeepTeal);
        HudWidgets.Localize(HudWidgets.Outlined(banner.transform, "ClearZoneText", "", 76f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(800f, 120f), 5f), "clear_zone");
        return banner.sceneObject.AddComponent<AppearObject>(a =>
        {
            // Both positions are relative to the strip's centre. The hidden one is the vector the
            // banner was created with, so it starts exactly where hiding will bring it back to.
            a._moveDuration = config.panelSlideSeconds;
            a._showLocalPosition = Vector2.Zero;
            a._hideLocalPosition = hidden;
        });
    }

    // Near the bottom, below the fighter, where the finger that is to lift off the stick is.
    private static CanvasGroup TornadoHint(Transform parent)
    {
        var hint = HudWidgets.Panel(parent, "TornadoHint", Navy, Bottom, new Vector2(0f, 260f), new Vector2(920f, 150f), 40f);
        var group = hint.sceneObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        HudWidgets.Disc(hint.transform, "IconBack", DeepCyan, new Vector2(0f, 0.5f), new Vector2(80f, 0f), 112f);
        HudWidgets.Picture(hint.transform, "Icon", Cyan, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(76f, 76f), HudSprites.Tornado);
        // Shifted 60 to the right to clear the icon: the text spans -300 to 420 in the 920 wide
        // panel, while the icon's disc, centred at -380, ends at -324.
        var text = HudWidgets.Outlined(hint.transform, "TornadoText", "", 38f, HintText, TextAnchor.MiddleCenter, Centre, new Vector2(60f, 0f), new Vector2(720f, 120f), 3f);
        // Translations differ in length, so the hint may break into several lines, with 24 as the
        // lower limit for its text size.
        text.wrap = true;
        text.resizeTextMinSize = 24f;
        HudWidgets.Localize(text, "tornado_hint");
        // Starts both transparent and inactive, so whoever shows the hint through the returned
        // group has to activate the object as well as raise the alpha.
        hint.sceneObject.SetActive(false);
        return group;
    }

    // Low on the screen, below the fighter, where the thumb that is to drag is; gone at the first move.
    private static MoveHint MoveHintPanel(Transform parent, Joystick joystick)
    {
        var hint = HudWidgets.Panel(parent, "MoveHint", Navy, Bottom, new Vector2(0f, 300f), new Vector2(920f, 150f), 40f);
        var group = hint.sceneObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var text = HudWidgets.Outlined(hint.transform, "MoveHintText", "", 38f, HintText, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(860f, 120f), 3f);
        text.wrap = true;
        text.resizeTextMinSize = 24f;
        text.raycastTarget = false;
        HudWidgets.Localize(text, "move_hint");
        // A drag that starts on the hint must still reach the stick below it.
        foreach (var g in hint.sceneObject.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
        // The component sits on the hint's own object, which therefore is left active and hidden
        // by alpha 0 alone, unlike the tornado hint. It is given the joystick so that it can
        // notice the first move.
        return hint.sceneObject.AddComponent<MoveHint>(m =>
        {
            m._group = group;
            m._joystick = joystick;
        });
    }

    /// <summary>
    /// Layers an empty dial, the charge disc that grows over it, the full state and the icon. All
    /// measures derive from size: with 210 the dial's inner disc and the full disc are both 188
    /// wide, so the full state covers the dial's inside and leaves its rim visible.
    /// </summary>
    private static UnltimateIndicator Ultimate(Transform parent, HudConfig config)
    {
        const float size = 210f;
        var root = DefaultControls.CreateRect("Ultimate", parent, BottomRight, new Vector2(-150f, 900f), new Vector2(size, size));
        var complete = DefaultControls.CreateStretched("ChargeComplete", root.transform);
        HudWidgets.Disc(complete.transform, "Glow", Glow, Centre, Vector2.Zero, size * 1.7f, HudSprites.Glow);
        var back = HudWidgets.Disc(root.transform, "Back", Color.FromArgb(200, 14, 18, 36), Centre, Vector2.Zero, size);
        HudWidgets.Disc(back.transform, "Ring", Color.FromArgb(255, 60, 90, 140), Centre, Vector2.Zero, size - 8f);
        HudWidgets.Disc(back.transform, "Inner", Color.FromArgb(255, 16, 22, 44), Centre, Vector2.Zero, size - 22f);
        var charge = HudWidgets.Disc(root.transform, "Indicator", DeepCyan, Centre, Vector2.Zero, size);
        // A child of the charge disc, so it scales along with it and keeps its proportions.
        HudWidgets.Disc(charge.transform, "Core", Cyan, Centre, new Vector2(0f, 6f), size - 24f);
        var full = HudWidgets.Disc(complete.transform, "Full", Cyan, Centre, Vector2.Zero, size - 22f);
        HudWidgets.DiscHighlight(full.transform, size - 22f, 70);
        // The sparks draw over the full disc, the icon over everything.
        var sparks = complete.sceneObject.AddComponent<UiSparkles>(s =>
        {
            s.sprite = HudSprites.Spark;
            s.innerRadius = size * 0.45f;
            s.travel = size * 0.45f;
        });
        sparks.Prepare();
        // The full state was made first and would lie under the dial and the charge disc. Moving
        // it to the end here, before the icon is created, puts it above both and still below the
        // icon.
        complete.transform.SetAsLastSibling();
        var icon = HudWidgets.Picture(root.transform, "Icon", Color.White, Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), HudSprites.Tornado);
        // Off until the charge is complete; the glow, the full disc and the sparks are all its
        // children, so this one switch governs them together.
        complete.sceneObject.SetActive(false);
        return root.sceneObject.AddComponent<UnltimateIndicator>(u =>
        {
            u._minScale = config.ultimateMinScale;
            u._maxScale = config.ultimateMaxScale;
            u._back = back.transform;
            u._indicator = charge.transform;
            u._chargeComplete = sparks;
            u._completeChargeSound = HudSounds.ChargeComplete;
            u._icon = icon;
        });
    }

    /// <summary>
    /// Builds the question hidden and hands its two buttons to the popup; what they do is not
    /// decided here. The dim is added before the panel, so it lies beneath the buttons and does not
    /// take their presses.
    /// </summary>
    private static ConfirmExitPopup ExitQuestion(Transform parent, HudConfig config)
    {
        var popup = NewScreen<ConfirmExitPopup>(parent, "ConfirmExitPopup", config, shown: false);
        popup._appearSound = HudSounds.Appear;
        var t = popup.transform;
        // The dim takes presses, so nothing under the question can be pressed or steered.
        var dim = HudWidgets.Fill(t, "Dim", Dim);
        dim.raycastTarget = true;
        var panel = HudWidgets.Panel(t, "Panel", PopupPanel, Centre, new Vector2(0f, 40f), new Vector2(860f, 560f), 48f, 12f);
        HudWidgets.Localize(HudWidgets.Outlined(panel.transform, "Title", "", 70f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -100f), new Vector2(780f, 100f), 5f), "exit_question");
        var body = HudWidgets.Label(panel.transform, "Body", "", 40f, Caption, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 10f), new Vector2(760f, 140f));
        body.wrap = true;
        HudWidgets.Localize(body, "progress_lost");
        popup._yesButton = HudWidgets.TextButton(panel.transform, "YesButton", "yes", YesColor, Bottom, new Vector2(-200f, 110f), new Vector2(340f, 120f));
        popup._noButton = HudWidgets.TextButton(panel.transform, "NoButton", "no", NoColor, Bottom, new Vector2(200f, 110f), new Vector2(340f, 120f));
        // The ring's 60 is half the button's height of 120, so change both together.
        PopupWidgets.AddFocusRing(popup._yesButton, 60f);
        PopupWidgets.AddFocusRing(popup._noButton, 60f);
        return popup;
    }

    // The sparks a new weapon is greeted with, over everything, switched on by its popup.
    private static SceneObject Burst(Transform parent)
    {
        // The tiny rectangle serves only as the point the sparks start from, 220 above the middle
        // of the canvas.
        var rt = DefaultControls.CreateRect("WeaponSparks", parent, Centre, new Vector2(0f, 220f), new Vector2(10f, 10f));
        var sparkles = rt.sceneObject.AddComponent<UiSparkles>(s =>
        {
            s.sprite = HudSprites.Spark;
            s.count = 24;
            s.innerRadius = 120f;
            s.travel = 420f;
            s.sparkSize = 64f;
            s.period = 1.2f;
        });
        sparkles.Prepare();
        rt.sceneObject.AddComponent<SparkBurst>(b => b._sparkles = sparkles);
        // Switched off only after the sparkles are prepared and handed to SparkBurst, so that
        // activating the object is enough to use it.
        rt.sceneObject.SetActive(false);
        return rt.sceneObject;
    }

    /// <summary>
    /// The toast's object stays active and is hidden by alpha 0 alone. Because of that its group
    /// must not block raycasts, or the invisible box near the middle of the screen would swallow
    /// presses meant for what lies below it.
    /// </summary>
    internal static CustomToast Toast(Transform parent, HudConfig config)
    {
        var box = HudWidgets.Panel(parent, "Toast", Color.FromArgb(235, 12, 14, 26), Centre, new Vector2(0f, -260f), new Vector2(860f, 120f), 60f);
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
            c.showTime = config.toastShowSeconds;
            c.animaTime = config.toastFadeSeconds;
        });
    }
}
