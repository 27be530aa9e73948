using System.Collections;
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Services.Purchases;

/// <summary>
/// The game's side of the in-app store: registers the catalogue's products, starts purchases the
/// screens ask for, grants what is paid for, tells the player when buying fails, and offers price and
/// title texts. One for the whole run, kept across scene loads; a second copy destroys itself.
/// </summary>
public sealed partial class ShopManager : Component, IStoreListener
{
    /// <summary>What a raised "former" price is, as a share of the real one.</summary>
    public const decimal FakePriceFactor = 1.25m;

    private static readonly SingleInstance<ShopManager> _instance = new(InstanceLifetime.KeptAlive);

    private PurchaseConfig _purchaseConfig = new();
    private IPurchaseService? _service;
    private IStoreController? controller;
    private IStoreExtensions? extensions;
    private Action<bool, PurchaseInfo?>? onPurchaseCompleted;

    /// <summary>The single instance, or null before it is created or once it is gone.</summary>
    public static ShopManager? Instance => _instance.Value;

    public PurchaseConfig PurchaseConfig { get => _purchaseConfig; set => _purchaseConfig = value ?? new PurchaseConfig(); }

    /// <summary>The purchase service; set before the component starts.</summary>
    public IPurchaseService? Service { get => _service; set => _service = value; }

    /// <summary>The culture plain prices are written in (the device's).</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    /// <summary>Whether earlier purchases can be asked back (only the Apple stores offer it).</summary>
    public bool CanRestore { get; set; } = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();

    public bool IsInitialized { get; private set; }

    protected override void Awake() => _instance.Claim(this);

    protected override void Start() => InitializePurchasing();

    /// <summary>Registers every product of the catalogue, in order, and starts the store.</summary>
    public void InitializePurchasing()
    {
        if (_service is null) return;
        var configuration = new PurchaseConfiguration();
        foreach (var p in _purchaseConfig.purchases)
        {
            configuration.AddProduct(p.productId, p.behavior, new Dictionary<string, string>
            {
                [PurchaseConfiguration.GooglePlay] = p.productId,
                [PurchaseConfiguration.AppleAppStore] = p.productIdIOS,
            });
        }
        _service.Initialize(this, configuration);
    }

    /// <summary>
    /// Starts buying <paramref name="productId"/>. <paramref name="onPurchaseCompleted"/> is called
    /// once, when the purchase ends with a result; it replaces the callback of a purchase under way.
    /// When the purchase cannot start, the player sees a toast and the callback is not kept.
    /// </summary>
    public void BuyProductID(string productId, Action<bool, PurchaseInfo?>? onPurchaseCompleted)
    {
        if (IsInitialized && controller is not null)
        {
            var product = string.IsNullOrEmpty(productId) ? null : controller.WithID(productId);
            if (product is { availableToPurchase: true })
            {
                this.onPurchaseCompleted = onPurchaseCompleted;
                controller.InitiatePurchase(product);
                return;
            }
            if (_purchaseConfig.Find(productId) is null) Log.Error($"No product \"{productId}\" in the catalogue: nothing to buy.");
            Log.Warning("CAN NOT PURCHASE 1");
        }
        else
        {
            Log.Warning("CAN NOT PURCHASE 2");
        }
        ShowCannotPurchase();
    }

    /// <summary>Asks the Apple stores to hand earlier purchases over again; they come back through <see cref="ProcessPurchase"/>.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized || !CanRestore || extensions is null) return;
        extensions.RestoreTransactions(static _ => { });
    }

    // ---- the store's calls ----

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        this.controller = controller;
        this.extensions = extensions;
        IsInitialized = true;
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        // Purchases stay unavailable for this run.
    }

    /// <summary>
    /// Answers pending and grants on the next frame: the store closes the transaction only once the
    /// product is granted and stored, so a quit in between hands it over again at the next start.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        var product = e.purchasedProduct;
        StartRoutine(Grant(product, _purchaseConfig.Find(product.definitionId)));
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        if (failureReason != PurchaseFailureReason.UserCancelled)
        {
            Log.Warning("CAN NOT PURCHASE 3");
            ShowCannotPurchase();
        }
        Complete(false, _purchaseConfig.Find(product.definitionId));
    }

    private IEnumerator Grant(Product product, PurchaseInfo? entry)
    {
        yield return null;
        if (entry is null)
        {
            // Paid for but unknown here: left open with the store rather than closed for nothing.
            Log.Error($"Purchase of \"{product.definitionId}\" not granted: the product is not in the catalogue. It stays open with the store.");
            Fail(null);
            yield break;
        }
        switch (entry.type)
        {
            case GameProductType.None:
                break;
            case GameProductType.NoAds:
                StaticData.DisableAds();
                Log.Info("DISABLE ADS PURCHASE");
                break;
            default:
                Log.Error($"Purchase of \"{entry.productId}\" not granted: its type {(int)entry.type} is unknown. It stays open with the store.");
                Fail(entry);
                yield break;
        }
        // On disk before the store hears it is done: a quit after this point loses nothing.
        Preferences.Save();
        controller?.ConfirmPendingPurchase(product);
        Complete(true, entry);
    }

    private void Fail(PurchaseInfo? entry)
    {
        ShowCannotPurchase();
        Complete(false, entry);
    }

    private void Complete(bool success, PurchaseInfo? entry)
    {
        var callback = onPurchaseCompleted;
        onPurchaseCompleted = null;
        callback?.Invoke(success, entry);
    }

    private static void ShowCannotPurchase() =>
        ToastMessage.ShowCustom(VoLocalizationManager.Instance.GetLocalText(GameKeys.CAN_NOT_PURCHASE));
}
