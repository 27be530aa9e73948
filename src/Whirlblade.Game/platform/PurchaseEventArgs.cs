namespace Whirlblade.Game.Platform;

/// <summary>A paid (or restored) product the store hands to the game.</summary>
public sealed record PurchaseEventArgs(Product purchasedProduct);
