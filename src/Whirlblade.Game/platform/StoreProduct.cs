using System.Globalization;

namespace Whirlblade.Game.Platform;

/// <summary>A product on the desktop store's shelf: its title, whether it can be bought, and its price in each region, in the order listed.</summary>
public sealed class StoreProduct
{
    public required string Id { get; init; }

    /// <summary>The store's title, with the application's name in brackets.</summary>
    public required string Title { get; init; }

    /// <summary>The picture the store's dialog shows ("no-ads"); null: the game's emblem.</summary>
    public string? Icon { get; init; }

    /// <summary>False: the store lists it but will not sell it.</summary>
    public bool Available { get; init; } = true;

    /// <summary>Price by culture; the first one is charged where a region has no price of its own.</summary>
    public required IReadOnlyList<(CultureInfo Culture, decimal Price)> Prices { get; init; }

    /// <summary>The region's price, formatted as that region writes money; a region without one pays the first listed.</summary>
    public (decimal Price, string Text) PriceIn(CultureInfo culture)
    {
        foreach (var (c, price) in Prices)
        {
            if (c.Name == culture.Name) return (price, price.ToString("C", c));
        }
        var (first, amount) = Prices[0];
        return (amount, amount.ToString("C", first));
    }
}
