namespace Whirlblade.Game.Platform;

/// <summary>The game's side of the store. Every call comes on the main thread.</summary>
public interface IStoreListener
{
    /// <summary>The store started; its products can be looked up and bought.</summary>
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    /// <summary>The store could not start; nothing can be bought in this run.</summary>
    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>
    /// A product was paid for, or is handed over again (restored, or never confirmed before a quit).
    /// Answer <see cref="PurchaseProcessingResult.Complete"/> only once it is granted and stored;
    /// otherwise <see cref="PurchaseProcessingResult.Pending"/> and confirm it later.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    /// <summary>A purchase ended without the product.</summary>
    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}
