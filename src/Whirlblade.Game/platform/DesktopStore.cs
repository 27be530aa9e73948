using System.Collections;
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform.Desktop;

namespace Whirlblade.Game.Platform;

/// <summary>
/// The in-app store on the desktop. It sells what "store.json" lists, at the price of the player's
/// region, through a purchase dialog in the game window, and keeps what was bought in "purchases.json".
/// Every answer comes on the main thread: the start on the frame after it is asked for, a purchase on
/// the frame the player answers the dialog, and a declined payment is drawn from the game's randomness
/// then, so a replay gets the same answers. A paid product stays an open transaction until the game
/// confirms it, and open transactions and owned products are handed over again at every start, as the
/// phone stores do.
/// </summary>
public sealed class DesktopStore : IPurchaseService, IStoreController, IStoreExtensions
{
    private readonly StoreSettings _settings;
    private readonly PurchaseLedger _ledger;
    private readonly CultureInfo _culture;
    private readonly List<Product> _products = new();
    private readonly Dictionary<string, string> _storeIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _paidThisRun = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    private StoreDialog? _dialog;
    private Product? _buying;

    /// <param name="settings">What the store sells and the faults it shows.</param>
    /// <param name="ledger">Its record of what was bought.</param>
    /// <param name="culture">The player's region: its price is charged and written its way.</param>
    public DesktopStore(StoreSettings settings, PurchaseLedger ledger, CultureInfo culture)
    {
        _settings = settings;
        _ledger = ledger;
        _culture = culture;
    }

    public CultureInfo Culture => _culture;

    public PurchaseLedger Ledger => _ledger;

    /// <summary>The purchase dialog, once the store has been started.</summary>
    public StoreDialog? Dialog => _dialog;

    /// <summary>Purchases paid and confirmed in this run (not those handed over again).</summary>
    public int PurchasesCompleted { get; private set; }

    public IReadOnlyList<Product> Products => _products;

    public void Initialize(IStoreListener listener, PurchaseConfiguration configuration)
    {
        _listener = listener;
        if (_dialog is not { isDestroyed: false }) _dialog = StoreDialogPrefab.Create();
        Later(() => Open(configuration));
    }

    public Product? WithID(string id)
    {
        foreach (var p in _products)
        {
            if (p.definitionId == id) return p;
        }
        return null;
    }

    public void InitiatePurchase(Product product)
    {
        if (_listener is not { } listener || _dialog is null) return;
        if (_buying is not null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!product.availableToPurchase)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (product.type != ProductType.Consumable && _ledger.IsOwned(product.definitionId))
        {
            // Already owned: handed over again without a second payment.
            Later(() => HandOver(product));
            return;
        }
        _buying = product;
        _dialog.Show(new StoreDialogContent(ShortTitle(product.localizedTitle), AppName(product.localizedTitle), product.localizedPriceString,
            _settings.Find(StoreIdOf(product))?.Icon, product.type != ProductType.Consumable), Confirmed, Cancelled);
    }

    public void ConfirmPendingPurchase(Product product)
    {
        string id = product.definitionId;
        _ledger.Confirm(id, keep: product.type != ProductType.Consumable);
        if (!_paidThisRun.Remove(id)) return;
        PurchasesCompleted++;
        RunStats.Purchases++;
    }

    public void RestoreTransactions(Action<bool> callback) => Later(() =>
    {
        HandOverOpenTransactions();
        callback(true);
    });

    private void Open(PurchaseConfiguration configuration)
    {
        if (_listener is not { } listener) return;
        if (!_settings.StoreAvailable)
        {
            listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            return;
        }
        _products.Clear();
        _storeIds.Clear();
        foreach (var definition in configuration.Products)
        {
            string storeId = definition.StoreIds.TryGetValue(PurchaseConfiguration.GooglePlay, out var s) && s.Length > 0 ? s : definition.Id;
            // A product the store does not list cannot be looked up, as with a phone store.
            if (_settings.Find(storeId) is not { } shelf) continue;
            var (price, text) = shelf.PriceIn(_culture);
            _products.Add(new Product(definition.Id, definition.Type, shelf.Available, text, price, shelf.Title));
            _storeIds[definition.Id] = storeId;
        }
        if (_products.Count == 0)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        listener.OnInitialized(this, this);
        HandOverOpenTransactions();
    }

    private string StoreIdOf(Product product) => _storeIds.TryGetValue(product.definitionId, out var id) ? id : product.definitionId;

    /// <summary>Paid transactions never confirmed (a quit came first), then owned products, through the listener again.</summary>
    private void HandOverOpenTransactions()
    {
        foreach (var id in _ledger.Pending.ToArray())
        {
            if (WithID(id) is { } p) HandOver(p);
        }
        foreach (var id in _ledger.Owned.ToArray())
        {
            if (WithID(id) is { } p && !_ledger.Pending.Contains(id)) HandOver(p);
        }
    }

    private void HandOver(Product product)
    {
        if (_listener?.ProcessPurchase(new PurchaseEventArgs(product)) == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(product);
    }

    private void Confirmed()
    {
        var product = _buying;
        _buying = null;
        if (product is null || _listener is not { } listener) return;
        if (Declined())
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
            return;
        }
        // Paid only once the payment is on record; a record that cannot be kept charges nothing.
        if (!_ledger.AddPending(product.definitionId))
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        _paidThisRun.Add(product.definitionId);
        HandOver(product);
    }

    private void Cancelled()
    {
        var product = _buying;
        _buying = null;
        if (product is not null) _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    // Only a rate strictly between the bounds draws, so a store without declines leaves the game's randomness alone.
    private bool Declined() => _settings.DeclineRate >= 1f || (_settings.DeclineRate > 0f && GameRandom.Chance(_settings.DeclineRate));

    private void Later(Action action) => _dialog?.StartRoutine(NextFrame(action));

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>A store title without the application's name in brackets at its end.</summary>
    private static string ShortTitle(string title)
    {
        int bracket = title.IndexOf('(');
        return bracket <= 0 ? title : title[..bracket].TrimEnd();
    }

    private static string AppName(string title)
    {
        int open = title.IndexOf('('), close = title.LastIndexOf(')');
        return open >= 0 && close > open ? title[(open + 1)..close] : "";
    }
}
