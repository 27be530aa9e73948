namespace Whirlblade.Game.Platform;

/// <summary>The started store: its products and the purchases under way. Main thread.</summary>
public interface IStoreController
{
    IReadOnlyList<Product> Products { get; }

    /// <summary>The product with this id, or null when the store has none.</summary>
    Product? WithID(string id);

    /// <summary>Starts buying <paramref name="product"/>; the answer comes through the listener.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Closes a transaction the listener answered as pending, once the product is granted and stored.</summary>
    void ConfirmPendingPurchase(Product product);
}
