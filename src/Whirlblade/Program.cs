using System.Diagnostics;
using Whirlblade;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Raylib;
using Whirlblade.Engine.Raylib.Audio;
using Whirlblade.Engine.Raylib.Rendering;
using Whirlblade.Engine.Raylib.UI;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Storage;
using Whirlblade.Game;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;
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
        if (options.TraceStartup) StartupTimeline.Enable();
        if (options.AllocSites is not null) AllocationSites.Enable();
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.HelpPage);
            return 0;
        }
        if (options.WriteIcon is { } iconPath) return WriteIcon(iconPath);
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

        if (options.Scene is { } wanted && !GameSetup.SceneNames.Contains(wanted))
        {
            Console.Error.WriteLine($"whirlblade: unknown scene '{wanted}' (scenes: {string.Join(", ", GameSetup.SceneNames)})");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ContentDir is { } contentDir && !Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"whirlblade: the content folder '{contentDir}' does not exist");
            return 2;
        }

        if (!CheckOutputs(options)) return 1;
        // The pictures and fonts are made beside the window's and the content's start rather than after them.
        Whirlblade.Game.UI.StartupWarmup.Start();

        // The graphics driver takes longest of all to come up: the window opens hidden first, while the
        // data folder is claimed and the content loads beside it, and shows only once both are known
        // good, so a folder in use or bad content still stops the program before any window is seen.
        // Without a display the window library would end the process: that case is told after the content's.
        string? contentFolder = options.ContentDir is null ? null : Path.GetFullPath(options.ContentDir);
        bool early = !options.Headless && DesktopDisplay.Available();
        var claiming = early ? Task.Run(() => ClaimFolder(options, replay)) : null;
        var loading = early ? Task.Run(() => LoadContent(contentFolder)) : null;
        _icon = early ? Task.Run(() => GameIcon.Draw(64)) : null;
        StartupTimeline.Mark("window: opening hidden");
        bool windowOpened = early && RaylibHost.OpenHidden(WindowOptions(options, icon: false));
        StartupTimeline.Mark("window: open");
        try
        {
            return RunGame(options, replay, claiming?.GetAwaiter().GetResult() ?? ClaimFolder(options, replay), contentFolder, loading, ref windowOpened);
        }
        finally
        {
            if (windowOpened) RaylibHost.CloseHidden();
        }
    }

    private static Task<Texture2D>? _icon;

    /// <summary>The data folder, held to the end, or why it cannot be had.</summary>
    private sealed record Claim(string? DataPath, DataFolderLock? Lock, string? Problem);

    // Held to the end: a second copy on the same folder would undo this one's progress. A replay and
    // the bot on the default folder play in a scratch copy and only add to the log here, so they may run beside the game.
    private static Claim ClaimFolder(CommandLine options, ReplayFile? replay)
    {
        try
        {
            string dataPath = DataFolder.Resolve(options.DataDir);
            if (replay is null && !BotInScratch(options))
            {
                var held = DataFolder.Claim(dataPath, DataSaver.FolderName);
                CompileAhead(dataPath);
                return new Claim(dataPath, held, null);
            }
            DataFolder.Prepare(dataPath);
            return new Claim(dataPath, null, null);
        }
        catch (DataFolderException ex)
        {
            return new Claim(null, null, ex.Message);
        }
    }

    /// <summary>The list of methods the last start compiled, kept in the data folder.</summary>
    private const string JitProfile = "startup.jitprofile";

    // Most of what the main thread does once the window is up is compiling the code it runs for the
    // first time. The runtime keeps a list of what a start compiled and, on the next start, compiles
    // it ahead on a spare core. It checks the list against the program that made it (a rebuilt game's
    // list is ignored and made anew), writes the list as the run ends, and shrugs off one it cannot
    // read or write. Only the copy that holds the folder writes it.
    private static void CompileAhead(string dataPath)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(dataPath);
        System.Runtime.ProfileOptimization.StartProfile(JitProfile);
        StartupTimeline.Mark("compiling ahead from the last start's list");
    }

    private static int RunGame(CommandLine options, ReplayFile? replay, Claim claim, string? contentDir, Task<GameContent>? loading, ref bool windowOpened)
    {
        if (claim.DataPath is not { } dataPath)
        {
            Console.Error.WriteLine($"whirlblade: {claim.Problem}");
            return 1;
        }
        var dataFolder = claim.Lock;
        using (dataFolder)
        {
            string logPath = Path.Combine(dataPath, "whirlblade.log");
            using var logFile = FileLogSink.TryOpen(logPath, out string? logProblem);
            if (logFile is not null) Log.AddSink(logFile);
            else Log.Warning($"The log file '{logPath}' cannot be written ({logProblem}); the log goes to the console only.");
            StartupTimeline.Mark("data folder claimed, log open");
            if (dataFolder is { Enforced: false }) Log.Warning($"File locking is switched off here, so nothing keeps a second copy of the game off the data folder '{dataPath}'.");
            try
            {
                return RunGame(options, dataPath, replay, logFile, contentDir, loading, ref windowOpened);
            }
            catch (UnreadableFileException ex)
            {
                // A save that is there but cannot be read: stop before a window opens, and leave it as it is.
                Console.Error.WriteLine($"whirlblade: {ex.Message}");
                return 1;
            }
            finally
            {
                if (logFile is not null) Log.RemoveSink(logFile);
            }
        }
    }

    /// <summary>The report can be written where it was asked for: found out now, not after the run.</summary>
    private static bool CheckOutputs(CommandLine options)
    {
        if (options.Report is not { } path || path == "-") return true;
        try
        {
            AtomicFile.CheckWritable(Path.GetFullPath(path));
            return true;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"whirlblade: the report '{path}' cannot be written: {ex.Message}");
            return false;
        }
    }

    private static int RunGame(CommandLine options, string dataPath, ReplayFile? replay, FileLogSink? logFile, string? contentDir, Task<GameContent>? loading,
        ref bool windowOpened)
    {
        GameContent content;
        try
        {
            content = loading?.GetAwaiter().GetResult() ?? LoadContent(contentDir);
            StartupTimeline.Mark("content: in hand");
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine($"whirlblade: {ex.Message}");
            logFile?.Write(LogLevel.Error, ex.Message);
            return 1;
        }
        return RunGame(options, dataPath, replay, logFile, content, ref windowOpened);
    }

    private static GameContent LoadContent(string? contentDir)
    {
        StartupTimeline.Mark("content: loading");
        var content = GameContent.Load(contentDir);
        StartupTimeline.Mark("content: loaded");
        return content;
    }

    private static RaylibHostOptions WindowOptions(CommandLine options, bool icon = true) => new()
    {
        Width = options.Width,
        Height = options.Height,
        FullScreen = options.FullScreen,
        // The hidden window needs none yet: it is set as the window shows.
        Icon = !icon ? null : _icon?.GetAwaiter().GetResult() ?? GameIcon.Draw(64),
    };

    private static int RunGame(CommandLine options, string dataPath, ReplayFile? replay, FileLogSink? logFile, GameContent content, ref bool windowOpened)
    {
        if (replay is not null && replay.ContentChecksum != content.Checksum)
        {
            Console.Error.WriteLine($"whirlblade: the replay '{options.Replay}' was recorded with other content (checksum {replay.ContentChecksum[..12]}…, " +
                $"this content {content.Checksum[..12]}…): play it with the content it was made with");
            return 1;
        }
        if (replay is { Complete: false })
            Log.Warning($"The replay '{options.Replay}' was cut short (its recording never ended): it plays to where it ends, after {replay.FrameCount} frames, with nothing to compare its end with.");
        if (!options.Headless && !DesktopDisplay.Available())
        {
            // The window library crashes the process without a display: stop before it is asked for a window.
            string line = DesktopDisplay.Name is { } display
                ? $"no display: '{display}' cannot be opened; use --headless, or unset DISPLAY so that ./play starts a virtual screen"
                : "no display: use ./play, which starts a virtual screen, or --headless";
            Console.Error.WriteLine($"whirlblade: {line}");
            logFile?.Write(LogLevel.Error, line);
            return 1;
        }
        // A replay plays in a scratch copy of the state it started from, never in the player's own save.
        using var scratch = replay is null ? null : new ReplayScratch(replay);
        if (scratch is not null) dataPath = scratch.Path;
        // The bot on the default folder plays on from the player's progress, in a copy of it.
        ScratchSave? botSave = null;
        if (BotInScratch(options))
        {
            try
            {
                botSave = ScratchSave.CopyOf(dataPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DataFolderException)
            {
                Console.Error.WriteLine($"whirlblade: the save in '{dataPath}' cannot be copied for the bot: {ex.Message}");
                return 1;
            }
            Log.Info($"The bot plays in a scratch copy of the save ({botSave.Path}): the save in {dataPath} stays as it is (--data-dir lets the bot play there).");
            dataPath = botSave.Path;
        }
        using var botScratch = botSave;
        string scene = options.Scene ?? GameSetup.SceneNames[0];
        // A recording's clock reads UTC as its local time, so its replay does too on any machine; a
        // --clock it was made with is that local time, kept in the recording as its start.
        DateTimeOffset? startTime = replay is not null ? DateTimeOffset.FromUnixTimeMilliseconds(replay.StartUnixMs)
            : options.Record is not null ? (options.Clock is { } recorded ? new DateTimeOffset(recorded, TimeSpan.Zero) : DateTimeOffset.UtcNow)
            : options.Clock is { } local ? new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local)) : null;
        var clockZone = replay is null && options.Record is null && options.Clock is not null ? TimeZoneInfo.Local : null;
        ReplayRecorder? recorder = null;
        GameSession game;
        StartupTimeline.Mark("setup: starting");
        try
        {
            game = Start(options, content, dataPath, scene, startTime, clockZone, world => recorder = new ReplayRecorder(options.Record!, content.Checksum, options.Seed,
                startTime!.Value, ReplayOptions.Capture(scene), world.Prefs, dataPath));
        }
        catch (Exception ex) when (ex is IOException and not UnreadableFileException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"whirlblade: the replay '{options.Record}' cannot be written: {ex.Message}");
            return 1;
        }
        StartupTimeline.Mark("setup: done");
        using var started = game;
        using var recording = recorder;
        var world = game.World;
        var player = replay is null ? null : new ReplayPlayer(replay);
        Log.Info($"Whirlblade starting: scene {scene}, seed {options.Seed}, data in {dataPath}");

        var stats = new FrameStats(Whirlblade.Game.UI.StartupWarmup.Start(), world.ActiveScene.name == Loading.LOADING_SCENE);
        var soak = new SoakProbe(options.Levels);
        world.AddSystem(soak);
        world.SceneLoaded += s =>
        {
            stats.SceneLoaded(s.name == Loading.LOADING_SCENE);
            if (stats.Frames < 3) StartupTimeline.Mark($"scene {s.name} built");
        };
        int code;
        using (recorder is null ? null : ReplayRecorderSignals.QuitOnSignal(world))
        {
            try
            {
                // The window's host shows the window opened early and closes it.
                if (game.Headless is null) windowOpened = false;
                code = game.Headless is { } host ? RunHeadless(host, options, stats, player, soak) : RunWindow(world, options, stats, player);
            }
            finally
            {
                // However the run ends (the window closed, a signal, an error), what was played is kept.
                if (recorder is not null && !SaveRecording(recorder, options.Record!)) code = 1;
            }
        }
        StartupTimeline.Write();
        var end = soak.AtEnd ?? soak.Take(world);
        world.Quit();
        if (world.Prefs.SaveFailing)
        {
            Console.Error.WriteLine($"whirlblade: the progress of this run could not be saved to '{world.Prefs.FilePath}': {world.Prefs.SaveError}");
            code = 1;
        }
        if (replay is not null && !SameOutcome(replay, stats)) code = 1;

        if (options.Report is { } target)
        {
            try
            {
                Report.Write(target, Report.Build(world, stats, soak.AtEarlyLevel, end));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"whirlblade: could not write the report '{target}': {ex.Message}");
                code = 1;
            }
        }
        if (options.AllocSites is { } sites)
        {
            try
            {
                Report.Write(sites, AllocationSites.Table());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"whirlblade: could not write '{sites}': {ex.Message}");
                code = 1;
            }
        }
        return code != 0 ? code : world.ExceptionCount > 0 ? 1 : 0;
    }

    /// <summary>The bot asked to play without a data folder named: it gets a copy of the player's save, not the save.</summary>
    private static bool BotInScratch(CommandLine options) => options.Autoplay && options.DataDir is null && options.Replay is null;

    /// <summary>Writes the game's icon as a PNG file (for a desktop entry) and starts nothing.</summary>
    private static int WriteIcon(string path)
    {
        try
        {
            File.WriteAllBytes(path, PngEncoder.Encode(GameIcon.Draw()));
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"whirlblade: could not write the icon '{path}': {ex.Message}");
            return 1;
        }
    }

    private static GameSession Start(CommandLine options, GameContent content, string dataPath, string scene, DateTimeOffset? startTime, TimeZoneInfo? clockZone,
        Func<World, IWorldSystem> recorder) =>
        GameSetup.Start(new GameSetupOptions
        {
            Host = options.Headless ? GameHost.Headless : GameHost.Window,
            Content = content,
            DataFolder = dataPath,
            BackgroundSaves = true,
            Seed = options.Seed,
            ClockStart = startTime,
            ClockZone = clockZone,
            FirstScene = scene,
            Language = options.Lang,
            Weapon = options.Weapon,
            Skin = options.Skin,
            Autoplay = options.Autoplay,
            Screen = (options.Width, options.Height),
            DesktopNotifier = !options.Headless && options.Replay is null,
            SystemBrowser = !options.Headless && options.Replay is null && !options.Autoplay,
            // Made once the command line's weapon and skin are stored: the recording starts from that save.
            Systems = options.Record is not null ? [recorder] : [],
        });

    /// <summary>Whether the replay ended as its recording did; a replay that went its own way is an error, not a pass.</summary>
    private static bool SameOutcome(ReplayFile replay, FrameStats stats)
    {
        if (!replay.Complete) return true;
        if (stats.Frames < replay.FrameCount)
        {
            // The window closed before the end: nothing to compare.
            Log.Info($"The replay was stopped after {stats.Frames} of its {replay.FrameCount} frames.");
            return true;
        }
        string recorded = replay.Outcome, replayed = ReplayOutcome.Describe(stats.Frames);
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
    // A last win can still hold two rewarded videos (the tripled coins, the weapon) and an advert: a minute.
    private const int SettleFrames = 3600;

    private static int RunHeadless(HeadlessHost host, CommandLine options, FrameStats stats, ReplayPlayer? replay, SoakProbe soak)
    {
        const float dt = 1f / 60f;
        var world = host.World;
        host.Backend = replay;
        while (!Done(world, options, stats))
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(replay?.NextDelta() ?? dt);
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (stats.Frames == 1) Whirlblade.Game.UI.StartupWarmup.FirstFrameShown();
        }
        // The last level's scene is let go, so the end figures are taken at the same moment as the early ones.
        // Not in a recording or a replay: their frames are exactly the ones played.
        bool settle = options.Levels > 0 && replay is null && options.Record is null;
        for (int i = 0; settle && i < SettleFrames && soak.AtEnd is null && !world.QuitRequested; i++) host.Step(dt);
        return 0;
    }

    /// <summary>The run is over: its frames are done, its levels are played, or the game quit.</summary>
    private static bool Done(World world, CommandLine options, FrameStats stats) =>
        world.QuitRequested
        || (options.Frames > 0 && stats.Frames >= options.Frames)
        || (options.Levels > 0 && RunStats.LevelsPlayed >= options.Levels);

    private static int RunWindow(World world, CommandLine options, FrameStats stats, ReplayPlayer? replay)
    {
        var (width, height, fullScreen) = WindowPlacement.Choose(world.Prefs, options);
        // Nobody is playing a bot's run or a replay: they go on when the window is covered.
        using var host = new RaylibHost(world, WindowOptions(options) with
        {
            Width = width,
            Height = height,
            FullScreen = fullScreen,
            PauseInBackground = !options.Autoplay && replay is null,
        }, [new SceneLayer(), new UiLayer()]);
        if (!host.Open()) return 1;
        StartupTimeline.Mark("window: shown, layers loaded");
        // A replay plays in the window it was recorded in, which is not the player's to keep.
        if (replay is null) WindowPlacement.Follow(world.Prefs, host);
        host.Source = replay;
        host.Overlay.Visible = options.Overlay;
        RaylibAudioDevice.Open(world, options.Mute);
        StartupTimeline.Mark("audio device open");
        // The picture of one screen: taken on the frame it has fully arrived, and that frame is the last.
        bool taken = false;
        void Arrived(string name)
        {
            if (taken || name != options.ScreenshotOn) return;
            host.ScreenshotNextFrame(options.Screenshot!);
            taken = true;
        }
        if (options.ScreenshotOn is not null) RunStats.FullyShown += Arrived;
        try
        {
            host.FrameDone += stats.Add;
            host.FrameDone += static _ => Whirlblade.Game.UI.StartupWarmup.FirstFrameShown();
            host.Run(options.Frames, options.ScreenshotOn is null ? options.Screenshot : null,
                () => taken || (options.Levels > 0 && RunStats.LevelsPlayed >= options.Levels));
        }
        finally
        {
            RunStats.FullyShown -= Arrived;
            RaylibAudioDevice.Close();
        }
        if (options.ScreenshotOn is null || taken) return 0;
        Console.Error.WriteLine($"whirlblade: '{options.ScreenshotOn}' was never shown, so no screenshot was taken");
        return 1;
    }
}
