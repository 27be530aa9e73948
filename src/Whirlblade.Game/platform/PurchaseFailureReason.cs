namespace Whirlblade.Game.Platform;

/// <summary>Why a purchase ended without the product.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,

    /// <summary>The player changed their mind; not an error to report.</summary>
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}
