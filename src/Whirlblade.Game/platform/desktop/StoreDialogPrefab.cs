/*
 * Create assembles the store's whole widget tree in one pass and returns the dialog that drives
 * it. The canvas root stays active and carries the StoreDialog, while the panel beneath it holds
 * everything visible and is what gets switched on and off. Card makes the two rounded faces, the
 * card itself and the price well, and the shared HUD widgets make the rest. Texts that depend on
 * the product start empty, and the references needed to fill them are handed to the dialog at the
 * end.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Platform.Desktop;

/// <summary>
/// Builds the store's canvas, kept alive across scene loads and drawn over every other canvas, with its
/// purchase dialog hidden: a card in the game's colours holding the product's picture, title and price
/// over a dim that takes every press, and Cancel and Confirm at its foot. Sizes are for the 1080 × 1920 canvas.
/// </summary>
internal static class StoreDialogPrefab
{
    /// <summary>Above the game's canvases and its adverts.</summary>
    public const int SortingOrder = 2000;

    /// <summary>
    /// Alpha comes first in these colours: 185 of 255 lets about a quarter of the game show
    /// through, while the rule's 40 is a faint white.
    /// </summary>
    private static readonly Color Dim = Color.FromArgb(185, 6, 8, 18);
    private static readonly Color CardColor = Color.FromArgb(255, 30, 38, 68);
    private static readonly Color Well = Color.FromArgb(255, 20, 24, 42);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Cyan = Color.FromArgb(255, 110, 210, 255);
    private static readonly Color Caption = Color.FromArgb(255, 190, 200, 230);
    private static readonly Color Rule = Color.FromArgb(40, 255, 255, 255);
    private static readonly Color CancelColor = Color.FromArgb(255, 78, 88, 122);
    private static readonly Color ConfirmColor = Color.FromArgb(255, 40, 186, 116);
    private static readonly Color EmblemTop = Color.FromArgb(255, 80, 150, 255);
    private static readonly Color EmblemBottom = Color.FromArgb(255, 30, 60, 150);

    private static readonly Vector2 Centre = HudWidgets.Centre;
    /// <summary>
    /// Anchors are fractions of the parent with y upward, so offsets from Top are negative and
    /// those from Bottom positive to stay inside the card.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Each call builds another canvas that outlives scene loads, so the returned dialog is meant
    /// to be kept and reused.
    /// </summary>
    public static StoreDialog Create()
    {
        var root = new SceneObject("StoreCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        SceneObject.DontDestroyOnLoad(root);

        var panel = DefaultControls.CreateStretched("StoreDialog", root.transform);
        // The group sits on the panel, not the card, so it covers dim and card together.
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        var dim = HudWidgets.Fill(panel.transform, "Dim", Dim);
        dim.raycastTarget = true;

        var card = Card(panel.transform, "Card", CardColor, new Vector2(0f, 20f), new Vector2(900f, 1180f), 56f, 14f, 14);
        var t = card.transform;
        HudWidgets.Label(t, "StoreName", "WHIRLBLADE STORE", 34f, Cyan, TextAnchor.MiddleCenter, Top, new Vector2(0f, -58f), new Vector2(700f, 50f), bold: true);
        var header = HudWidgets.Outlined(t, "Header", "", 62f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -128f), new Vector2(820f, 90f), 4f);
        HudWidgets.Picture(t, "Rule", Rule, Top, new Vector2(0f, -188f), new Vector2(760f, 4f));

        // Badge and emblem share one spot, 250 above the card's centre, so only one may be active
        // at a time.
        var badge = DefaultControls.CreateRect("AdBadge", t, Centre, new Vector2(0f, 250f), new Vector2(300f, 300f));
        HudWidgets.Picture(badge.transform, "Badge", Color.White, Centre, Vector2.Zero, new Vector2(300f, 300f), StorePictures.AdBadge);
        // The box fits the painted screen: 136 by 88 pixels of a 256-pixel sprite shown at 300
        // come to about 159 by 103.
        HudWidgets.Outlined(badge.transform, "Letters", "AD", 80f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 2f), new Vector2(160f, 100f), 5f);
        // Added after the letters so that the bar crosses them, which is why it is a separate
        // picture from the badge.
        HudWidgets.Picture(badge.transform, "Strike", Color.White, Centre, Vector2.Zero, new Vector2(300f, 300f), StorePictures.StrikeBar);

        var emblem = DefaultControls.CreateRect("Emblem", t, Centre, new Vector2(0f, 250f), new Vector2(280f, 280f));
        HudWidgets.Picture(emblem.transform, "Face", Color.White, Centre, Vector2.Zero, new Vector2(280f, 280f), HudSprites.Gradient("store-emblem", EmblemTop, EmblemBottom), 64f);
        HudWidgets.Picture(emblem.transform, "Tornado", Color.White, Centre, Vector2.Zero, new Vector2(190f, 190f), HudSprites.Tornado);
        // Leaves the badge as the picture showing until the dialog chooses.
        emblem.sceneObject.SetActive(false);

        var title = HudWidgets.Outlined(t, "StoreProductTitle", "", 76f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 30f), new Vector2(820f, 100f), 4f);
        var app = HudWidgets.Label(t, "StoreAppName", "", 40f, Caption, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -42f), new Vector2(820f, 56f));

        // A radius of 70 is half the height of 140, giving fully round ends; the zeros leave out
        // shadow and shine.
        var well = Card(t, "PriceWell", Well, new Vector2(0f, -170f), new Vector2(460f, 140f), 70f, 0f, 0);
        var price = HudWidgets.Outlined(well.transform, "StorePrice", "", 80f, Amber, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -2f), new Vector2(420f, 120f), 4f);
        var note = HudWidgets.Label(t, "StoreNote", "", 36f, Caption, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -290f), new Vector2(820f, 50f));

        // Centres 205 either side of the middle with widths of 370 leave a gap of 40 between the
        // buttons and 60 to each card edge.
        var cancel = HudWidgets.TextButton(t, "StoreCancelButton", "cancel", CancelColor, Bottom, new Vector2(-205f, 120f), new Vector2(370f, 134f));
        var confirm = HudWidgets.TextButton(t, "StoreConfirmButton", "confirm", ConfirmColor, Bottom, new Vector2(205f, 120f), new Vector2(370f, 134f));
        panel.sceneObject.SetActive(false);

        // Placed on the root because the panel is inactive between purchases, and a component
        // there would be inactive with it.
        var dialog = root.AddComponent<StoreDialog>(d =>
        {
            d._panel = panel.sceneObject;
            d._group = group;
            d._card = card;
            d._header = header;
            d._title = title;
            d._appName = app;
            d._price = price;
            d._note = note;
            d._adBadge = badge.sceneObject;
            d._emblem = emblem.sceneObject;
            d._confirmButton = confirm;
            d._cancelButton = cancel;
        });
        // Needs the finished dialog, so it comes last; the panel is already off, so no frame step
        // runs until it is shown.
        panel.sceneObject.AddComponent<StoreDialogPanel>(p => p.Dialog = dialog);
        return dialog;
    }

    /// <summary>A rounded face on a soft shadow, with only a faint shine: a large card under the game's bright gloss reads as a grey bar.</summary>
    private static RectTransform Card(Transform parent, string name, Color color, Vector2 position, Vector2 size, float radius, float shadowDrop, int shine)
    {
        var root = DefaultControls.CreateRect(name, parent, Centre, position, size);
        // The shadow has the face's size and radius and is only moved down, so a drop of 14 shows
        // as a strip along the lower edge. It is made before the face, which has to cover the
        // rest.
        if (shadowDrop > 0f) HudWidgets.Fill(root.transform, "Shadow", HudWidgets.Shadow, 0f, null, radius).rectTransform.anchoredPosition = new Vector2(0f, -shadowDrop);
        HudWidgets.Fill(root.transform, "Face", color, 0f, null, radius);
        if (shine > 0) HudWidgets.Highlight(root.transform, 36f, radius, shine);
        return root;
    }
}
