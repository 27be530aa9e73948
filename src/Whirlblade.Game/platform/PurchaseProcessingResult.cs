namespace Whirlblade.Game.Platform;

/// <summary>What the game answers when the store hands it a paid product.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Granted and stored: the store may close the transaction.</summary>
    Complete,

    /// <summary>Not yet granted: the store keeps the transaction, and hands it over again at the next start, until it is confirmed.</summary>
    Pending,
}
