using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Autoplay;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.Services;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.UI;

namespace Whirlblade.Game;

/// <summary>
/// The one way the game starts, for the program, the tests and the benchmarks alike: the content, a
/// fresh process-wide state, the store, the world, the stored settings, the scenes, the device's
/// services and the first scene.
/// Whatever a start needs from now on (a start-up scene, a gate before play, services that live with
/// the first scene) is added here, so no caller can start a different game.
/// </summary>
public static class GameSetup
{
    private static GameSession? _running;

    // The length every host gives its first frame.
    private const float FirstFrameSeconds = 1f / 60f;

    /// <summary>The scenes in build order; the first opens when no scene is asked for.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = SceneCatalog.Create().Select(s => s.Name).ToArray();

    /// <summary>
    /// Starts the game as <paramref name="options"/> say. The first scene is built here, at the end of
    /// the world's first frame, which no host runs or draws: the first frame a host runs (and a window
    /// shows) has the scene. Content that cannot be used is a <see cref="ContentException"/>, thrown
    /// before anything else changes; a file in the data folder that is there but cannot be read is an
    /// <see cref="UnreadableFileException"/>, thrown before any file is read or written. A game still
    /// running from an earlier start is ended first.
    /// </summary>
    public static GameSession Start(GameSetupOptions options)
    {
        var content = options.Content ?? GameContent.Load(options.ContentFolder);
        string firstScene = options.FirstScene ?? SceneNames[0];
        if (!SceneNames.Contains(firstScene)) throw new ArgumentException($"There is no scene '{firstScene}' (scenes: {string.Join(", ", SceneNames)}).", nameof(options));
        if (options.Clock is not null && options.ClockStart is not null) throw new ArgumentException("A start takes a clock or a clock start, not both.", nameof(options));

        if (_running is { IsDisposed: false } earlier) earlier.Dispose();
        Reset(options, content);
        if (options.Language is { } asked && content.Table(VoLocalizationManager.TableName) is { } texts && !VoTextSource.HasLanguage(texts, DeviceLanguage.Current))
            Log.Info($"The game has no texts in {asked}: they are shown in English (the device language stays {asked}).");

        StartupTimeline.Mark("setup: state reset");
        var prefs = options.Preferences ?? OpenStore(options.DataFolder, content);
        StartupTimeline.Mark("setup: store open");
        if (options.BackgroundSaves) prefs.WriteInBackground = true;
        var world = new World(prefs) { DataPath = options.DataFolder };
        world.TimeProvider = options.Clock ?? (options.ClockStart is { } start ? new RunClock(world, start, options.ClockZone) : TimeProvider.System);
        if (options.Screen is { } screen) world.Screen.SetSize(screen.Width, screen.Height);
        // Play is drawn at the lowest quality; the shop raises it while it is open and lowers it again as it goes.
        world.GetSystem<Engine.Rendering.RenderRegistry>().QualityLevel = 0;

        StaticData.Volumes = new SoundPlayerVolumes();
        StaticData.Init();
        if (options.Weapon is { } weapon)
        {
            StaticData.UnlockWeapon((int)weapon);
            StaticData.SetCurrentWeapon((int)weapon);
        }
        if (options.Skin is { } skin)
        {
            StaticData.UnlockSkin((int)skin);
            StaticData.SetCurrentSkin((int)skin);
        }

        StartupTimeline.Mark("setup: world and saved data");
        world.AddSystem(new SaveWarning());
        if (options.Autoplay) world.AddSystem(new AutoplayBot());
        // Made now, from the state the run starts with; they join once the first scene is built.
        var extra = options.Systems.Select(make => make(world)).ToArray();
        foreach (var scene in SceneCatalog.Create()) world.RegisterScene(scene);
        // The kept-alive services come before the first scene, so every scene finds them.
        StartupTimeline.Mark("setup: systems and scenes");
        DeviceServices.Create(DesktopServices.Create(world, content, options.DesktopNotifier), content.Products);
        AdsPrefabs.CreateController(content.Ads);
        StartupTimeline.Mark("setup: services");
        SceneManager.LoadScene(firstScene);
        // A scene asked for is built at the end of a frame, so the first one takes a frame of its own,
        // undrawn: the first frame seen then shows it, and play keeps the clock it always had (frame
        // numbers, where the fixed steps fall). Extra systems join after it, so a recording starts with
        // the first frame a host runs, as its replay does.
        world.RunFrame(FirstFrameSeconds);
        foreach (var system in extra) world.AddSystem(system);
        StartupTimeline.Mark($"setup: scene {firstScene} built");
        return _running = new GameSession(world, content, options.Host);
    }

    // Everything the game keeps beyond a world goes back to a fresh process's state, so a start sees nothing of one before.
    private static void Reset(GameSetupOptions options, GameContent content)
    {
        GameRandom.Seed(options.Seed);
        GameContent.Current = content;
        DeviceLanguage.Override = options.Language;
        Log.ResetCounts();
        RunStats.Reset();
        PlayCounters.Reset();
        StaticData.ResetState();
        Loading.ResetState();
        UI.Menu.MainMenuScreen.ResetState();
        VoLocalizeMe.Substitute.SpecialResults = null;
        Vibration.Vibrator = new DesktopVibrator();
        Browser.Device = options.SystemBrowser && Platform.SystemBrowser.TryFind() is { } browser ? browser : new RecordingBrowser();
    }

    private static PreferenceStore OpenStore(string? dataFolder, GameContent content)
    {
        if (dataFolder is null) return PreferenceStore.InMemory();
        DataFolder.Prepare(dataFolder);
        // A file there that cannot be read stops the start before anything reads or writes, rather than being taken for empty.
        DataFiles.CheckReadable(dataFolder);
        var store = PreferenceStore.Open(Path.Combine(dataFolder, PreferenceStore.DefaultFileName), TimeProvider.System, PreferenceRules.For(content.Levels.Levels.Count));
        DesktopAnalytics.CheckFile(dataFolder, TimeProvider.System);
        AdsJournal.CheckFile(dataFolder, TimeProvider.System);
        return store;
    }
}
