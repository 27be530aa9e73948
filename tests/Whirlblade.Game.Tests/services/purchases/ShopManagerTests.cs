/*
 * Drives the shop through a ServicesRig: a purchase opens the store's dialog, a button or key
 * press answers it, and the grant and the caller's callback follow on later frames, so the tests
 * step the host after a press before they check anything. Results are read where a player or the
 * next start would meet them: the toast, the ads flag, the log, and the ledger with its owned and
 * pending lists. The quit test runs two rigs one after the other on one data folder, since what it
 * checks must survive on disk.
 */
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services.Purchases;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services.Purchases;

/// <summary>Buying through the shop the way a player does: the store's dialog, its buttons, and what is on disk after.</summary>
public sealed class ShopManagerTests
{
    /// <summary>
    /// Covers the whole path of a good purchase: the dialog pauses the game, confirming grants the
    /// product once, and the caller's answer comes last.
    /// </summary>
    [Fact]
    public void A_confirmed_purchase_is_granted_and_on_disk_before_the_caller_hears_true_once()
    {
        using var rig = new ServicesRig();
        // Registered straight with StaticData, so it hears the same notice as any other listener
        // and counts how often it comes.
        var listener = new SceneObject("Menu").AddComponent<AdsListener>();
        StaticData.AddIDisableAdsListener(listener);
        // Neither 0 nor 1, so the check at the end can tell the old time scale being put back from
        // a plain reset to 1.
        Time.timeScale = 0.4f;
        var answers = new List<(bool, PurchaseInfo?)>();
        // Both files are read inside the callback. Read after it, they would only show that the
        // saves came at some point, not that they came before the caller was told.
        string? prefsAtAnswer = null, ledgerAtAnswer = null;
        rig.Shop.BuyProductID(ServicesRig.NoAds, (ok, info) =>
        {
            answers.Add((ok, info));
            prefsAtAnswer = File.ReadAllText(Path.Combine(rig.DataPath, "prefs.json"));
            ledgerAtAnswer = File.ReadAllText(Path.Combine(rig.DataPath, PurchaseLedger.FileName));
        });
        rig.Host.Step();
        Assert.True(rig.Store.Dialog!.IsShown);
        // The open dialog stops game time; the 0.4 has to come back once it is answered.
        Assert.Equal(0f, Time.timeScale);

        rig.Host.Press("StoreConfirmButton");
        rig.Host.Steps(2);

        // Fails on no answer and on a second one alike, which is the "once" in the test's name.
        var (success, entry) = Assert.Single(answers);
        Assert.True(success);
        Assert.Equal(GameProductType.NoAds, entry!.type);
        Assert.True(StaticData.AdsDisabled);
        Assert.Equal(1, listener.Heard);
        using (var prefs = JsonDocument.Parse(prefsAtAnswer!)) Assert.Equal(1, prefs.RootElement.GetProperty("ints").GetProperty(GameKeys.ADS_DISABLED).GetInt32());
        using (var ledger = JsonDocument.Parse(ledgerAtAnswer!))
        {
            Assert.Equal(ServicesRig.NoAds, Assert.Single(ledger.RootElement.GetProperty("owned").EnumerateArray()).GetString());
            // An owned product that was still pending here would be handed over again at the next
            // start.
            Assert.Empty(ledger.RootElement.GetProperty("pending").EnumerateArray());
        }
        Assert.Equal(1, RunStats.Purchases);
        Assert.Equal(0.4f, Time.timeScale);
        Assert.Equal("", rig.ToastShown());
        Assert.Contains("DISABLE ADS PURCHASE", rig.Logged(LogLevel.Info));
    }

    /// <summary>
    /// The first rig pays and is disposed before the frame that would grant. The second, on the
    /// same folder, finds the purchase still pending and finishes it.
    /// </summary>
    [Fact]
    public void A_quit_between_payment_and_grant_loses_nothing_the_next_start_grants_it()
    {
        string data = ServicesRig.NewFolder();
        try
        {
            // A block rather than a using declaration, because the first rig must be closed before
            // the second opens the same folder.
            using (var first = new ServicesRig(data))
            {
                var answers = first.Buy();
                first.Host.Press("StoreConfirmButton");
                // Paid on the frame of the press; the grant would come on the next one, and the game quits first.
                Assert.Empty(answers);
                Assert.False(StaticData.AdsDisabled);
            }
            // Scoped to the try block, so this rig is disposed before the finally block removes
            // its folder.
            using var second = new ServicesRig(data);
            second.Host.Steps(2);
            Assert.True(StaticData.AdsDisabled);
            Assert.True(second.Store.Ledger.IsOwned(ServicesRig.NoAds));
            // Granting moves the product from pending to owned, so a third start would have
            // nothing left to hand over.
            Assert.Empty(second.Store.Ledger.Pending);
            // Handed over again, not bought again.
            Assert.Equal(0, RunStats.Purchases);
        }
        finally
        {
            ServicesRig.RemoveFolder(data);
        }
    }

