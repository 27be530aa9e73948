namespace Whirlblade.Game.Platform;

/// <summary>The products the game offers, handed to the store when it starts.</summary>
public sealed class PurchaseConfiguration
{
    public const string GooglePlay = "GooglePlay";
    public const string AppleAppStore = "AppleAppStore";

    private readonly List<ProductDefinition> _products = new();

    public IReadOnlyList<ProductDefinition> Products => _products;

    /// <summary>Adds a product; <paramref name="storeIds"/> maps a store name to the product's id there.</summary>
    public PurchaseConfiguration AddProduct(string id, ProductType type, IReadOnlyDictionary<string, string> storeIds)
    {
        _products.Add(new ProductDefinition(id, type, storeIds));
        return this;
    }
}
