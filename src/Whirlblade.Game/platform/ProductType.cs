namespace Whirlblade.Game.Platform;

/// <summary>The kinds of product a store sells.</summary>
public enum ProductType
{
    /// <summary>Bought again and again; nothing stays owned.</summary>
    Consumable,

    /// <summary>Bought once and owned for good.</summary>
    NonConsumable,

    /// <summary>Owned while it is paid for.</summary>
    Subscription,
}