    /// <summary>
    /// Cancelling is the player's own choice, not a fault: the caller hears false, but there is no
    /// toast and no "CAN NOT PURCHASE" warning, unlike the store faults tested below.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("Esc")]
    public void A_cancelled_purchase_shows_no_toast_and_reports_false(string how)
    {
        using var rig = new ServicesRig();
        var answers = rig.Buy();
        if (how == "button")
        {
            rig.Host.Press("StoreCancelButton");
        }
        else
        {
            // The key is down for exactly one step, so one frame sees it pressed and the next sees
            // it released.
            rig.Host.Input.SetKey(KeyCode.Escape, true);
            rig.Host.Step();
            rig.Host.Input.SetKey(KeyCode.Escape, false);
        }
        rig.Host.Steps(2);

        var (success, entry) = Assert.Single(answers);
        Assert.False(success);
        // The answer names the product even though nothing was bought, so a caller can tell which
        // purchase was refused.
        Assert.Equal(ServicesRig.NoAds, entry!.productId);
        Assert.Equal("", rig.ToastShown());
        Assert.False(StaticData.AdsDisabled);
        Assert.False(rig.Store.Dialog!.IsShown);
        Assert.Empty(rig.Store.Ledger.Owned);
        Assert.DoesNotContain(rig.Logged(LogLevel.Warning), m => m.StartsWith("CAN NOT PURCHASE", StringComparison.Ordinal));
    }

    /// <summary>store.json, the line logged, whether the dialog comes up (and is confirmed), and the answer the caller gets (null: none).</summary>
    public static TheoryData<string, string, string, bool, bool?> StoreFaults => new()
    {
        { "store unavailable", ServicesRig.StoreJson(storeAvailable: false), "CAN NOT PURCHASE 2", false, null },
        { "product unavailable", ServicesRig.StoreJson(productAvailable: false), "CAN NOT PURCHASE 1", false, null },
        // A store that sells none of the game's products does not start, as a phone store does.
        { "none of the products in the store", ServicesRig.StoreJson(id: "com.whirlblade.other"), "CAN NOT PURCHASE 2", false, null },
        { "payment declined", ServicesRig.StoreJson(declineRate: 1f), "CAN NOT PURCHASE 3", true, false },
    };

