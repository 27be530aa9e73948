using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Content;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.Services.Analytics;
using Whirlblade.Game.Services.Notifications;
using Whirlblade.Game.Services.Purchases;
using Whirlblade.Game.UI;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services;

/// <summary>
/// The game started as the program starts it, headless, with the device's services on a data folder that
/// can be handed to the next rig (a restart), a store set up by the test, a clock the test moves, and the
/// level's HUD (for its toast). Without a window, notifications go to the log.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public const string NoAds = "com.whirlblade.noads";

    public static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly bool _ownsData;

    public ServicesRig(string? dataPath = null, string? storeJson = null, PurchaseConfig? catalogue = null, string culture = "en-US", ManualTimeProvider? clock = null)
    {
        _ownsData = dataPath is null;
        DataPath = dataPath ?? NewFolder();
        Clock = clock ?? new ManualTimeProvider(Start);
        Log.AddSink(LogSink);
        Session = GameSetup.Start(new GameSetupOptions
        {
            DataFolder = DataPath,
            Language = "EN",
            Clock = Clock,
            Screen = (540, 960),
            // A scene that asks nothing of the services by itself.
            FirstScene = "ui-gallery",
            Content = GameContent.BuiltIn with
            {
                Store = StoreSettings.Parse(storeJson ?? StoreJson(culture)),
                Products = catalogue ?? GameContent.BuiltIn.Products,
            },
        });
        Host = Session.Headless!;
        Host.Step();
        Hud = HudPrefabs.CreateHud(new HudConfig());
        Shop = ShopManager.Instance!;
        Store = (DesktopStore)Shop.Service!;
        Analytics = FBAnalytics.instance!;
        Controller = NotificationsController.Instance!;
        Notifications = Host.World.FindSystem<DesktopNotifications>()!;
        Host.Steps(3);
    }

    public GameSession Session { get; }
    public string DataPath { get; }
    public ManualTimeProvider Clock { get; }
    public HeadlessHost Host { get; }
    public HudCanvas Hud { get; }
    public DesktopStore Store { get; }
    public DesktopNotifications Notifications { get; }
    public ShopManager Shop { get; }
    public FBAnalytics Analytics { get; }
    public NotificationsController Controller { get; }
    public MemoryLogSink LogSink { get; } = new();

    public string AnalyticsPath => Path.Combine(DataPath, AnalyticsFile.FileName);

    /// <summary>A store in the region <paramref name="culture"/> selling the no-ads product (or <paramref name="id"/>) at one price.</summary>
    public static string StoreJson(string culture = "en-US", string price = "1.99", bool storeAvailable = true, bool productAvailable = true, float declineRate = 0f, string id = NoAds) =>
        $$"""
        {
          "storeAvailable": {{(storeAvailable ? "true" : "false")}},
          "culture": "{{culture}}",
          "declineRate": {{declineRate.ToString(CultureInfo.InvariantCulture)}},
          "products": [ { "id": "{{id}}", "title": "No Ads (Whirlblade)", "icon": "no-ads", "available": {{(productAvailable ? "true" : "false")}}, "prices": [ { "culture": "{{culture}}", "price": {{price}} } ] } ]
        }
        """;

    /// <summary>Buys <paramref name="id"/> and collects every answer its callback gives.</summary>
    public List<(bool Success, PurchaseInfo? Info)> Buy(string id = NoAds)
    {
        var answers = new List<(bool, PurchaseInfo?)>();
        Shop.BuyProductID(id, (ok, info) => answers.Add((ok, info)));
        Host.Step();
        return answers;
    }

    /// <summary>A data folder for runs that follow each other; the test removes it with <see cref="RemoveFolder"/>.</summary>
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "wb-services-" + Guid.NewGuid().ToString("N"));

    public static void RemoveFolder(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    /// <summary>Lines logged at <paramref name="level"/>.</summary>
    public List<string> Logged(LogLevel level) => LogSink.Messages(level).ToList();

    /// <summary>The toast's text once it has had time to show, or "" when none showed.</summary>
    public string ToastShown()
    {
        Host.RunFor(0.3f);
        var toast = Hud.toast!;
        return toast.canvasGroup!.alpha > 0f ? toast.text!.text : "";
    }

    /// <summary>The notifications shown in this run: with no desktop notifier in tests, they are log lines.</summary>
    public List<string> Shown() => Logged(LogLevel.Info).Where(m => m.StartsWith("Notification: ", StringComparison.Ordinal)).Select(m => m["Notification: ".Length..]).ToList();

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Session.Dispose();
        if (_ownsData && Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
    }
}
