using System.Globalization;
using System.Text;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Services.Purchases;

public sealed partial class ShopManager
{
    /// <summary>
    /// The product's price: as the store shows it (<paramref name="localized"/>) or as a plain number in
    /// <see cref="Culture"/>. Before the store has started, or for a product it does not have, the
    /// "buy" text.
    /// </summary>
    public string GetPurchasePrice(string id, bool localized)
    {
        if (IsInitialized && controller?.WithID(id) is { } product)
            return localized ? product.localizedPriceString : product.localizedPrice.ToString(Culture);
        return VoLocalizationManager.Instance.GetLocalText(GameKeys.BUY_PURCHASE);
    }

    /// <summary>
    /// A higher "former" price to show beside the real one: the shown price with its amount replaced
    /// by a quarter more, rounded up to a whole number ("$1.99" gives "$3", "2,49 €" gives "4 €").
    /// A price that cannot be read gives the plain price.
    /// </summary>
    public string GetFakePrice(string id)
    {
        string shown = GetPurchasePrice(id, true);
        if (_purchaseConfig.Find(id) is not { } entry)
        {
            Log.Error($"No product \"{id}\" in the catalogue: it has no former price.");
            return shown;
        }
        string plain = GetPurchasePrice(entry.productId, false).Replace(",", ".");
        try
        {
            var culture = (CultureInfo)Culture.Clone();
            culture.NumberFormat.CurrencyDecimalSeparator = ".";
            // Decimal, not float: a price of 3.20 must rise to 4, not to 5 through a rounding error.
            decimal value = decimal.Parse(plain, NumberStyles.Any, culture);
            string raised = decimal.Ceiling(value * FakePriceFactor).ToString(CultureInfo.InvariantCulture);
            char separator = GetDecimalSeparator(shown);
            if (separator != ',') raised = raised.Replace(",", ".");
            string old = separator == ',' ? plain.Replace(".", ",") : plain.Replace(",", ".");
            return ReplaceAmount(shown, old, raised);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
        {
            Log.Error("SHORT PRICE ERROR: " + plain);
            return plain;
        }
    }

    /// <summary>
    /// <paramref name="shown"/> with each <paramref name="old"/> amount written as <paramref name="raised"/>.
    /// A store writes its price with the currency's decimals ("$1.90", "R$ 10,90") where the plain number
    /// drops a last zero ("1.9"): the digits right after such a match belong to the same amount and go
    /// with it, so the former price is "$3", not "$30". A whole amount ("289" in "289,00 ₽") keeps the
    /// decimals that follow it.
    /// </summary>
    private static string ReplaceAmount(string shown, string old, string raised)
    {
        if (old.Length == 0) return shown;
        bool hasDecimals = old.Contains('.') || old.Contains(',');
        var result = new StringBuilder(shown.Length);
        int from = 0;
        for (int at; (at = shown.IndexOf(old, from, StringComparison.Ordinal)) >= 0;)
        {
            int end = at + old.Length;
            while (hasDecimals && end < shown.Length && char.IsAsciiDigit(shown[end])) end++;
            result.Append(shown, from, at - from).Append(raised);
            from = end;
        }
        return result.Append(shown, from, shown.Length - from).ToString();
    }

    /// <summary>
    /// The store's title of the product without the application's name in brackets at its end; empty
    /// before the store has started or for a product it does not have.
    /// </summary>
    public string GetPurchaseTitle(string id)
    {
        if (!IsInitialized) return "";
        string title = controller?.WithID(id)?.localizedTitle ?? "";
        int bracket = title.IndexOf('(');
        if (bracket < 0) return title;
        // The blank before the bracket goes with it.
        return bracket == 0 ? "" : title[..(bracket - 1)];
    }

    /// <summary>The id of the first product of the catalogue that grants <paramref name="purchseType"/>; empty (and an error) when none does.</summary>
    public string GetPurchaseId(GameProductType purchseType)
    {
        foreach (var p in _purchaseConfig.purchases)
        {
            if (p.type == purchseType) return p.productId;
        }
        Log.Error($"No product of type {purchseType} in the catalogue.");
        return "";
    }

    /// <summary>"," when the price text holds a comma, else ".".</summary>
    public static char GetDecimalSeparator(string s) => s.Contains(',') ? ',' : '.';
}
