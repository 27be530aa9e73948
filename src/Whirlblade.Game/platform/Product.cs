namespace Whirlblade.Game.Platform;

/// <summary>A product as the store knows it once it has started: its price and title in the player's region.</summary>
public sealed class Product
{
    public Product(string definitionId, ProductType type, bool availableToPurchase, string localizedPriceString, decimal localizedPrice, string localizedTitle)
    {
        this.definitionId = definitionId;
        this.type = type;
        this.availableToPurchase = availableToPurchase;
        this.localizedPriceString = localizedPriceString;
        this.localizedPrice = localizedPrice;
        this.localizedTitle = localizedTitle;
    }

    /// <summary>The game's id of the product.</summary>
    public string definitionId { get; }

    public ProductType type { get; }

    public bool availableToPurchase { get; }

    /// <summary>The price as the store shows it, currency and all ("$1.99", "2,49 €").</summary>
    public string localizedPriceString { get; }

    /// <summary>The price as a number in the store's currency.</summary>
    public decimal localizedPrice { get; }

    /// <summary>The store's title, usually ending in the application's name in brackets.</summary>
    public string localizedTitle { get; }
}
