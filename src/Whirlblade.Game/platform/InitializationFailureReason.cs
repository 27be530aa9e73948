namespace Whirlblade.Game.Platform;

/// <summary>Why the store could not be reached.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
