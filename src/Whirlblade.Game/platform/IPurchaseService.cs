namespace Whirlblade.Game.Platform;

/// <summary>The in-app purchase service: started once with the game's products and its listener.</summary>
public interface IPurchaseService
{
    /// <summary>Starts the store; the outcome comes through <paramref name="listener"/> on a later frame.</summary>
    void Initialize(IStoreListener listener, PurchaseConfiguration configuration);
}
