using Whirlblade.Game.Content;
using Whirlblade.Game.Platform;

namespace Whirlblade.Game.Services.Purchases;

/// <summary>The products the game sells, from the content file "products.json".</summary>
public sealed class PurchaseConfig
{
    public const string FileName = "products.json";

    // Ids, names and marks are shown and looked up, never long; a catalogue is a few products.
    private const int MaxText = 200;
    private const int MaxProducts = 100;

    public PurchaseInfo[] purchases = [];

    /// <summary>The first entry with this product id, or null.</summary>
    public PurchaseInfo? Find(string? productId)
    {
        foreach (var p in purchases)
        {
            if (p.productId == productId) return p;
        }
        return null;
    }

    /// <summary>
    /// Reads a catalogue; a product without an id of its own is a <see cref="ContentException"/> naming
    /// it. A type this version does not know is kept: buying it fails plainly, so a newer catalogue
    /// does not stop the game.
    /// </summary>
    public static PurchaseConfig Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, PurchaseConfig>(json, origin, static (file, c) =>
        {
            var entries = file.Purchases ?? [];
            c.AtMost(entries.Length, MaxProducts, "products", "purchases");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var purchases = new PurchaseInfo[entries.Length];
            for (int i = 0; i < entries.Length; i++)
            {
                string at = $"purchases[{i}]";
                var e = entries[i];
                if (string.IsNullOrWhiteSpace(e.ProductId)) throw c.Fail(at + ".productId", "is missing");
                if (!seen.Add(e.ProductId)) throw c.Fail(at + ".productId", $"\"{e.ProductId}\" is listed twice");
                if (e.Behavior is { } behavior && !Enum.IsDefined(behavior)) throw c.Fail(at + ".behavior", $"must be one of {string.Join(", ", Enum.GetNames<ProductType>())}, not {(int)behavior}");
                c.Between(e.ProductValue ?? 0, 0, 1_000_000, at + ".productValue");
                c.MaxLength(e.ProductId, MaxText, at + ".productId");
                c.MaxLength(e.ProductIdIOS, MaxText, at + ".productIdIOS");
                c.MaxLength(e.ProductTitle, MaxText, at + ".productTitle");
                c.MaxLength(e.ProductIcon, MaxText, at + ".productIcon");
                c.MaxLength(e.MarkOutlineSprite, MaxText, at + ".markOutlineSprite");
                c.MaxLength(e.TxtMark, MaxText, at + ".txtMark");
                purchases[i] = new PurchaseInfo
                {
                    type = e.Type ?? GameProductType.None,
                    behavior = e.Behavior ?? ProductType.NonConsumable,
                    productId = e.ProductId,
                    productIdIOS = e.ProductIdIOS ?? "",
                    productTitle = e.ProductTitle ?? "",
                    productValue = e.ProductValue ?? 0,
                    productIcon = e.ProductIcon ?? "",
                    markOutlineSprite = e.MarkOutlineSprite ?? "",
                    outlineMark = e.OutlineMark ?? false,
                    txtMark = e.TxtMark ?? "",
                };
            }
            return new PurchaseConfig { purchases = purchases };
        });

    private sealed class FileData
    {
        public Entry[]? Purchases { get; init; }
    }

    private sealed class Entry
    {
        public GameProductType? Type { get; init; }
        public ProductType? Behavior { get; init; }
        public string? ProductId { get; init; }
        public string? ProductIdIOS { get; init; }
        public string? ProductTitle { get; init; }
        public int? ProductValue { get; init; }
        public string? ProductIcon { get; init; }
        public string? MarkOutlineSprite { get; init; }
        public bool? OutlineMark { get; init; }
        public string? TxtMark { get; init; }
    }
}
