/*
 * Builds the popups where a video button stands against a "no thanks" button. Each method gets a
 * hidden screen from NewScreen, puts the dim in first and the content over it, then stores the
 * pieces the popup changes or listens to in the popup's fields. The double reward and the missing
 * coins share one layout through CoinOffer and add their own amount to the panel it returns.
 * Wherever Wire or HookButtons is called, it follows the field assignments, and that order must be
 * kept when adding a control.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

// The popups that offer something for a rewarded video.
public static partial class PopupPrefabs
{
    /// <summary>The second chance after a death: a countdown round its number, continue for a video, no thanks.</summary>
    public static ExtraLife ExtraLife(Transform parent, HudConfig config)
    {
        var popup = NewScreen<ExtraLife>(parent, "ExtraLife", config);
        var t = popup.transform;
        DimBackground(t);
        var panel = HudWidgets.Panel(t, "Panel", PanelColor, Centre, new Vector2(0f, 60f), new Vector2(880f, 1000f), 56f, 12f);
        var p = panel.transform;
        HudWidgets.Localize(HudWidgets.Outlined(p, "Title", "", 84f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -120f), new Vector2(800f, 120f), 5f), "extra_life");
        // The track and the ring share a sprite, a place and a size, so the dark track shows
        // wherever the radial fill of the ring above it stops short of a full circle.
        HudWidgets.Picture(p, "TimerBack", Track, Centre, new Vector2(0f, 60f), new Vector2(380f, 380f), PopupSprites.Ring);
        var ring = HudWidgets.Picture(p, "TimerRing", Cyan, Centre, new Vector2(0f, 60f), new Vector2(380f, 380f), PopupSprites.Ring);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        popup._timerRing = ring;
        // The "5" is only the starting text; the popup gets both the label and the ring, so number
        // and arc can be updated together.
        popup._timerText = HudWidgets.Outlined(p, "TimerText", "5", 170f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 64f), new Vector2(300f, 220f), 8f);
        popup._yesButton = PopupWidgets.TextButton(p, "YesButton", "continue", Green, Bottom, new Vector2(0f, 150f), new Vector2(620f, 160f), PopupSprites.Video);
        // Placed on the screen and not in the panel: the panel's lower edge lies at 60 - 500 =
        // -440 and the button's top at -580 + 60 = -520, which leaves a gap of 80. Changing the
        // panel's height means moving this button by hand.
        popup._noButton = PopupWidgets.TextButton(t, "NoButton", "no_thanks", Slate, Centre, new Vector2(0f, -580f), new Vector2(440f, 120f));
        popup._noButton.sceneObject.SetActive(false);
        popup._successSound = PopupSounds.SecondChance;
        popup.Wire();
        return popup;
    }

    /// <summary>The weapon a win earned, on rays: take it for a video, or pass.</summary>
    public static UnlockWeaponPopup UnlockWeapon(Transform parent, HudConfig config, SceneObject? particles)
    {
        var popup = NewScreen<UnlockWeaponPopup>(parent, "UnlockWeaponPopup", config);
        var t = popup.transform;
        DimBackground(t);
        HudWidgets.Localize(HudWidgets.Outlined(t, "Heading", "", 100f, Amber, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 660f), new Vector2(1000f, 140f), 6f), "new_weapon");
        var rays = HudWidgets.Picture(t, "Rays", Color.FromArgb(255, 255, 220, 120), Centre, new Vector2(0f, 220f), new Vector2(860f, 860f), PopupSprites.Rays);
        rays.sceneObject.AddComponent<Breathe>();
        // Created without a sprite, as the name below is created blank, for the popup to fill in.
        // It shares the rays' centre and is added after them, so it lies on top, and keeping the
        // aspect stops a long weapon from being stretched to the 560 square.
        popup._weaponAvatar = HudWidgets.Picture(t, "WeaponAvatar", Color.White, Centre, new Vector2(0f, 220f), new Vector2(560f, 560f));
        popup._weaponAvatar.preserveAspect = true;
        popup._weaponName = HudWidgets.Outlined(t, "WeaponName", "", 70f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -150f), new Vector2(900f, 100f));
        popup._yesButton = PopupWidgets.TextButton(t, "YesButton", "get_it", Green, Centre, new Vector2(0f, -400f), new Vector2(620f, 160f), PopupSprites.Video);
        popup._noButton = PopupWidgets.TextButton(t, "NoButton", "no_thanks", Slate, Centre, new Vector2(0f, -600f), new Vector2(440f, 120f));
        popup._noButton.sceneObject.SetActive(false);
        popup._succesSounds = [PopupSounds.Fanfare, PopupSounds.Sparkle];
        // May be null; it is passed on unchecked.
        popup._particles = particles;
        popup.HookButtons();
        return popup;
    }

    /// <summary>The prize wheel's offer to pay its prize again; <paramref name="rouletteScreen"/> closes with it.</summary>
    public static DoubleRewardPopup DoubleReward(Transform parent, HudConfig config, GuiScreen? rouletteScreen)
    {
        var popup = NewScreen<DoubleRewardPopup>(parent, "DoubleRewardPopup", config);
        // The returned transform is the panel's, so the prize below is placed from the panel's
        // centre, not the screen's.
        var p = CoinOffer(popup.transform, "double_reward", out var yes, out var no);
        popup._yesButton = yes;
        popup._noButton = no;
        popup._doubleRewardSound = PopupSounds.Reward;
        popup._rouletteScreen = rouletteScreen;
        PopupWidgets.CoinAmount(p, "Prize", Centre, new Vector2(-40f, 40f), 130f, Amber).text = "x2";
        popup.Wire();
        return popup;
    }

    /// <summary>The shop's offer of coins for a video when a skin costs more than the player has.</summary>
    public static NotEnoughMoneyPopup NotEnoughMoney(Transform parent, HudConfig config)
    {
        var popup = NewScreen<NotEnoughMoneyPopup>(parent, "NotEnoughMoneyPopup", config);
        var p = CoinOffer(popup.transform, "not_enough_coins", out var yes, out var no);
        popup._yesButton = yes;
        popup._noButton = no;
        popup._doubleRewardSound = PopupSounds.Reward;
        // Reads the amount from the popup class, so the label follows any change to Reward; the
        // invariant culture keeps its format the same on every system.
        PopupWidgets.CoinAmount(p, "Prize", Centre, new Vector2(-40f, 40f), 130f, Amber).text = "+" + NotEnoughMoneyPopup.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return popup;
    }

    /// <summary>
    /// Lays out the dim, panel, title and both buttons under the screen t, and leaves the middle of
    /// the panel for the caller's amount. The buttons come back through out parameters because the
    /// two popup types each have their own fields for them.
    /// </summary>
    private static Transform CoinOffer(Transform t, string titleKey, out Button yes, out Button no)
    {
        DimBackground(t);
        var panel = HudWidgets.Panel(t, "Panel", PanelColor, Centre, new Vector2(0f, 60f), new Vector2(860f, 760f), 56f, 12f);
        var p = panel.transform;
        var title = HudWidgets.Outlined(p, "Title", "", 70f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -110f), new Vector2(780f, 110f), 5f);
        HudWidgets.Localize(title, titleKey);
        yes = PopupWidgets.TextButton(p, "YesButton", "watch_video", Green, Bottom, new Vector2(0f, 140f), new Vector2(620f, 150f), PopupSprites.Video);
        // A child of the screen, 80 below the panel: the panel ends at 60 - 380 = -320 and this
        // button starts at -460 + 60 = -400. It stays off until something activates it.
        no = PopupWidgets.TextButton(t, "NoButton", "no_thanks", Slate, Centre, new Vector2(0f, -460f), new Vector2(440f, 120f));
        no.sceneObject.SetActive(false);
        return p;
    }
}
