using Whirlblade.Game.Progression;
using Whirlblade.Game.Services.Purchases;

namespace Whirlblade.Game.UI.Menu;

/// <summary>The purchase that removes adverts, as the menu's button and the offer make it.</summary>
public static class NoAdsPurchase
{
    /// <summary>Buys the first no-ads product of the catalogue; one that went through removes adverts, then <paramref name="then"/> hears how it went.</summary>
    public static void Buy(Action<bool>? then)
    {
        if (ShopManager.Instance is not { } shop || Array.Find(shop.PurchaseConfig.purchases, static p => p.type == GameProductType.NoAds) is not { } product)
        {
            then?.Invoke(false);
            return;
        }
        shop.BuyProductID(product.productId, (ok, _) =>
        {
            if (ok) StaticData.DisableAds();
            then?.Invoke(ok);
        });
    }
}
