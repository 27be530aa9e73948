/*
 * Builds the main menu in code and registers it, with the screens it opens, on an existing HUD
 * canvas. AddTo is the entry: Menu lays out the widgets through small helpers and stores them in
 * the MainMenuScreen, then the popups are made, the drawing order is settled and the screen
 * manager's list is extended. Sibling order decides what lies on top and what takes a press, so
 * the sequence of creation matters throughout. One RouletteController is shared by the menu, which
 * gives it the countdown widgets, and the wheel screen.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Game.UI.Popups;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The main menu over the level and the screens it opens: the menu itself (coins, the level strip,
/// play, the shop, the wheel with its countdown, the quests with their marker, no adverts, settings),
/// the no-ads offer, the question whether to quit, the daily quests, the prize wheel and its double
/// prize. Built on the HUD's canvas: the menu between the HUD and the level-end popups, the popups
/// over everything but the toast. Sizes are for the 1080 × 1920 reference canvas.
/// </summary>
public static class MenuPrefabs
{
    private static readonly Color Navy = Color.FromArgb(230, 24, 30, 54);
    /// <summary>
    /// Partly transparent, so the level still shows through the rows it backs.
    /// </summary>
    private static readonly Color Band = Color.FromArgb(150, 8, 10, 24);
    private static readonly Color Orange = Color.FromArgb(255, 255, 150, 28);
    /// <summary>
    /// Amber, Green, Slate and Red have the same values in MenuPopups, which keeps its own copies;
    /// change both places to keep the menu and its popups alike.
    /// </summary>
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Green = Color.FromArgb(255, 60, 186, 96);
    private static readonly Color Purple = Color.FromArgb(255, 146, 84, 232);
    private static readonly Color Teal = Color.FromArgb(255, 40, 170, 150);
    private static readonly Color Pink = Color.FromArgb(255, 232, 70, 120);
    private static readonly Color Slate = Color.FromArgb(255, 76, 86, 120);
    private static readonly Color Red = Color.FromArgb(255, 228, 80, 60);
    private static readonly Color PanelColor = Color.FromArgb(255, 30, 38, 68);
    private static readonly Color Caption = Color.FromArgb(255, 220, 228, 250);
    private static readonly Color Cell = Color.FromArgb(255, 52, 64, 108);
    private static readonly Color CellText = Color.FromArgb(255, 200, 210, 240);

    /// <summary>
    /// Anchors are fractions of the parent from the bottom left corner, so offsets from a top
    /// anchor go down with negative y, and offsets from Right go inwards with negative x.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 Centre = HudWidgets.Centre;

    /// <summary>The menu's screens, added to <paramref name="hud"/>'s canvas and screen manager; the menu starts shown and the stick off.</summary>
    public static MainMenuScreen AddTo(HudCanvas hud, HudConfig config, RouletteController wheelTimer)
    {
        var root = hud.transform;
        // Made first, so the popups created afterwards become later siblings and cover it. Without
        // a gameplay screen it is not moved and stays above whatever the canvas already held.
        var menu = Menu(root, config, wheelTimer);
        menu._joystick = hud.joystick;
        // Over the HUD, under the level-end popups.
        if (hud.gameplayScreen is { } gameplay) menu.transform.SetSiblingIndex(gameplay.transform.GetSiblingIndex() + 1);

        var noAds = MenuPopups.NoAds(root, config);
        var quit = MenuPopups.Quit(root, config);
        var quests = QuestsPrefabs.DailyQuests(root, config, ConfigDailyQuests.Current);
        var wheel = WheelPrefabs.Roulette(root, config, RouletteConfig.Current, wheelTimer);
        // Needs the finished wheel screen as an argument, so it has to follow the wheel.
        var doubleReward = PopupPrefabs.DoubleReward(root, config, wheel);
        // Each new screen was appended after the toast, so the toast is moved last again to stay
        // visible over them.
        hud.toast?.transform.SetAsLastSibling();

        var gui = hud.guiManager!;
        // Replaces the list with the old screens followed by the six new ones. Another screen
        // added to this method must be listed here too, or the manager will not know it. Calling
        // AddTo twice on one canvas would register a second set.
        gui._guiScreens = [.. gui._guiScreens, menu, noAds, quit, quests, wheel, doubleReward];
        return menu;
    }

    private static MainMenuScreen Menu(Transform parent, HudConfig config, RouletteController wheelTimer)
    {
        var rt = DefaultControls.CreateStretched("MainMenuScreen", parent);
        var group = rt.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            // Unlike the popups, the menu starts opaque, interactable and active.
            g.alpha = 1f;
            g.interactable = true;
        });
        var menu = rt.sceneObject.AddComponent<MainMenuScreen>(s =>
        {
            s._canvasGroup = group;
            s._animDuration = config.screenFadeSeconds;
        });
        var t = rt.transform;
        // Dark bands behind the top and bottom rows keep them readable over any part of the level.
        var topBand = HudWidgets.Picture(t, "TopBand", Band, Top, new Vector2(0f, -200f), new Vector2(4000f, 400f));
        // Lets presses pass through the band to the blocker beneath it.
        topBand.raycastTarget = false;
        var bottomBand = HudWidgets.Picture(t, "BottomBand", Band, Bottom, new Vector2(0f, 260f), new Vector2(4000f, 520f));
        bottomBand.raycastTarget = false;
        // The rest of the screen takes presses, so nothing of the level under the menu can be steered.
        HudWidgets.Fill(t, "Blocker", Color.FromArgb(0, 0, 0, 0)).raycastTarget = true;
        // The bands were made before the blocker, so they are moved after it. The order becomes
        // blocker, top band, bottom band, and every widget created below lands over all three. A
        // button made before the blocker would get no presses.
        topBand.transform.SetAsLastSibling();
        bottomBand.transform.SetAsLastSibling();

        menu._coins = Coins(t);
        Strip(t);

        menu._settingButton = PopupWidgets.IconButton(t, "SettingButton", Navy, MenuSprites.Gear, TopLeft, new Vector2(100f, -100f), 124f);
        Settings(t, config, menu);

        // The side buttons form two mirrored columns: 130 in from either edge, at heights 260 and
        // 20.
        menu._shopButton = Labelled(t, "ShopButton", "shop", Pink, MenuSprites.Shop, Left, new Vector2(130f, 260f));
        menu._noAdsButton = Labelled(t, "NoAdsButton", "no_ads", Red, MenuSprites.NoAds, Left, new Vector2(130f, 20f));
        menu._rouletteButton = Labelled(t, "RouletteButton", "prize_wheel", Purple, MenuSprites.Wheel, Right, new Vector2(-130f, 260f));
        menu._rouletteController = wheelTimer;
        menu._rouletteNotPrepare = FighterPrefabs.Sounds.clickBack;
        // Hangs under the wheel button as its child, so it moves and hides with it; the button
        // therefore has to exist first.
        var timerBack = HudWidgets.Panel(menu._rouletteButton.transform, "TimerBack", Navy, Bottom, new Vector2(0f, -86f), new Vector2(200f, 62f), 31f, 3f);
        // The countdown text is handed to the controller rather than the menu, so the controller
        // can write the time itself.
        wheelTimer._timer = HudWidgets.Outlined(timerBack.transform, "Timer", "", 38f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(190f, 56f));
        wheelTimer._timerBack = timerBack.sceneObject;
        menu._dailyQuestsButton = Labelled(t, "DailyQuestsButton", "daily_quests", Teal, MenuSprites.Quests, Right, new Vector2(-130f, 20f));
        // Sits on the upper right corner of the quests button, moved 14 inwards on both axes, and
        // is kept by the menu so it can be shown or hidden.
        menu._dailyQuestAlert = HudWidgets.Picture(menu._dailyQuestsButton.transform, "DailyQuestAlert", Color.White, new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(64f, 64f), MenuSprites.Alert);

        menu._restorePurchaseButton = PopupWidgets.TextButton(t, "RestorePurchaseButton", "restore_purchases", Slate, Bottom, new Vector2(0f, 120f), new Vector2(520f, 100f));
        // Covers heights 225 to 435, above the restore button's 70 to 170; both fit in the bottom
        // band, which is 520 high.
        menu._playButton = PopupWidgets.TextButton(t, "PlayButton", "play", Orange, Bottom, new Vector2(0f, 330f), new Vector2(720f, 210f), MenuSprites.Play);
        // Read once while building, so a policy address changed later does not reach a menu that
        // already exists.
        menu._privacyUrl = Services.PolicyPopup.PolicyConfig.Current.urlLink;
        return menu;
    }

    /// <summary>A round button with its caption under it.</summary>
    private static Button Labelled(Transform parent, string name, string key, Color color, Engine.UI.Drawing.Sprite icon, Vector2 anchor, Vector2 position)
    {
        var button = PopupWidgets.IconButton(parent, name, color, icon, anchor, position, 150f);
        // A child of the button, so it follows the button's position; the negative offset puts it
        // below the lower edge.
        var caption = HudWidgets.Outlined(button.transform, "Caption", "", 34f, Caption, TextAnchor.MiddleCenter, Bottom, new Vector2(0f, -30f), new Vector2(230f, 50f), 3f);
        HudWidgets.Localize(caption, key);
        return button;
    }

    /// <summary>
    /// Returns only the number's text, which the menu keeps for updates; the panel and icon stay
    /// fixed.
    /// </summary>
    private static Text Coins(Transform parent)
    {
        var coins = HudWidgets.Panel(parent, "Coins", Navy, new Vector2(1f, 1f), new Vector2(-180f, -100f), new Vector2(290f, 100f), 50f);
        HudWidgets.Picture(coins.transform, "CoinIcon", Color.White, new Vector2(0f, 0.5f), new Vector2(46f, 2f), new Vector2(96f, 96f), HudSprites.Coin);
        // Aligned right, so a longer number grows towards the icon on the left while its last
        // digit stays put.
        return HudWidgets.Outlined(coins.transform, "CoinsText", "0", 58f, Amber, TextAnchor.MiddleRight, Centre, new Vector2(30f, 0f), new Vector2(190f, 80f));
    }

    // Five discs joined by a bar; the current level's disc glows, the group's last wears a gold ring.
    private static LevelsProgress Strip(Transform parent)
    {
        var strip = DefaultControls.CreateRect("LevelsProgress", parent, Top, new Vector2(0f, -290f), new Vector2(900f, 150f));
        HudWidgets.Panel(strip.transform, "Bar", Navy, Centre, Vector2.Zero, new Vector2(760f, 30f), 15f, 3f);
        var items = new LevelsProgressItem[5];
        for (int k = 0; k < items.Length; k++)
        {
            // Centres the row on the strip: k from 0 to 4 gives x of -360, -180, 0, 180 and 360.
            // The 760 wide bar reaches 380 to each side, so its ends are hidden behind the outer
            // discs. With a different number of cells, the 2 must change as well.
            var cell = DefaultControls.CreateRect("Level" + (k + 1), strip.transform, Centre, new Vector2((k - 2) * 180f, 0f), new Vector2(130f, 130f));
            // Created first, so it lies behind the other discs. Its diameter of 136 against their
            // 112 leaves a ring 12 wide showing.
            var last = HudWidgets.Disc(cell.transform, "LastBack", Amber, Centre, Vector2.Zero, 136f);
            HudWidgets.Disc(cell.transform, "Back", Cell, Centre, Vector2.Zero, 112f);
            // The same size as the plain disc and made after it, so it covers that disc fully when
            // shown. The highlight and the number come later and stay on top of both.
            var current = HudWidgets.Disc(cell.transform, "CurrentBack", Orange, Centre, Vector2.Zero, 112f);
            HudWidgets.DiscHighlight(cell.transform, 112f, 60);
            var value = HudWidgets.Outlined(cell.transform, "LevelValue", "", 54f, CellText, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 2f), new Vector2(110f, 70f));
            items[k] = cell.sceneObject.AddComponent<LevelsProgressItem>(i =>
            {
                i._levelValue = value;
                i._currentBack = current;
                i._lastBack = last;
            });
        }
        // Items are passed in order from left to right, so index 0 is the leftmost disc.
        return strip.sceneObject.AddComponent<LevelsProgress>(p => p._levelsProgressItems = items);
    }

    // A row beside the settings button: the sound and vibration switches and the privacy policy, each sliding out and fading in.
    private static void Settings(Transform parent, HudConfig config, MainMenuScreen menu)
    {
        // Part adds each row entry to this list as it is made, so the list can be copied to the
        // menu only after the last one.
        var parts = new List<AppearObject>();
        (menu._soundButton, menu._soundToggle) = Switch(parent, "SoundToggle", "sound", MenuSprites.Sound, 0, config, parts);
        (menu._vibrationButton, menu._vibrationToggle) = Switch(parent, "VibrationToggle", "vibration", MenuSprites.Vibration, 1, config, parts);
        // Has no toggle, only a button: it opens something rather than holding a setting.
        var privacy = Part(parent, "Privacy", 2, config, parts);
        menu._privacyButton = PopupWidgets.IconButton(privacy, "PrivacyButton", Slate, MenuSprites.Shield, Centre, Vector2.Zero, 124f);
        SettingCaption(privacy, "privacy");
        menu._settingsObjects = [.. parts];
    }

    private static (Button, Toggle) Switch(Transform parent, string name, string key, Engine.UI.Drawing.Sprite icon, int index, HudConfig config, List<AppearObject> parts)
    {
        var part = Part(parent, name, index, config, parts);
        var button = PopupWidgets.IconButton(part, name + "Button", Green, icon, Centre, Vector2.Zero, 124f);
        // The slash shows while the setting is off; the button flips the toggle, which holds the setting.
        var off = HudWidgets.Picture(button.transform, "Off", Color.FromArgb(255, 240, 84, 70), Centre, Vector2.Zero, new Vector2(96f, 96f), MenuSprites.Off);
        // Fully transparent and only 10 wide: it fills the toggle's graphic for the on state
        // without drawing anything, so a setting that is on shows the plain icon.
        var on = HudWidgets.Picture(button.transform, "On", Color.FromArgb(0, 0, 0, 0), Centre, Vector2.Zero, new Vector2(10f, 10f));
        // Placed on the part, not on the button, so the two are separate components and both are
        // returned for the menu to connect.
        var toggle = part.sceneObject.AddComponent<Toggle>(tg =>
        {
            tg.transition = SelectableTransition.None;
            tg.graphic = on;
            tg.offGraphic = off;
        });
        SettingCaption(part, key);
        return (button, toggle);
    }

    private static Transform Part(Transform parent, string name, int index, HudConfig config, List<AppearObject> parts)
    {
        // Continues the row of the settings button at x = 100 in steps of 165, so indices 0, 1 and
        // 2 land at 265, 430 and 595. With parts 124 wide this leaves gaps of 41.
        var shown = new Vector2(265f + index * 165f, -100f);
        var hidden = shown + new Vector2(-60f, 0f);
        // Created at the hidden place, 60 to the left, and transparent, matching the hide position
        // given to AppearObject, so the first opening has no jump.
        var rt = DefaultControls.CreateRect(name, parent, TopLeft, hidden, new Vector2(124f, 124f));
        var group = rt.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            // Keeps the buttons from reacting while they cannot be seen, because the part's object
            // itself stays active.
            g.interactable = false;
        });
        parts.Add(rt.sceneObject.AddComponent<AppearObject>(a =>
        {
            a._moveDuration = config.panelSlideSeconds;
            a._showLocalPosition = shown;
            a._hideLocalPosition = hidden;
            a._canvasGroup = group;
        }));
        return rt.transform;
    }

    /// <summary>
    /// Attached to the part rather than to its button, so it slides and fades with the whole entry.
    /// </summary>
    private static void SettingCaption(Transform part, string key) =>
        HudWidgets.Localize(HudWidgets.Outlined(part, "Caption", "", 30f, Caption, TextAnchor.MiddleCenter, Bottom, new Vector2(0f, -24f), new Vector2(170f, 44f), 3f), key);
}