    /// <summary>
    /// The first three faults stop the purchase before the dialog, and the caller gets no answer at
    /// all. Only the declined payment, which comes after the player confirms, answers false. The
    /// toast is the same for all four.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreFaults))]
    public void A_store_fault_tells_the_player_and_grants_nothing(string fault, string storeJson, string logged, bool dialog, bool? answer)
    {
        using var rig = new ServicesRig(storeJson: storeJson);
        var answers = rig.Buy();
        // Written as a comparison inside Assert.True so that a failure prints the name of the
        // fault; Assert.Equal on two bools would not say which row broke.
        Assert.True(dialog == rig.Store.Dialog!.IsShown, fault);
        if (dialog) rig.Host.Press("StoreConfirmButton");
        rig.Host.Steps(2);

        Assert.Contains(logged, rig.Logged(LogLevel.Warning));
        Assert.Equal("Purchase failed. Please try again later.", rig.ToastShown());
        // A null answer stands for an empty list, so these rows fail if the callback runs at all;
        // false stands for exactly one false.
        Assert.Equal(answer is null ? [] : [answer.Value], answers.Select(a => a.Success));
        Assert.False(StaticData.AdsDisabled);
        Assert.Empty(rig.Store.Ledger.Owned);
        Assert.Empty(rig.Store.Ledger.Pending);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>
    /// The id is one the store sells, so payment goes through, but the catalogue gives it a type
    /// the game cannot grant. The purchase has to stay pending instead of being closed with nothing
    /// given.
    /// </summary>
    [Fact]
    public void An_unknown_product_id_or_type_fails_plainly_and_a_paid_unknown_type_stays_open_with_the_store()
    {
        // With two dollar signs only double braces interpolate, so the single braces stay as JSON.
        var catalogue = PurchaseConfig.Parse($$"""{ "purchases": [ { "type": 7, "productId": "{{ServicesRig.NoAds}}" } ] }""");
        using var rig = new ServicesRig(catalogue: catalogue);

        // An id missing from the catalogue ends in an error in the log, with no callback.
        Assert.Empty(rig.Buy("com.whirlblade.nothing"));
        Assert.Contains(rig.Logged(LogLevel.Error), m => m.Contains("com.whirlblade.nothing"));
        Assert.Equal("", rig.Shop.GetPurchaseId(GameProductType.None));

        var answers = rig.Buy();
        rig.Host.Press("StoreConfirmButton");
        rig.Host.Steps(2);
        Assert.Equal([false], answers.Select(a => a.Success));
        Assert.Contains(rig.Logged(LogLevel.Error), m => m.Contains("type 7 is unknown"));
        Assert.Equal("Purchase failed. Please try again later.", rig.ToastShown());
        // Still listed as pending: the payment is remembered although the caller was told false.
        Assert.Equal([ServicesRig.NoAds], rig.Store.Ledger.Pending);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>Region, its price in store.json, the price shown and the former price made from it.</summary>
    public static TheoryData<string, string, string, string> Prices => new()
    {
        { "en-US", "1.99", "$1.99", "$3" },
        { "de-DE", "2.49", "2,49 €", "4 €" },
        { "ru-RU", "289", "289,00 ₽", "362,00 ₽" },
        // 3.20 × 1.25 is 4 exactly; in floats it comes out a hair above and would round up to 5.
        { "en-US", "3.20", "$3.20", "$4" },
        { "ja-JP", "300", "￥300", "￥375" },
        // The plain number drops the last zero the shown price writes ("1.9" in "$1.90"): the whole amount is replaced.
        { "en-US", "1.90", "$1.90", "$3" },
        { "pt-BR", "10.90", "R$ 10,90", "R$ 14" },
    };

    /// <summary>
    /// The former price is the price times 1.25, rounded up to a whole number: 1.99 gives 2.4875
    /// and shows 3, 289 gives 361.25 and shows 362, 300 gives exactly 375 and stays there. Only the
    /// number changes; the currency sign, its side and its spacing follow the region.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prices))]
    public void The_former_price_is_a_quarter_more_rounded_up_in_the_regions_own_writing(string culture, string price, string shown, string former)
    {
        using var rig = new ServicesRig(storeJson: ServicesRig.StoreJson(culture, price), culture: culture);
        Assert.Equal(shown, Spaced(rig.Shop.GetPurchasePrice(ServicesRig.NoAds, true)));
        Assert.Equal(former, Spaced(rig.Shop.GetFakePrice(ServicesRig.NoAds)));
        // A price that could not be worked out might still show some text, so the log has to be
        // free of errors as well.
        Assert.Empty(rig.Logged(LogLevel.Error));
    }

    /// <summary>
    /// Callers may ask for prices and titles at any time, so a store that is down gives harmless
    /// text instead of throwing.
    /// </summary>
    [Fact]
    public void Before_the_store_is_up_prices_read_buy_and_titles_are_empty_after_it_the_title_loses_its_app_name()
    {
        // Closed before the second rig is built, so the two never run side by side.
        using (var down = new ServicesRig(storeJson: ServicesRig.StoreJson(storeAvailable: false)))
        {
            Assert.False(down.Shop.IsInitialized);
            Assert.Equal("Buy", down.Shop.GetPurchasePrice(ServicesRig.NoAds, true));
            Assert.Equal("", down.Shop.GetPurchaseTitle(ServicesRig.NoAds));
        }
        using var up = new ServicesRig();
        Assert.Equal("No Ads", up.Shop.GetPurchaseTitle(ServicesRig.NoAds));
        // With the store up, an unknown id still gives an empty title, not an exception.
        Assert.Equal("", up.Shop.GetPurchaseTitle("com.whirlblade.nothing"));
    }

    // Cultures put a plain or a no-break space before the currency sign, by the version of their data.
    private static string Spaced(string price) => price.Replace('\u00a0', ' ').Replace('\u202f', ' ');

    /// <summary>
    /// Counts the calls instead of setting a flag, so a repeated notice shows up as 2.
    /// </summary>
    private sealed class AdsListener : Component, IDisableAdsListener
    {
        public int Heard { get; private set; }

        public void OnAdsDisabled() => Heard++;
    }
}
