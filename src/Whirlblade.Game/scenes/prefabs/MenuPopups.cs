/*
 * Builds the two popups in code and returns each as a hidden screen with its buttons already
 * assigned. NoAds and Quit both start from NewScreen, which makes the stretched, faded-out root
 * and its dim, then add a panel, a localized title and the buttons. What a press does is left to
 * the popup components.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Game.UI.Popups;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The menus' two popups, each a hidden screen over a dim that takes presses: the offer to remove
/// adverts (its no button comes later) and the question whether to quit. Sizes are for the 1080 × 1920 reference canvas.
/// </summary>
public static class MenuPopups
{
    private static readonly Color Dim = Color.FromArgb(175, 6, 8, 18);
    private static readonly Color PanelColor = Color.FromArgb(255, 30, 38, 68);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Green = Color.FromArgb(255, 60, 186, 96);
    private static readonly Color Slate = Color.FromArgb(255, 76, 86, 120);
    private static readonly Color Red = Color.FromArgb(255, 228, 80, 60);
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative and
    /// offsets from Bottom positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = HudWidgets.Centre;

    public static NoAdsPopup NoAds(Transform parent, HudConfig config)
    {
        var popup = NewScreen<NoAdsPopup>(parent, "NoAdsPopup", config);
        var t = popup.transform;
        var panel = HudWidgets.Panel(t, "Panel", PanelColor, Centre, new Vector2(0f, 40f), new Vector2(880f, 980f), 56f, 12f);
        var p = panel.transform;
        // The text starts empty because Localize ties it to a key; change the wording under that
        // key, not here.
        HudWidgets.Localize(HudWidgets.Outlined(p, "Title", "", 76f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -110f), new Vector2(800f, 120f), 5f), "no_ads_offer");
        var icon = HudWidgets.Picture(p, "NoAdsIcon", Color.White, Centre, new Vector2(0f, 60f), new Vector2(380f, 380f), MenuSprites.NoAds);
        popup._noAdsIcon = icon.sceneObject;
        popup._yesButton = PopupWidgets.TextButton(p, "YesButton", "no_ads", Green, Bottom, new Vector2(0f, 150f), new Vector2(600f, 160f));
        // Parented to the screen, not the panel, and placed below it. The panel is 980 high around
        // y = 40, so it ends at -450, and this button covers -500 to -620.
        popup._noButton = PopupWidgets.TextButton(t, "NoButton", "no_thanks", Slate, Centre, new Vector2(0f, -560f), new Vector2(440f, 120f));
        // Starts hidden inside the popup; the component holds the button and so can show it later.
        popup._noButton.sceneObject.SetActive(false);
        return popup;
    }

    public static ConfirmQuitPopup Quit(Transform parent, HudConfig config)
    {
        var popup = NewScreen<ConfirmQuitPopup>(parent, "ConfirmQuitPopup", config);
        var panel = HudWidgets.Panel(popup.transform, "Panel", PanelColor, Centre, new Vector2(0f, 40f), new Vector2(860f, 480f), 48f, 12f);
        HudWidgets.Localize(HudWidgets.Outlined(panel.transform, "Title", "", 70f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -120f), new Vector2(780f, 110f), 5f), "quit_question");
        // Buttons 340 wide at -200 and 200 leave a gap of 60 between them and stay within the 860
        // wide panel.
        popup._yesButton = PopupWidgets.TextButton(panel.transform, "YesButton", "yes", Red, Bottom, new Vector2(-200f, 110f), new Vector2(340f, 120f));
        popup._noButton = PopupWidgets.TextButton(panel.transform, "NoButton", "no", Green, Bottom, new Vector2(200f, 110f), new Vector2(340f, 120f));
        return popup;
    }

    /// <summary>
    /// Shared root of both popups. It returns with the object still inactive, so callers can add
    /// widgets and assign buttons before the screen is first shown.
    /// </summary>
    private static T NewScreen<T>(Transform parent, string name, HudConfig config) where T : GuiScreen, new()
    {
        var rt = DefaultControls.CreateStretched(name, parent);
        var group = rt.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            // Starts transparent and not interactable, and the screen gets this group along with a
            // fade duration.
            g.alpha = 0f;
            g.interactable = false;
        });
        rt.sceneObject.SetActive(false);
        var screen = rt.sceneObject.AddComponent<T>(s =>
        {
            s._canvasGroup = group;
            s._animDuration = config.screenFadeSeconds;
            s._appearSound = HudSounds.Appear;
        });
        // Added before the caller's panel, so the panel is drawn over it and gets presses first;
        // presses beside the panel stop here.
        HudWidgets.Fill(rt.transform, "Dim", Dim).raycastTarget = true;
        return screen;
    }
}
