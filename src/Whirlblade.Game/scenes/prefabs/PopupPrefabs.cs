/*
 * Builds the win and lose popups and holds the palette, anchors and helpers that the offer popups
 * use as well. A popup starts in NewScreen as an inactive, transparent object, then gets its dim,
 * so that later children lie over it, and then its content. Parts that change while it is open are
 * stored in the popup's fields, while fixed captions are only localized. Moving parts go through
 * Slide, which parks them at their hidden position and records both ends of the move. The only
 * static state is read-only colours and anchors, so each call builds an independent popup.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The popups of the end of a level (win, lose, the extra life and the weapon offer) and the two coin
/// offers, each a hidden screen of the reference canvas (1080 × 1920) that fades in over the HUD. The
/// buttons the popups reveal later (next, the tripled coins, every no) start switched off.
/// </summary>
public static partial class PopupPrefabs
{
    /// <summary>
    /// Alpha 205 of 255 lets about a fifth of the scene show through.
    /// </summary>
    private static readonly Color Dim = Color.FromArgb(205, 6, 8, 18);
    private static readonly Color PanelColor = Color.FromArgb(255, 30, 38, 68);
    private static readonly Color Inset = Color.FromArgb(255, 22, 28, 52);
    private static readonly Color Track = Color.FromArgb(255, 16, 20, 38);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Orange = Color.FromArgb(255, 255, 150, 28);
    private static readonly Color Caption = Color.FromArgb(255, 190, 200, 230);
    private static readonly Color Green = Color.FromArgb(255, 60, 186, 96);
    private static readonly Color Purple = Color.FromArgb(255, 146, 84, 232);
    private static readonly Color Slate = Color.FromArgb(255, 76, 86, 120);
    private static readonly Color Red = Color.FromArgb(255, 240, 84, 70);
    private static readonly Color Cyan = Color.FromArgb(255, 96, 220, 255);

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative to
    /// move inwards and offsets from Bottom are positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = HudWidgets.Centre;

    /// <summary>The win popup, its coins sent on their way to the HUD's counter by <paramref name="flight"/>.</summary>
    public static WinPopup Win(Transform parent, HudConfig config, CoinFlight? flight)
    {
        var popup = NewScreen<WinPopup>(parent, "WinPopup", config);
        var t = popup.transform;
        DimBackground(t);
        HudWidgets.Localize(HudWidgets.Outlined(t, "Heading", "", 96f, Amber, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 800f), new Vector2(1000f, 130f), 6f), "level_complete");
        popup._title = HudWidgets.Outlined(t, "Title", "", 62f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 690f), new Vector2(800f, 84f));

        var panel = HudWidgets.Panel(t, "Panel", PanelColor, Centre, new Vector2(0f, 120f), new Vector2(940f, 1000f), 56f, 12f);
        var p = panel.transform;
        // Listed left to right, with the index also choosing each star's name and sound. The
        // middle star is larger and 40 higher; positions count from the panel's top edge.
        popup._stars =
        [
            NewStar(p, 0, new Vector2(-270f, -170f), 190f),
            NewStar(p, 1, new Vector2(0f, -130f), 240f),
            NewStar(p, 2, new Vector2(270f, -170f), 190f),
        ];
        popup._levelProgressSlider = Bar(p, "StarBar", Top, new Vector2(0f, -330f), new Vector2(720f, 44f), Amber);

        // The rows slide in from the sides inside the panel, never over the dim around it.
        var rows = DefaultControls.CreateRect("Rows", p, Top, new Vector2(0f, -545f), new Vector2(900f, 330f));
        // Clips the rows to a 900 wide window. A row 860 wide parked at x = 1000 begins at 1000 -
        // 430 = 570, beyond the window's edge at 450, so it is fully hidden until it slides in.
        // Widening the window or bringing the parking spots closer can make parked rows show.
        rows.sceneObject.AddComponent<RectMask2D>();
        popup._percentage = Row(rows.transform, "Percentage", new Vector2(0f, 110f), -1000f, 54f, Caption, out popup._percentagePanel, config);
        popup._score = Row(rows.transform, "Score", new Vector2(0f, 10f), 1000f, 54f, Color.White, out popup._scorePanel, config);
        // Built by hand instead of through Row because it holds a coin icon beside the number, but
        // it is parked and moved in the same way.
        var coins = DefaultControls.CreateRect("Coins", rows.transform, Centre, new Vector2(-1000f, -100f), new Vector2(600f, 100f));
        popup._coins = PopupWidgets.CoinAmount(coins.transform, "CoinsAmount", Centre, Vector2.Zero, 96f, Amber);
        popup._coinsPanel = Slide(coins, new Vector2(0f, -100f), new Vector2(-1000f, -100f), config);
        // Gives the flight its starting point, the icon inside this row. The lookup goes by name,
        // so renaming "CoinsAmount" or the icon does not throw; it leaves _from null. Without a
        // flight the step is skipped.
        if (flight is not null) flight._from = coins.transform.Find("CoinsAmount/CoinIcon")?.sceneObject.GetComponent<RectTransform>();

        var weapons = DefaultControls.CreateRect("WeaponsArea", p, Bottom, new Vector2(0f, 140f), new Vector2(860f, 230f));
        // Same trick, vertically: the box is 220 high and parked at y = -260, so its top is at
        // -150, below this area's lower edge at -115. Shown at zero, it fits with 5 to spare above
        // and below.
        weapons.sceneObject.AddComponent<RectMask2D>();
        var box = HudWidgets.Panel(weapons.transform, "WeaponsPanel", Inset, Centre, new Vector2(0f, -260f), new Vector2(860f, 220f), 36f, 0f);
        popup._weaponsPanel = Slide(box, Vector2.Zero, new Vector2(0f, -260f), config);
        HudWidgets.Disc(box.transform, "AvatarBack", Track, new Vector2(0f, 0.5f), new Vector2(120f, 0f), 180f);
        popup._weaponAvatar = HudWidgets.Picture(box.transform, "WeaponAvatar", Color.White, new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(160f, 160f));
        // The sprite is set later, so its shape is unknown here; keeping the aspect fits it within
        // the 160 square, inside the 180 disc.
        popup._weaponAvatar.preserveAspect = true;
        HudWidgets.Localize(HudWidgets.Label(box.transform, "NextWeapon", "", 42f, Caption, TextAnchor.MiddleLeft, Centre, new Vector2(110f, 50f), new Vector2(560f, 60f), bold: true), "next_weapon");
        popup._weaponProgressSlider = Bar(box.transform, "WeaponBar", Centre, new Vector2(80f, -30f), new Vector2(500f, 40f), Cyan);
        popup._weaponProgressValue = HudWidgets.Outlined(box.transform, "WeaponProgressValue", "", 44f, Color.White, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(-70f, -30f), new Vector2(120f, 60f));

        popup._doubleReward = PopupWidgets.TextButton(t, "DoubleRewardButton", "triple_coins", Purple, Centre, new Vector2(0f, -520f), new Vector2(640f, 150f), PopupSprites.Video);
        // Needs the finished button, since it looks up the button's face and reads its size.
        Shine(popup._doubleReward);
        popup._doubleReward.sceneObject.SetActive(false);
        popup._next = PopupWidgets.TextButton(t, "NextButton", "next", Green, Centre, new Vector2(90f, -700f), new Vector2(470f, 150f));
        popup._next.sceneObject.SetActive(false);
        // Stays active from the start, unlike the next and coin buttons, so a replay is on offer
        // before those are revealed. It ends at x = -225 and the next button begins at -145, so
        // revealing that one moves nothing.
        popup._restart = PopupWidgets.IconButton(t, "RestartButton", Orange, PopupSprites.Replay, Centre, new Vector2(-300f, -700f), 150f);
        popup._coinFlight = flight;
        // Kept last, once the buttons, sliders, panels and flight are all in their fields.
        popup.Wire();
        return popup;
    }

    /// <summary>The lose popup: the level's number and a restart.</summary>
    public static LosePopup Lose(Transform parent, HudConfig config)
    {
        var popup = NewScreen<LosePopup>(parent, "LosePopup", config);
        var t = popup.transform;
        DimBackground(t);
        HudWidgets.Localize(HudWidgets.Outlined(t, "Heading", "", 96f, Red, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 430f), new Vector2(1000f, 130f), 6f), "level_failed");
        var panel = HudWidgets.Panel(t, "Panel", PanelColor, Centre, new Vector2(0f, 20f), new Vector2(860f, 560f), 56f, 12f);
        // Blank until the popup writes the level into it; the heading above is a fixed localized
        // caption, so it needs no field.
        popup._level = HudWidgets.Outlined(panel.transform, "LevelText", "", 86f, Color.White, TextAnchor.MiddleCenter, Top, new Vector2(0f, -150f), new Vector2(760f, 120f));
        popup._restart = PopupWidgets.TextButton(panel.transform, "RestartButton", "restart", Orange, Bottom, new Vector2(0f, 140f), new Vector2(560f, 150f), PopupSprites.Replay);
        return popup;
    }

    /// <summary>
    /// Creates the screen without a dim, so each caller must add one before its content. The object
    /// is switched off before T is attached, and the initializer gives T its group, fade time and
    /// sound; everything specific to a popup is assigned by the caller afterwards.
    /// </summary>
    private static T NewScreen<T>(Transform parent, string name, HudConfig config) where T : GuiScreen, new()
    {
        var rt = DefaultControls.CreateStretched(name, parent);
        var group = rt.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.interactable = false;
        });
        rt.sceneObject.SetActive(false);
        return rt.sceneObject.AddComponent<T>(s =>
        {
            s._canvasGroup = group;
            s._animDuration = config.screenFadeSeconds;
            s._appearSound = HudSounds.Appear;
        });
    }

    // The dim takes presses, so nothing under the popup can be pressed or steered.
    private static void DimBackground(Transform t) => HudWidgets.Fill(t, "Dim", Dim).raycastTarget = true;

    /// <summary>
    /// Stacks the lit star over an empty slot of the same size and disables only the lit picture,
    /// so an unearned star still shows its slot. The name counts from 1 and the sound from 0: index
    /// 0 gives "Star1" and Star(0).
    /// </summary>
    private static Star NewStar(Transform parent, int index, Vector2 position, float size)
    {
        var root = DefaultControls.CreateRect("Star" + (index + 1), parent, Top, position, new Vector2(size, size));
        HudWidgets.Picture(root.transform, "Slot", Color.White, Centre, Vector2.Zero, new Vector2(size, size), PopupSprites.StarSlot);
        var on = HudWidgets.Picture(root.transform, "On", Color.White, Centre, Vector2.Zero, new Vector2(size, size), PopupSprites.Star);
        on.enabled = false;
        return root.sceneObject.AddComponent<Star>(s =>
        {
            s._on = on;
            s._sound = PopupSounds.Star(index);
        });
    }

    /// <summary>
    /// A display-only slider on a backing 10 larger on each side. For the weapon bar, 500 by 40,
    /// the backing is 520 by 60 with radius 30 and the bar itself has radius 20, half the height in
    /// both cases, which makes the ends round.
    /// </summary>
    private static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var back = HudWidgets.Panel(parent, name + "Back", Track, anchor, position, size + new Vector2(20f, 20f), (size.Y + 20f) * 0.5f, 0f);
        var slider = DefaultControls.CreateSlider(back.transform, name, Centre, Vector2.Zero, size, withHandle: false);
        slider.interactable = false;
        // With no transition, being non-interactable does not tint the bar with a disabled look.
        slider.transition = SelectableTransition.None;
        var track = slider.GetComponent<Image>()!;
        track.color = Color.FromArgb(255, 40, 46, 74);
        track.cornerRadius = size.Y * 0.5f;
        track.raycastTarget = false;
        var image = slider.fillRect!.sceneObject.GetComponent<Image>()!;
        image.color = fill;
        image.cornerRadius = size.Y * 0.5f;
        HudWidgets.Highlight(slider.fillRect.transform, size.Y * 0.4f, size.Y * 0.5f, 80);
        // The scale is 0 to 100, so callers must set percentages and not fractions.
        slider.minValue = 0f;
        slider.maxValue = 100f;
        slider.value = 0f;
        return slider;
    }

    /// <summary>
    /// The hidden spot takes its y from the shown one, so the row moves only sideways: the score,
    /// shown at (0, 10) with hiddenX 1000, waits at (1000, 10). The text is returned for its
    /// content, and the mover comes out through panel.
    /// </summary>
    private static Text Row(Transform parent, string name, Vector2 shown, float hiddenX, float fontSize, Color color, out AppearObject panel, HudConfig config)
    {
        var hidden = new Vector2(hiddenX, shown.Y);
        var rt = DefaultControls.CreateRect(name, parent, Centre, hidden, new Vector2(860f, 90f));
        var text = HudWidgets.Outlined(rt.transform, name + "Text", "", fontSize, color, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(860f, 90f));
        panel = Slide(rt, shown, hidden, config);
        return text;
    }

    /// <summary>
    /// Moves the rect to its hidden spot at once, whatever position it was created with, and leaves
    /// the travel to AppearObject. Callers anchor the rect at its parent's centre, so both
    /// positions are offsets from there.
    /// </summary>
    private static AppearObject Slide(RectTransform rt, Vector2 shown, Vector2 hidden, HudConfig config)
    {
        rt.anchoredPosition = hidden;
        return rt.sceneObject.AddComponent<AppearObject>(a =>
        {
            a._moveDuration = config.panelSlideSeconds;
            a._showLocalPosition = shown;
            a._hideLocalPosition = hidden;
        });
    }

    // A pale band that sweeps across the button's face now and then.
    private static void Shine(Button button)
    {
        // Relies on TextButton naming its face "Face"; a missing child would fail on the next use.
        var face = button.transform.Find("Face")!;
        var mask = DefaultControls.CreateStretched("Shine", face);
        mask.sceneObject.AddComponent<RectMask2D>();
        var size = button.rectTransform.sizeDelta;
        // Starts just outside the mask: on the 640 wide button its centre is at -320 - 60 = -380
        // and its right edge at -345, 25 short of the face. The height is 1.4 times the button's,
        // so the band covers it from top to bottom, and the mask cuts off the rest.
        var band = DefaultControls.CreateRect("Band", mask.transform, Centre, new Vector2(-size.X * 0.5f - 60f, 0f), new Vector2(70f, size.Y * 1.4f));
        band.sceneObject.AddComponent<Image>(i =>
        {
            i.color = Color.FromArgb(70, 255, 255, 255);
            // The band passes over the button, so it must not catch presses meant for it.
            i.raycastTarget = false;
        });
        mask.sceneObject.AddComponent<Glow>(g => g._glow = band);
    }
}
