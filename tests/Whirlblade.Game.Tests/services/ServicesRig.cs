using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.Services;
using Whirlblade.Game.Services.Analytics;
using Whirlblade.Game.Services.Notifications;
using Whirlblade.Game.Services.Purchases;
using Whirlblade.Game.UI;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services;

/// <summary>
/// A headless game with the device's services as the program starts them, on a data folder that can be
/// handed to the next rig (a restart), a clock the test moves, the level's HUD (for its toast), and a
/// notifier that only counts.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public const string NoAds = "com.whirlblade.noads";

    public static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly bool _ownsData;

    public ServicesRig(string? dataPath = null, string? storeJson = null, PurchaseConfig? catalogue = null, string culture = "en-US", ManualTimeProvider? clock = null)
    {
        StaticData.ResetState();
        Loading.ResetState();
        RunStats.Reset();
        _ownsData = dataPath is null;
        DataPath = dataPath ?? NewFolder();
        Clock = clock ?? new ManualTimeProvider(Start);
        Log.AddSink(LogSink);
        Host = new HeadlessHost(DataPath);
        Host.World.Screen.SetSize(540, 960);
        Host.World.TimeProvider = Clock;
        StaticData.Init();
        Hud = HudPrefabs.CreateHud(new HudConfig());

        var region = CultureInfo.GetCultureInfo(culture);
        Store = new DesktopStore(StoreSettings.Parse(storeJson ?? StoreJson()), PurchaseLedger.Open(DataPath, Clock), region);
        Notifications = new DesktopNotifications(DataPath, Clock, Notifier);
        Host.World.AddSystem(Notifications);
        AppEvents = new DesktopAppEvents(Host.World);
        var (shop, analytics, notifications) = DeviceServices.Create(new DeviceServiceSet
        {
            Store = Store,
            Culture = region,
            AppEvents = AppEvents,
            Analytics = new DesktopAnalytics(Host.World),
            Notifications = Notifications,
        }, catalogue ?? PurchaseConfig.Load());
        Shop = shop!;
        Analytics = analytics!;
        Controller = notifications!;
        Host.Steps(3);
    }

    public string DataPath { get; }
    public ManualTimeProvider Clock { get; }
    public HeadlessHost Host { get; }
    public HudCanvas Hud { get; }
    public DesktopStore Store { get; }
    public DesktopNotifications Notifications { get; }
    public DesktopAppEvents AppEvents { get; }
    public CountingNotifier Notifier { get; } = new();
    public ShopManager Shop { get; }
    public FBAnalytics Analytics { get; }
    public NotificationsController Controller { get; }
    public MemoryLogSink LogSink { get; } = new();

    public string AnalyticsPath => Path.Combine(DataPath, AnalyticsFile.FileName);

    /// <summary>A store selling the no-ads product (or <paramref name="id"/>) at one price in one region.</summary>
    public static string StoreJson(string culture = "en-US", string price = "1.99", bool storeAvailable = true, bool productAvailable = true, float declineRate = 0f, string id = NoAds) =>
        $$"""
        {
          "storeAvailable": {{(storeAvailable ? "true" : "false")}},
          "declineRate": {{declineRate.ToString(CultureInfo.InvariantCulture)}},
          "products": [ { "id": "{{id}}", "title": "No Ads (Whirlblade)", "icon": "no-ads", "available": {{(productAvailable ? "true" : "false")}}, "prices": { "{{culture}}": {{price}} } } ]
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

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Host.Dispose();
        StaticData.ResetState();
        Loading.ResetState();
        if (_ownsData && Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
    }

    /// <summary>Stands in for the desktop's notifier: counts what it is asked to show.</summary>
    internal sealed class CountingNotifier : IDesktopNotifier
    {
        public List<string> Shown { get; } = new();

        public void Show(string title, string text, NotificationImportance importance) => Shown.Add(title);
    }
}
