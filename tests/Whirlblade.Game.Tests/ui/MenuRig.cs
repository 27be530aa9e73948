using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Content;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI;

/// <summary>The game started on one of the menu's popups, headless, on a data folder that outlives it and a clock the test moves.</summary>
internal sealed class MenuRig : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private readonly bool _ownsData;

    /// <param name="scene">The popup's scene, "quests" or "wheel".</param>
    /// <param name="dataPath">A data folder to go on from; a fresh one, removed after, by default.</param>
    /// <param name="clock">The wall clock; noon on a clock that reads UTC as local by default.</param>
    /// <param name="prepare">Stores what the scene should find, before it is built.</param>
    /// <param name="seed">Seed of the game's randomness.</param>
    /// <param name="videoFill">Share of rewarded-video requests the local ad network fills; its videos last one second and always pay.</param>
    public MenuRig(string scene, string? dataPath = null, ManualTimeProvider? clock = null, Action? prepare = null, int seed = 1, float videoFill = 1f)
    {
        _ownsData = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "wb-menu-" + Guid.NewGuid().ToString("N"));
        Clock = clock ?? new ManualTimeProvider(Noon, TimeZoneInfo.Utc);
        Log.AddSink(Logs);
        Session = GameSetup.Start(new GameSetupOptions
        {
            DataFolder = DataPath,
            Language = "EN",
            Clock = Clock,
            Seed = seed,
            Screen = (540, 960),
            FirstScene = prepare is not null ? "ui-gallery" : scene,
            Content = GameContent.BuiltIn with { Ads = AdsConfig.Parse(AdsJson(videoFill)) },
        });
        Host = Session.Headless!;
        if (prepare is not null)
        {
            // Stored values set before the scene reads them.
            Host.Step();
            prepare();
            SceneManager.LoadScene(scene);
        }
        Host.Step();
        Host.Step();
    }

    public GameSession Session { get; }
    public HeadlessHost Host { get; }
    public string DataPath { get; }
    public ManualTimeProvider Clock { get; }
    public MemoryLogSink Logs { get; } = new();

    public T Find<T>() where T : class => Host.World.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>Watches the rewarded video now on screen to its end and closes it, as a player does.</summary>
    public void WatchVideo()
    {
        var network = (LocalAdNetwork)AdmobController.Instance!.Network!;
        Assert.True(Host.RunUntil(() => network.Screen!.IsClosable, 60 * 10), "no video became closable: " + string.Join(" | ", Logs.Lines.TakeLast(15).Select(l => l.Message)) + " ads: " + (File.Exists(Path.Combine(DataPath, "ads.jsonl")) ? File.ReadAllText(Path.Combine(DataPath, "ads.jsonl")) : "none"));
        Host.Press("AdClose");
        Host.RunFor(0.5f);
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Session.Dispose();
        if (_ownsData && Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
    }

    private static string AdsJson(float fill) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "controller": {
            "needAppId": true, "needRewardId": true, "rewardedTimeoutSeconds": 10,
            "android": { "appId": "t~a", "bannerId": "t/banner", "interId": "t/inter", "startId": "t/start", "rewardId": "t/reward" }
          },
          "rewardedAds": { "isDebug": false, "msgSkipped": "video_skipped", "msgError": "video_failed" },
          "network": {
            "answerFrames": [1, 2],
            "units": [
              { "id": "t/banner", "kind": "Banner", "fill": 0 },
              { "id": "t/inter", "kind": "Interstitial", "fill": 0, "seconds": [1, 1] },
              { "id": "t/start", "kind": "Interstitial", "fill": 0, "seconds": [1, 1] },
              { "id": "t/reward", "kind": "Rewarded", "fill": {{fill}}, "seconds": [1, 1] }
            ]
          }
        }
        """);
}
