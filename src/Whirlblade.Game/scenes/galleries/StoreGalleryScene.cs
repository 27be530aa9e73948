/*
 * Shows the no-ads offer on a card and runs a real purchase request against the shop, so that the
 * price, the dialog and each outcome can be checked by eye. Build creates the labels, the button
 * and a hidden toast box, then hands them to a StoreShowcase component. That component waits for
 * the shop, or for a time limit, and then calls Ask, which fills in the prices and starts the
 * purchase. The buy button runs the same Ask again.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Services.Purchases;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>
/// The no-ads offer as a shop would show it (the price with a struck-out former price) and the store's
/// purchase dialog opened over it as soon as the store is up; each answer is shown as the caller sees it
/// (bought, not bought, and the toast of a failure). The store's faults come from "store.json"
/// (<c>--content</c>): a store that never starts, a product withdrawn, payments declined.
/// </summary>
public sealed class StoreGalleryScene : ISceneBuilder
{
    private static readonly Color SkyTop = Color.FromArgb(255, 46, 58, 120);
    private static readonly Color SkyBottom = Color.FromArgb(255, 14, 12, 34);
    private static readonly Color Title = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color CardColor = Color.FromArgb(235, 24, 30, 54);
    private static readonly Color Caption = Color.FromArgb(255, 190, 200, 230);
    private static readonly Color Struck = Color.FromArgb(255, 236, 84, 70);
    private static readonly Color BuyColor = Color.FromArgb(255, 200, 80, 200);
    private static readonly Vector2 Centre = HudWidgets.Centre;

    public string Name => "store-gallery";

    public void Build(Scene scene)
    {
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(c => c.backgroundColor = SkyBottom);
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var root = canvas.transform;
        HudWidgets.Fill(root, "Sky", Color.White, 0f, HudSprites.Gradient("store-sky", SkyTop, SkyBottom));
        HudWidgets.Outlined(root, "Title", "WHIRLBLADE", 120f, Title, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1000f, 160f), 7f);

        var card = HudWidgets.Panel(root, "Offer", CardColor, Centre, new Vector2(0f, 80f), new Vector2(820f, 560f), 48f, 10f);
        var offer = HudWidgets.Outlined(card.transform, "OfferTitle", "", 66f, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(740f, 90f), 4f);
        HudWidgets.Localize(offer, "no_ads_offer");
        // Both price labels start empty, since the amounts are known only once Ask has questioned
        // the shop.
        var price = HudWidgets.Label(card.transform, "OfferPrice", "", 78f, Title, TextAnchor.MiddleCenter, Centre, new Vector2(90f, 20f), new Vector2(300f, 100f), bold: true);
        var former = HudWidgets.Label(card.transform, "OfferFormerPrice", "", 56f, Caption, TextAnchor.MiddleCenter, Centre, new Vector2(-170f, 20f), new Vector2(220f, 80f));
        // The line is a child of the former price's label, so it vanishes with the label when Ask
        // switches that off.
        HudWidgets.Picture(former.transform, "Strike", Struck, Centre, Vector2.Zero, new Vector2(170f, 7f), null, 3f);
        var buy = HudWidgets.TextButton(card.transform, "NoAdsButton", "no_ads", BuyColor, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 130f));

        var result = HudWidgets.Label(root, "StoreResult", "", 44f, Caption, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -330f), new Vector2(960f, 70f));
        var toast = Toast(root);

        canvas.sceneObject.AddComponent<StoreShowcase>(s =>
        {
            s.Price = price;
            s.FormerPrice = former;
            s.Result = result;
            s.Buy = buy;
            s.Toast = toast;
        });
    }

    private static CustomToast Toast(Transform parent)
    {
        var box = HudWidgets.Panel(parent, "Toast", Color.FromArgb(235, 12, 14, 26), Centre, new Vector2(0f, -480f), new Vector2(860f, 120f), 60f);
        // The box starts fully transparent and lets presses through, so it cannot be seen or get
        // in the way before a toast is shown.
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
        });
    }

    /// <summary>Opens the dialog once the store is up (or reports that it never came up), and again on the button.</summary>
    private sealed class StoreShowcase : Component
    {
        public Text? Price, FormerPrice, Result;
        public Button? Buy;
        public CustomToast? Toast;
        /// <summary>
        /// Set by the first Ask, from either Update or the button, and never cleared; it stops
        /// Update from opening the dialog by itself a second time.
        /// </summary>
        private bool _asked;
        private float _waited;

        /// <summary>
        /// Each press goes straight to Ask, without looking at _asked, so the offer can be tried as
        /// often as wanted.
        /// </summary>
        protected override void Start() => Buy?.onClick.AddListener(Ask);

        protected override void Update()
        {
            if (_asked) return;
            var shop = ShopManager.Instance;
            // Unscaled time, so the limit still runs out if the game's time scale is set to zero.
            _waited += Time.unscaledDeltaTime;
            // Opens as soon as the shop reports that it is ready, and otherwise once more than a
            // second has been counted. The pattern also fails on a missing shop, so that case
            // waits out the second too and then gets its own message in Ask.
            if (shop is { IsInitialized: true } || _waited > 1f) Ask();
        }

        private void Ask()
        {
            // Set before the shop is looked up, so the early return below also ends the polling,
            // and a press before the store is up takes the place of the automatic opening.
            _asked = true;
            if (ShopManager.Instance is not { } shop)
            {
                if (Result is not null) Result.text = "No shop in this run";
                return;
            }
            string id = shop.GetPurchaseId(GameProductType.NoAds);
            if (Price is not null)
            {
                Price.text = shop.GetPurchasePrice(id, true);
                // Without the store there is no former price, and the one label sits in the middle.
                Price.rectTransform.anchoredPosition = new Vector2(shop.IsInitialized ? 90f : 0f, 20f);
            }
            if (FormerPrice is not null)
            {
                FormerPrice.text = shop.IsInitialized ? shop.GetFakePrice(id) : "";
                FormerPrice.sceneObject.SetActive(shop.IsInitialized);
            }
            // Written before the purchase starts, so an answer that arrives during the call itself
            // is not wiped out. It also clears the answer of the previous try.
            if (Result is not null) Result.text = shop.IsInitialized ? "" : "The store is not available";
            // Called even when the store is not up, so that the caller's side of that failure can
            // be seen as well.
            shop.BuyProductID(id, (bought, _) =>
            {
                if (Result is not null) Result.text = bought ? "Bought: adverts are off for good" : "Not bought";
            });
        }
    }
}
