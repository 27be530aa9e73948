using Whirlblade.Game.Platform;

namespace Whirlblade.Game.Services.Purchases;

/// <summary>One product of the catalogue. Title, value and the pictures' names belong to the record; the shop reads the rest.</summary>
public sealed class PurchaseInfo
{
    public GameProductType type;
    public ProductType behavior = ProductType.NonConsumable;

    /// <summary>The product's id, which is also its id in the Android store.</summary>
    public string productId = "";
    public string productIdIOS = "";
    public string productTitle = "";
    public int productValue;

    /// <summary>Names of the pictures the game paints for the product.</summary>
    public string productIcon = "";
    public string markOutlineSprite = "";
    public bool outlineMark;
    public string txtMark = "";
}
