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
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services;
using Whirlblade.Game.Scenes;
using Whirlblade.Replays;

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
        ReplayFile? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Load(replayPath);
            }
            catch (ReplayFileException ex)
            {
                Console.Error.WriteLine($"whirlblade: {ex.Message}");
                return 1;
            }
            options = ReplayOptions.Apply(replay, options);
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
            return RunGame(options, scenes, dataPath, replay);
        }
        finally
        {
            Log.RemoveSink(logFile);
        }
    }

    private static int RunGame(CommandLine options, IReadOnlyList<ISceneBuilder> scenes, string dataPath, ReplayFile? replay)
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
            _ = WeaponsConfig.Current;
            _ = SkinsConfig.Current;
            _ = ProgressConfig.Current;
        }
        catch (Exception ex) when (ex is LevelsConfigException or InvalidDataException)
        {
            Console.Error.WriteLine($"whirlblade: {ex.Message}");
            return 1;
        }
        string content = options.Record is not null || replay is not null ? ContentFiles.Checksum() : "";
        if (replay is not null && replay.ContentChecksum != content)
        {
            Console.Error.WriteLine($"whirlblade: the replay '{options.Replay}' was recorded with other content (checksum {replay.ContentChecksum[..12]}…, " +
                $"this content {content[..12]}…): play it with the content it was made with");
            return 1;
        }
        // A replay plays in a scratch copy of the state it started from, never in the player's own save.
        using var scratch = replay is null ? null : new ReplayScratch(replay);
        if (scratch is not null) dataPath = scratch.Path;
        var prefs = PreferenceStore.Open(Path.Combine(dataPath, PreferenceStore.DefaultFileName), TimeProvider.System,
            PreferenceRules.For(GameScene.Config.Levels.Count));
        // Saves in play (a coin picked up) never wait for the disk inside a frame.
        prefs.WriteInBackground = true;
        Whirlblade.Game.Platform.DesktopAnalytics.CheckFile(dataPath, TimeProvider.System);
        using var world = new World(prefs) { DataPath = dataPath };
        var startTime = replay is not null ? DateTimeOffset.FromUnixTimeMilliseconds(replay.StartUnixMs) : DateTimeOffset.UtcNow;
        if (options.Record is not null || replay is not null) world.TimeProvider = new RunClock(world, startTime);
        RunStats.Reset();
        StaticData.Volumes = new SoundPlayerVolumes();
        StaticData.Init();
        // A weapon or skin asked for on the command line is owned and equipped, so the choice holds.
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
        // After the command line's weapon and skin are stored: the recording starts from that save.
        var recorder = options.Record is { } recordPath
            ? new ReplayRecorder(recordPath, content, options.Seed, startTime, ReplayOptions.Capture(options.Scene ?? scenes[0].Name), prefs, dataPath)
            : null;
        if (options.Autoplay) world.AddSystem(new AutoplayBot());
        if (recorder is not null) world.AddSystem(recorder);
        var player = replay is null ? null : new ReplayPlayer(replay);
        world.Screen.SetSize(options.Width, options.Height);
        foreach (var s in scenes) world.RegisterScene(s);
        SceneManager.LoadScene(options.Scene ?? scenes[0].Name);
        Log.Info($"Whirlblade starting: scene {options.Scene ?? scenes[0].Name}, seed {options.Seed}, data in {dataPath}");

        var stats = new FrameStats();
        var soak = new SoakProbe(options.Levels);
        world.AddSystem(soak);
        world.SceneLoaded += s => stats.SceneLoaded(s.name == Loading.LOADING_SCENE);
        int code;
        using (recorder is null ? null : ReplayRecorderSignals.QuitOnSignal(world))
        {
            try
            {
                code = options.Headless ? RunHeadless(world, options, stats, player, soak) : RunWindow(world, options, stats, player);
            }
            finally
            {
                // However the run ends (the window closed, a signal, an error), what was played is kept.
                if (recorder is not null && !SaveRecording(recorder, options.Record!)) code = 1;
            }
        }
        var end = soak.AtEnd ?? soak.Take(world);
        world.Quit();
        if (replay is not null && !SameOutcome(replay, stats)) code = 1;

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

    /// <summary>Whether the replay ended as its recording did; a replay that went its own way is an error, not a pass.</summary>
    private static bool SameOutcome(ReplayFile replay, FrameStats stats)
    {
        if (stats.Frames < replay.FrameCount)
        {
            // The window closed before the end: nothing to compare.
            Log.Info($"The replay was stopped after {stats.Frames} of its {replay.FrameCount} frames.");
            return true;
        }
        string recorded = replay.Option(ReplayOutcome.OptionName), replayed = ReplayOutcome.Describe(stats.Frames);
        if (recorded == replayed) return true;
        Log.Error($"The replay ended differently from its recording: recorded {recorded}; replayed {replayed}.");
        return false;
    }

    private static bool SaveRecording(ReplayRecorder recorder, string path)
    {
        try
        {
            if (recorder.Save()) Log.Info($"Replay of {recorder.FrameCount} frames saved to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"whirlblade: could not write the replay '{path}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Most frames the game gets after its last level to move on to the next scene.</summary>
    private const int SettleFrames = 1200;

    private static int RunHeadless(World world, CommandLine options, FrameStats stats, ReplayPlayer? replay, SoakProbe soak)
    {
        const float dt = 1f / 60f;
        world.Backend = replay;
        while (!Done(world, options, stats))
        {
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(replay?.NextDelta() ?? dt);
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // The last level's scene is let go, so the end figures are taken at the same moment as the early ones.
        // Not in a recording or a replay: their frames are exactly the ones played.
        bool settle = options.Levels > 0 && replay is null && options.Record is null;
        for (int i = 0; settle && i < SettleFrames && soak.AtEnd is null && !world.QuitRequested; i++) world.RunFrame(dt);
        return 0;
    }

    /// <summary>The run is over: its frames are done, its levels are played, or the game quit.</summary>
    private static bool Done(World world, CommandLine options, FrameStats stats) =>
        world.QuitRequested
        || (options.Frames > 0 && stats.Frames >= options.Frames)
        || (options.Levels > 0 && RunStats.LevelsPlayed >= options.Levels);

    private static int RunWindow(World world, CommandLine options, FrameStats stats, ReplayPlayer? replay)
    {
        using var host = new RaylibHost(world, new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
        }, [new SceneLayer(), new UiLayer()]);
        if (!host.Open()) return 1;
        host.Source = replay;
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
