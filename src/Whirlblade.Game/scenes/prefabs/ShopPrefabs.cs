/*
 * Builds the shop screen and the two card templates for its grids. Shop creates a hidden
 * ShopScreen, gives it the catalogues, sounds and preview figure, then adds the top bar, PriceRow,
 * WeaponNotice, the catalogue panel with Tabs, and both containers, storing each part the screen
 * needs in its fields. SkinCell and WeaponCell wrap BuildSkinCell and BuildWeaponCell, which share
 * Card for the background and Press for the button. The containers are left empty here: the screen
 * receives the templates along with them.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Layout;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.UI.Shop;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The shop's screen on the reference canvas (1080 × 1920): home, title and coins along the top, the
/// fighter's stage left clear above the middle, the price and the buy button (or a locked weapon's
/// notice) under the fighter, and the two tabs over the grids at the bottom. The skins tab is the one
/// shown first. The cells are templates the screen clones once per catalogue entry.
/// </summary>
public static class ShopPrefabs
{
    /// <summary>
    /// Used both for the card itself and for its grid's cells, so the two agree. Three skin cards
    /// with two gaps of 26 take 952 of the grid's 1000 width; four weapon cards with three gaps of
    /// 24 take 896 of 1010.
    /// </summary>
    public static readonly Vector2 SkinCellSize = new(300f, 214f);
    public static readonly Vector2 WeaponCellSize = new(206f, 206f);

    /// <summary>
    /// Shared by the face, floor and fade of a card so that their corners coincide; the rim and the
    /// focus ring add 7 to it.
    /// </summary>
    private const float CellRadius = 26f;
    private const float PanelHeight = 840f;
    private const float TabHeight = 110f;

    // From the top, under the fighter's feet: the camera keeps them at the same height on every window.
    private const float UnderTheFeet = -862f;

    private static readonly Color Navy = Color.FromArgb(225, 24, 30, 54);
    private static readonly Color PanelColor = Color.FromArgb(250, 30, 38, 68);
    private static readonly Color TabShade = Color.FromArgb(255, 17, 21, 40);
    private static readonly Color CardFace = Color.FromArgb(255, 58, 70, 114);
    private static readonly Color CardFloor = Color.FromArgb(255, 44, 54, 92);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Caption = Color.FromArgb(255, 190, 200, 230);
    private static readonly Color Green = Color.FromArgb(255, 60, 186, 96);
    /// <summary>
    /// Dark but see-through, at 150 of 255, so a card's picture can still be made out beneath it.
    /// </summary>
    private static readonly Color Fade = Color.FromArgb(150, 8, 10, 22);
    private static readonly Color TagColor = Color.FromArgb(235, 14, 16, 32);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = HudWidgets.Centre;

    /// <summary>One skin's card: its picture, a lock with the price while it is not owned, a tick while worn.</summary>
    public static readonly Prefab SkinCell = new("SkinItem", BuildSkinCell);

    /// <summary>One weapon's card: its picture, a lock while it is not won, a tick while held.</summary>
    public static readonly Prefab WeaponCell = new("WeaponItem", BuildWeaponCell);

    /// <summary>
    /// The shop screen, hidden until shown, showing <paramref name="preview"/> and playing
    /// <paramref name="effects"/> on a purchase; its grids stay above <paramref name="bannerStrip"/>.
    /// </summary>
    public static ShopScreen Shop(Transform parent, HudConfig config, ShopPreviewCharacter preview, ParticleSystem[] effects, Bottom? bannerStrip)
    {
        var rt = DefaultControls.CreateStretched("ShopScreen", parent);
        // The group is made before the screen because the screen's set-up stores it. Opacity 0 and
        // no interaction give a fade its starting point, and the object is switched off as well
        // until the shop is shown.
        var group = rt.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.interactable = false;
        });
        rt.sceneObject.SetActive(false);
        var screen = rt.sceneObject.AddComponent<ShopScreen>(s =>
        {
            s._canvasGroup = group;
            s._animDuration = config.screenFadeSeconds;
            s._skinItemPrefab = SkinCell;
            s._weaponItemPrefab = WeaponCell;
            // Both catalogues are taken from Current at this moment, so they must be set before
            // the shop is built; replacing Current later does not change this screen.
            s._skinsConfig = SkinsConfig.Current;
            s._weaponsConfig = WeaponsConfig.Current;
            s._previewCharacter = preview;
            s._succesBuyEffects = effects;
            s._successBuySounds = [PopupSounds.Fanfare, PopupSounds.Sparkle];
            s._cellClickSound = FighterPrefabs.Sounds.click;
            s._currentTabTextColor = Amber;
        });
        var t = rt.transform;

        screen._homeButton = PopupWidgets.IconButton(t, "HomeButton", Navy, HudSprites.Home, TopLeft, new Vector2(100f, -100f), 124f);
        HudWidgets.Localize(HudWidgets.Outlined(t, "Title", "", 84f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -100f), new Vector2(520f, 110f), 6f), "shop");
        screen._coin = MenuScreens.Coins(t);

        // Price row and weapon notice share one place under the fighter. Both start hidden, and
        // showing them together would stack one on the other.
        PriceRow(t, screen);
        WeaponNotice(t, screen);

        // Only the catalogue hangs under this body, so giving way to the banner strip lifts the
        // grids and tabs but not the top bar, the price or the notice.
        var body = DefaultControls.CreateStretched("AboveBanner", t);
        body.sceneObject.AddComponent<AboveBanner>(a => a._strip = bannerStrip);
        // Reaches from 45 below the body's bottom edge to 825 above it, so nearly all of the lower
        // rounded corners, 48 in radius, fall outside the body.
        var panel = HudWidgets.Panel(body.transform, "Catalogue", PanelColor, Bottom, new Vector2(0f, PanelHeight * 0.5f - 30f), new Vector2(1060f, PanelHeight + 30f), 48f, 0f);
        var p = panel.transform;
        Tabs(p, screen);

        // Spans 30 to 720 from the panel's bottom, while the tabs begin at 750. This grid does not
        // scroll: three rows need 3 × 214 + 2 × 14 = 670 of its 690, so it holds nine skins, and a
        // fourth row would run over the edges.
        var skins = DefaultControls.CreateRect("Skins", p, Bottom, new Vector2(0f, (PanelHeight - TabHeight) * 0.5f + 10f), new Vector2(1000f, PanelHeight - TabHeight - 40f));
        skins.sceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = SkinCellSize;
            g.spacing = new Vector2(26f, 14f);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 3;
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        screen._skinContainer = skins.transform;

        // Weapons scroll, and only up and down, so their number is not bound by the panel's
        // height. The backing colour is fully transparent to let the panel show through.
        var scroll = DefaultControls.CreateScrollView(p, "WeaponsScroll", Bottom, new Vector2(0f, (PanelHeight - TabHeight) * 0.5f + 10f), new Vector2(1010f, PanelHeight - TabHeight - 30f), Color.FromArgb(0, 0, 0, 0));
        scroll.horizontal = false;
        var content = scroll.content!;
        content.sceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = WeaponCellSize;
            g.spacing = new Vector2(24f, 16f);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 4;
            // Rows start at the top of the scrolled content, where the skins grid centres its rows
            // instead.
            g.childAlignment = TextAnchor.UpperCenter;
            g.padding = new RectOffset(0, 0, 10, 10);
        });
        screen._weaponContainer = content.transform;
        screen._scroll = scroll;
        // Goes with the first tab set in Tabs: the skins grid is left on, its tab unshaded and its
        // caption amber. To open on weapons, all of these must change together.
        scroll.sceneObject.SetActive(false);
        return screen;
    }

    // Under the fighter's feet: what the chosen skin costs and the button that buys it.
    private static void PriceRow(Transform t, ShopScreen screen)
    {
        // The row is 820 wide: the tag fills 5 to 335 and the button 390 to 810. It is 150 high,
        // so on the 1920 canvas it ends 937 from the top, 158 above the catalogue when no banner
        // lifts that.
        var row = DefaultControls.CreateRect("PriceContainer", t, Top, new Vector2(0f, UnderTheFeet), new Vector2(820f, 150f));
        var tag = HudWidgets.Panel(row.transform, "PriceTag", Navy, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(330f, 120f), 60f);
        HudWidgets.Picture(tag.transform, "CoinIcon", Color.White, new Vector2(0f, 0.5f), new Vector2(64f, 2f), new Vector2(96f, 96f), HudSprites.Coin);
        screen._price = HudWidgets.Outlined(tag.transform, "Price", "0", 64f, Amber, TextAnchor.MiddleCenter, Centre, new Vector2(40f, 0f), new Vector2(210f, 90f));
        screen._buyButton = PopupWidgets.TextButton(row.transform, "BuyButton", "buy", Green, new Vector2(1f, 0.5f), new Vector2(-220f, 0f), new Vector2(420f, 140f));
        row.sceneObject.SetActive(false);
        // The screen keeps the whole row's object, so tag and button are shown and hidden as one.
        screen._priceContainer = row.sceneObject;
    }

    private static void WeaponNotice(Transform t, ShopScreen screen)
    {
        // Centred on the same line as the price row, so the message appears where the price would
        // be.
        var panel = HudWidgets.Panel(t, "WeaponNotification", Navy, Top, new Vector2(0f, UnderTheFeet), new Vector2(940f, 130f), 40f);
        HudWidgets.Picture(panel.transform, "Padlock", Color.White, new Vector2(0f, 0.5f), new Vector2(75f, 0f), new Vector2(84f, 84f), ShopSprites.Padlock);
        var text = HudWidgets.Outlined(panel.transform, "Notice", "", 40f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(50f, 0f), new Vector2(760f, 110f), 3f);
        // The wording comes from a translation and its length is not known here, so it may break
        // into lines and shrink from 40 down to 24 to stay inside its box.
        text.wrap = true;
        text.resizeTextMinSize = 24f;
        HudWidgets.Localize(text, "weapon_locked");
        panel.sceneObject.SetActive(false);
        screen._weaponNotification = text;
        screen._weaponNotificationPanel = panel.sceneObject;
    }

    // The tab shown lets the panel's colour through; the other lies in shade.
    private static void Tabs(Transform panel, ShopScreen screen)
    {
        // Shade 0 marks the tab that is shown and 1 the other. The tabs are 500 wide around -265
        // and 265, which leaves 30 between them.
        screen._skinsTabButton = Tab(panel, "SkinsTab", "skins", -265f, 0f, out screen._skinsTabImage, out screen._skinsText);
        screen._weaponsTabButton = Tab(panel, "WeaponsTab", "weapons", 265f, 1f, out screen._weaponsTabImage, out screen._weaponsText);
        screen._skinsText.color = Amber;
    }

    /// <summary>
    /// Builds one tab and returns its button; the shade and the caption go out separately because
    /// the screen keeps both to restyle them when the tab changes.
    /// </summary>
    private static Button Tab(Transform panel, string name, string key, float x, float shade, out Image image, out Text text)
    {
        var root = DefaultControls.CreateRect(name, panel, Top, new Vector2(x, -TabHeight * 0.5f - 10f), new Vector2(500f, TabHeight));
        // The factor becomes the colour's opacity: 0 gives 0, leaving the panel's colour bare, and
        // 1 gives 255, a solid dark cover.
        image = HudWidgets.Fill(root.transform, "Shade", Color.FromArgb((int)(shade * 255f), TabShade), 0f, null, 36f);
        image.raycastTarget = true;
        text = HudWidgets.Outlined(root.transform, "Caption", "", 56f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(460f, 90f), 4f);
        HudWidgets.Localize(text, key);
        // A lambda cannot capture an out parameter, so the image is copied to a local for the
        // set-up below.
        var face = image;
        var button = root.sceneObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = face;
            // The shade's own opacity says which tab is shown; presses must not tint it back in.
            b.transition = SelectableTransition.None;
        });
        PopupWidgets.AddFocusRing(button, 36f);
        return button;
    }

    private static void BuildSkinCell(SceneObject root)
    {
        // Card must run first: it gives the bare root its RectTransform and supplies the face that
        // Press needs later.
        var t = Card(root, SkinCellSize, out var selected, out var back);
        // The picture takes 90 to 210 of the card's 300 width, which keeps it clear of the padlock
        // on the left, 13 to 75, and the tick on the right, 233 to 287.
        var avatar = HudWidgets.Picture(t, "Avatar", Color.White, Centre, new Vector2(0f, 2f), new Vector2(120f, 192f));
        avatar.preserveAspect = true;
        // Drawn over the picture but under the padlock, price and tick, which are made later and
        // so stay bright.
        var fade = HudWidgets.Fill(t, "Fade", Fade, 0f, null, CellRadius);
        // Padlock and price tag hang under one object, so a single switch removes both once the
        // skin is owned.
        var lockGroup = DefaultControls.CreateStretched("Lock", t);
        HudWidgets.Picture(lockGroup.transform, "Padlock", Color.White, TopLeft, new Vector2(44f, -44f), new Vector2(62f, 62f), ShopSprites.Padlock);
        var tag = HudWidgets.Panel(lockGroup.transform, "PriceTag", TagColor, new Vector2(1f, 0f), new Vector2(-82f, 36f), new Vector2(148f, 54f), 27f, 3f);
        HudWidgets.Picture(tag.transform, "CoinIcon", Color.White, new Vector2(0f, 0.5f), new Vector2(24f, 1f), new Vector2(40f, 40f), HudSprites.Coin);
        var price = HudWidgets.Outlined(tag.transform, "Price", "", 34f, Amber, TextAnchor.MiddleCenter, Centre, new Vector2(18f, 0f), new Vector2(100f, 46f), 2f);
        var tick = HudWidgets.Picture(t, "Equipped", Color.White, TopRight, new Vector2(-40f, -40f), new Vector2(54f, 54f), ShopSprites.Tick);
        var button = Press(root, back);
        // Fade, lock and tick are handed over as objects to be switched whole, the price as a text
        // to be written. None of the three is switched off here; only the rim starts hidden.
        root.AddComponent<SkinItem>(i =>
        {
            i._avatar = avatar;
            i._back = back;
            i._seletedBack = selected;
            i._fade = fade.sceneObject;
            i._lock = lockGroup.sceneObject;
            i._price = price;
            i._equipped = tick.sceneObject;
            i._button = button;
        });
    }

    private static void BuildWeaponCell(SceneObject root)
    {
        // Same layers as a skin's card, but square and with no price, since a weapon is won and
        // not bought; the padlock can therefore take the middle.
        var t = Card(root, WeaponCellSize, out var selected, out var back);
        var avatar = HudWidgets.Picture(t, "Avatar", Color.White, Centre, Vector2.Zero, new Vector2(156f, 156f));
        avatar.preserveAspect = true;
        var fade = HudWidgets.Fill(t, "Fade", Fade, 0f, null, CellRadius);
        var lockGroup = DefaultControls.CreateStretched("Lock", t);
        HudWidgets.Picture(lockGroup.transform, "Padlock", Color.White, Centre, Vector2.Zero, new Vector2(84f, 84f), ShopSprites.Padlock);
        var tick = HudWidgets.Picture(t, "Equipped", Color.White, TopRight, new Vector2(-36f, -36f), new Vector2(50f, 50f), ShopSprites.Tick);
        var button = Press(root, back);
        root.AddComponent<WeaponItem>(i =>
        {
            i._avatar = avatar;
            i._seletedBack = selected;
            i._fade = fade.sceneObject;
            i._lock = lockGroup.sceneObject;
            i._equipped = tick.sceneObject;
            i._button = button;
        });
    }

    // A card: the amber rim of the chosen one behind it, the face, a floor under the picture and the shine.
    private static Transform Card(SceneObject root, Vector2 size, out SceneObject selected, out Image back)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        var t = rt.transform;
        // A negative inset makes the rim stand out 7 on each side, with its radius widened by the
        // same 7. It comes first so that the face covers all but that edge, and it fits the 14
        // between skin rows.
        var rim = HudWidgets.Fill(t, "SeletedBack", Amber, -7f, null, CellRadius + 7f);
        selected = rim.sceneObject;
        selected.SetActive(false);
        back = HudWidgets.Fill(t, "Back", CardFace, 0f, null, CellRadius);
        back.raycastTarget = true;
        var floor = HudWidgets.Fill(t, "Floor", CardFloor, 0f, null, CellRadius);
        // The floor first stretches over the whole card; lowering its top anchor leaves the bottom
        // 38 percent, about 81 of a skin card's 214.
        floor.rectTransform.anchorMax = new Vector2(1f, 0.38f);
        HudWidgets.Highlight(t, 40f, CellRadius, 34);
        return t;
    }

    /// <summary>
    /// Makes the whole card pressable with the face as the graphic that reacts. It is called after
    /// the pictures are built, and the focus ring's radius of 33 equals the rim's.
    /// </summary>
    private static Button Press(SceneObject root, Image face)
    {
        var button = root.AddComponent<Button>(b => b.targetGraphic = face);
        PopupWidgets.AddFocusRing(button, CellRadius + 7f);
        return button;
    }
}
