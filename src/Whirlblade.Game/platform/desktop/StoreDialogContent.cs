namespace Whirlblade.Game.Platform.Desktop;

/// <summary>What the store dialog shows for one purchase: the product, the application it belongs to, its price, its picture.</summary>
/// <param name="Title">The product's title, without the application's name.</param>
/// <param name="AppName">The application selling it.</param>
/// <param name="Price">The price as the store writes it.</param>
/// <param name="Icon">"no-ads" for the struck-out advert badge; anything else shows the game's emblem.</param>
/// <param name="OneTime">Bought once and kept (a non-consumable product).</param>
public sealed record StoreDialogContent(string Title, string AppName, string Price, string? Icon, bool OneTime);
