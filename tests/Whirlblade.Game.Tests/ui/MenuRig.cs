using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI;

/// <summary>The game started on one of the menu's popups, headless, on a data folder that outlives it and a clock the test moves.</summary>
internal sealed class MenuRig : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private readonly bool _ownsData;

    public MenuRig(string scene, string? dataPath = null, ManualTimeProvider? clock = null, Action? prepare = null, int seed = 1)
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

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Session.Dispose();
        if (_ownsData && Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
    }
}
