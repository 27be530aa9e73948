using System.Diagnostics;
using Whirlblade;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Raylib;
using Whirlblade.Engine.Raylib.Audio;
using Whirlblade.Engine.Raylib.Rendering;
using Whirlblade.Engine.Raylib.UI;
using Whirlblade.Engine.Storage;
using Whirlblade.Game;
using Whirlblade.Game.Autoplay;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services;
using Whirlblade.Game.Scenes;

return App.Run(args);

internal static class App
{
    public static int Run(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"whirlblade: {ex.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        var scenes = SceneCatalog.Create();
        if (options.Scene is { } wanted && scenes.All(s => s.Name != wanted))
        {
            Console.Error.WriteLine($"whirlblade: unknown scene '{wanted}' (scenes: {string.Join(", ", scenes.Select(s => s.Name))})");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ContentDir is { } contentDir && !Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"whirlblade: the content folder '{contentDir}' does not exist");
            return 2;
        }

        string dataPath;
        try
        {
            dataPath = DataFolder.Prepare(DataFolder.Resolve(options.DataDir));
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine($"whirlblade: {ex.Message}");
            return 1;
        }

        using var logFile = new FileLogSink(Path.Combine(dataPath, "whirlblade.log"));
        Log.AddSink(logFile);
        try
        {
            return RunGame(options, scenes, dataPath);
        }
        finally
        {
            Log.RemoveSink(logFile);
        }
    }

    private static int RunGame(CommandLine options, IReadOnlyList<ISceneBuilder> scenes, string dataPath)
    {
        GameRandom.Seed(options.Seed);
        ContentFiles.OverrideDirectory = options.ContentDir is null ? null : Path.GetFullPath(options.ContentDir);
        Whirlblade.Game.Localization.DeviceLanguage.Override = options.Lang;
        try
        {
            // Bad content stops the program before any window opens.
            GameScene.Config = GameScene.LoadConfig();
            _ = FighterTuning.Current;
            _ = LevelTuning.Current;
            _ = EnemiesTuning.Current;
        }
        catch (Exception ex) when (ex is LevelsConfigException or InvalidDataException)
        {
            Console.Error.WriteLine($"whirlblade: {ex.Message}");
            return 1;
        }
        var prefs = PreferenceStore.Open(Path.Combine(dataPath, PreferenceStore.DefaultFileName), TimeProvider.System,
            PreferenceRules.For(GameScene.Config.Levels.Count));
        Whirlblade.Game.Platform.DesktopAnalytics.CheckFile(dataPath, TimeProvider.System);
        using var world = new World(prefs) { DataPath = dataPath };
        RunStats.Reset();
        StaticData.Volumes = new SoundPlayerVolumes();
        StaticData.Init();
        if (options.Autoplay) world.AddSystem(new AutoplayBot());
        world.Screen.SetSize(options.Width, options.Height);
        foreach (var s in scenes) world.RegisterScene(s);
        SceneManager.LoadScene(options.Scene ?? scenes[0].Name);
        Log.Info($"Whirlblade starting: scene {options.Scene ?? scenes[0].Name}, seed {options.Seed}, data in {dataPath}");

        var stats = new FrameStats();
        var soak = new SoakProbe(options.Levels);
        world.AddSystem(soak);
        int code = options.Headless ? RunHeadless(world, options, stats, soak) : RunWindow(world, options, stats);
        var end = soak.AtEnd ?? soak.Take(world);
        world.Quit();

        if (options.Report is { } target)
        {
            try
            {
                Report.Write(target, Report.Build(world, stats, soak.AtEarlyLevel, end));
            }
            catch (IOException ex)
            {
                Console.Error.WriteLine($"whirlblade: could not write the report '{target}': {ex.Message}");
                code = 1;
            }
        }
        return code != 0 ? code : world.ExceptionCount > 0 ? 1 : 0;
    }

    /// <summary>Most frames the game gets after its last level to move on to the next scene.</summary>
    private const int SettleFrames = 1200;

    private static int RunHeadless(World world, CommandLine options, FrameStats stats, SoakProbe soak)
    {
        const float dt = 1f / 60f;
        // The first frame builds the start scene.
        world.RunFrame(dt);
        stats.Add(0);
        while (!Done(world, options, stats))
        {
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(dt);
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // The last level's scene is let go, so the end figures are taken at the same moment as the early ones.
        for (int i = 0; i < SettleFrames && options.Levels > 0 && soak.AtEnd is null && !world.QuitRequested; i++) world.RunFrame(dt);
        return 0;
    }

    /// <summary>The run is over: its frames are done, its levels are played, or the game quit.</summary>
    private static bool Done(World world, CommandLine options, FrameStats stats) =>
        world.QuitRequested
        || (options.Frames > 0 && stats.Frames >= options.Frames)
        || (options.Levels > 0 && RunStats.LevelsPlayed >= options.Levels);

    private static int RunWindow(World world, CommandLine options, FrameStats stats)
    {
        using var host = new RaylibHost(world, new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
        }, [new SceneLayer(), new UiLayer()]);
        if (!host.Open()) return 1;
        host.Overlay.Visible = options.Overlay;
        RaylibAudioDevice.Open(world, options.Mute);
        try
        {
            host.FrameDone += stats.Add;
            host.Run(options.Frames, options.Screenshot, () => options.Levels > 0 && RunStats.LevelsPlayed >= options.Levels);
        }
        finally
        {
            RaylibAudioDevice.Close();
        }
        return 0;
    }
}
