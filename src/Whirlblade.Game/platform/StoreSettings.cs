using System.Globalization;
using Whirlblade.Game.Content;

namespace Whirlblade.Game.Platform;

/// <summary>
/// How the desktop store behaves, from the content file "store.json": what it sells, at what price in
/// each region, and the faults it can be told to show (the store down, a product withdrawn, payments declined).
/// </summary>
public sealed class StoreSettings
{
    public const string FileName = "store.json";

    private const float MaxPrice = 1e9f;
    private const int MaxProducts = 100;
    private const int MaxPrices = 300;
    private const int MaxText = 200;

    /// <summary>False: the store never starts, as on a device without one.</summary>
    public bool StoreAvailable { get; init; } = true;

    /// <summary>The region whose prices show; null: the device's.</summary>
    public CultureInfo? Culture { get; init; }

    /// <summary>Share of confirmed payments the bank declines, 0 to 1.</summary>
    public float DeclineRate { get; init; }

    public IReadOnlyList<StoreProduct> Products { get; init; } = [];

    /// <summary>The product with this store id, or null.</summary>
    public StoreProduct? Find(string storeId)
    {
        foreach (var p in Products)
        {
            if (p.Id == storeId) return p;
        }
        return null;
    }

    /// <summary>Reads the settings; anything the store could not use is a <see cref="ContentException"/> naming the product and field.</summary>
    public static StoreSettings Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, StoreSettings>(json, origin, static (file, c) =>
        {
            var culture = string.IsNullOrWhiteSpace(file.Culture) ? null : CultureOf(file.Culture, "culture", c);
            float decline = file.DeclineRate ?? 0f;
            c.Between(decline, 0f, 1f, "declineRate");
            var entries = file.Products ?? [];
            c.AtMost(entries.Length, MaxProducts, "products", "products");
            var products = new List<StoreProduct>(entries.Length);
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < entries.Length; i++)
            {
                string at = $"products[{i}]";
                var e = entries[i];
                if (string.IsNullOrWhiteSpace(e.Id)) throw c.Fail(at + ".id", "is missing");
                if (!ids.Add(e.Id)) throw c.Fail(at + ".id", $"\"{e.Id}\" is listed twice");
                if (e.Prices is not { Length: > 0 } listed) throw c.Fail(at + ".prices", "must give at least one price");
                c.AtMost(listed.Length, MaxPrices, "prices", at + ".prices");
                c.MaxLength(e.Id, MaxText, at + ".id");
                c.MaxLength(e.Title, MaxText, at + ".title");
                c.MaxLength(e.Icon, MaxText, at + ".icon");
                var prices = new List<(CultureInfo, decimal)>(listed.Length);
                for (int k = 0; k < listed.Length; k++)
                {
                    string where = $"{at}.prices[{k}]";
                    if (string.IsNullOrWhiteSpace(listed[k].Culture)) throw c.Fail(where + ".culture", "is missing");
                    if (listed[k].Price is not { } price) throw c.Fail(where + ".price", "is missing");
                    // A price becomes a decimal, which holds no more than about 8e28.
                    c.Between((float)price, 0f, MaxPrice, where + ".price");
                    prices.Add((CultureOf(listed[k].Culture!, where + ".culture", c), (decimal)price));
                }
                products.Add(new StoreProduct { Id = e.Id, Title = e.Title ?? e.Id, Icon = e.Icon, Available = e.Available ?? true, Prices = prices });
            }
            return new StoreSettings { StoreAvailable = file.StoreAvailable ?? true, Culture = culture, DeclineRate = decline, Products = products };
        });

    private static CultureInfo CultureOf(string name, string path, ContentCheck c)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            if (!culture.Equals(CultureInfo.InvariantCulture) && !culture.IsNeutralCulture) return culture;
        }
        catch (CultureNotFoundException)
        {
        }
        throw c.Fail(path, $"must be a region's culture such as \"de-DE\", not \"{name}\"");
    }

    private sealed class FileData
    {
        public bool? StoreAvailable { get; init; }
        public string? Culture { get; init; }
        public float? DeclineRate { get; init; }
        public ProductData[]? Products { get; init; }
    }

    private sealed class ProductData
    {
        public string? Id { get; init; }
        public string? Title { get; init; }
        public string? Icon { get; init; }
        public bool? Available { get; init; }
        public PriceData[]? Prices { get; init; }
    }

    private sealed class PriceData
    {
        public string? Culture { get; init; }
        public double? Price { get; init; }
    }
}
