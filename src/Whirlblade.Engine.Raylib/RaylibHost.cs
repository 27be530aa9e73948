using System.Diagnostics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib;

/// <summary>
/// Runs the world in a desktop window: reads input, runs frames on the real clock and draws the
/// layers. F11 toggles full screen; closing the window reaches the world. A window that is minimised,
/// or has lost the focus it once had, goes to the background: the world hears that it lost focus and
/// is paused, and no frame runs until the window is back (a window that never had focus, as on a
/// virtual screen without a window manager, never goes there). While it waits for the next frame it
/// keeps reading the window's events, so presses and releases between two frames reach the world in order.
/// </summary>
public sealed class RaylibHost : IFrameBackend, IDisposable
{
    private readonly World _world;
    private readonly RaylibHostOptions _options;
    private readonly List<IRaylibLayer> _layers;
    private readonly RaylibContext _context = new();
    private string? _screenshotPath;
    private bool _open;
    private bool _focused = true;
    private bool _hadFocus;
    private bool _background;
    private int _windowedWidth, _windowedHeight;
    // What a poll of the window's events reports only until the next poll, kept for the frame.
    private bool _closeRequested, _resized, _fullScreenKey;
    private bool _sampledSincePoll;
    private long _drawn;

    public RaylibHost(World world, RaylibHostOptions options, IEnumerable<IRaylibLayer> layers)
    {
        _world = world;
        _options = options;
        _layers = layers.ToList();
        Overlay = new OverlayLayer(this);
        _layers.Add(Overlay);
        _layers.Sort((a, b) => a.Order.CompareTo(b.Order));
        world.Backend = this;
        _windowedWidth = options.Width;
        _windowedHeight = options.Height;
    }

    /// <summary>The window's size when not in full screen, in pixels: what to open with next time.</summary>
    public (int Width, int Height) WindowedSize => (_windowedWidth, _windowedHeight);

    public bool IsFullScreen => _open && Rl.IsWindowFullscreen();

    /// <summary>True while the game is in the background and no frames run.</summary>
    public bool InBackground => _background;

    /// <summary>Raised when the windowed size or full screen changes.</summary>
    public event Action? WindowChanged;

    /// <summary>The performance overlay, toggled with F3.</summary>
    public OverlayLayer Overlay { get; }

    public RaylibContext Context => _context;

    /// <summary>Time of the last frame's simulation and drawing, in milliseconds.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>The last frame's time spent outside drawing (input, physics, game logic), in milliseconds.</summary>
    public double LastSimulationMs { get; private set; }

    /// <summary>The last frame's drawing time, in milliseconds.</summary>
    public double LastRenderMs { get; private set; }

    /// <summary>Where frames' input and times come from instead of the devices and the clock (a replay); null for the real ones.</summary>
    public IWindowFrameSource? Source { get; set; }

    /// <summary>Raised after every frame with its simulation and drawing time in milliseconds.</summary>
    public event Action<double>? FrameDone;

    /// <summary>
    /// Opens the window hidden, before there is a host for it: the graphics driver takes a good part of
    /// the start to come up, and the caller may do other start-up work on another thread meanwhile. A
    /// host's <see cref="Open"/> then shows this window; <see cref="CloseHidden"/> drops it unseen.
    /// </summary>
    public static bool OpenHidden(RaylibHostOptions options)
    {
        CreateWindow(options, hidden: true);
        return Rl.IsWindowReady();
    }

    /// <summary>Closes a window opened by <see cref="OpenHidden"/> that no host took over.</summary>
    public static void CloseHidden()
    {
        if (Rl.IsWindowReady()) Rl.CloseWindow();
    }

    private static void CreateWindow(RaylibHostOptions options, bool hidden)
    {
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (options.Antialias && !SoftwareGl.Likely()) flags |= Raylib_cs.ConfigFlags.Msaa4xHint;
        if (hidden) flags |= Raylib_cs.ConfigFlags.HiddenWindow;
        Rl.SetConfigFlags(flags);
        RaylibLog.Route();
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!flags.HasFlag(Raylib_cs.ConfigFlags.Msaa4xHint) || !Rl.IsWindowReady() || !SoftwareGl.IsCurrent()) return;
        // Software GL shades and resolves every sample on the CPU: 4x multisampling costs it more than
        // the whole scene (12 ms a frame at 1280 x 720), so such a driver gets a window without it.
        Log.Info("Software GL: the window opens without multisampling.");
        Rl.CloseWindow();
        Rl.SetConfigFlags(flags & ~Raylib_cs.ConfigFlags.Msaa4xHint);
        Rl.InitWindow(options.Width, options.Height, options.Title);
    }

    /// <summary>Opens the window (or shows the one <see cref="OpenHidden"/> opened); false (with an error logged) when no display can be opened.</summary>
    public bool Open()
    {
        bool early = Rl.IsWindowReady();
        if (early)
        {
            // Opened early at the command line's size: the size asked for now (the one kept from the last run) wins.
            bool resize = Rl.GetScreenWidth() != _options.Width || Rl.GetScreenHeight() != _options.Height;
            if (resize) Rl.SetWindowSize(_options.Width, _options.Height);
            Rl.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
            if (resize) AwaitSize(_options.Width, _options.Height);
        }
        else CreateWindow(_options, hidden: false);
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            return false;
        }
        _open = true;
        if (_options.Icon is { } icon)
        {
            var image = Rl.LoadImageFromMemory(".png", Whirlblade.Engine.Rendering.Materials.PngEncoder.Encode(icon));
            Rl.SetWindowIcon(image);
            Rl.UnloadImage(image);
        }
        // Escape is the game's back key, not a way out of the program.
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        Rl.SetWindowMinSize(270, 270);
        // Frames are paced here rather than inside raylib's EndDrawing, so the measured frame time is work, not waiting.
        Rl.SetTargetFPS(0);
        if (_options.FullScreen) ToggleFullScreen();
        UpdateSize();
        _world.Screen.SetDpi(96f * Rl.GetWindowScaleDPI().X);
        StartupTimeline.Mark("window: shown");
        foreach (var l in _layers)
        {
            l.Load(_context);
            StartupTimeline.Mark($"layer {l.GetType().Name} loaded");
        }
        return true;
    }

    // The new size arrives with the window's events, which a busy display may be slow to send: the
    // first frames wait for it (a moment at most) rather than draw at the old one.
    private static void AwaitSize(int width, int height)
    {
        long t0 = Stopwatch.GetTimestamp();
        while ((Rl.GetScreenWidth() != width || Rl.GetScreenHeight() != height) && Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 500)
        {
            Thread.Sleep(1);
            Rl.PollInputEvents();
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long maxFrames = 0, string? screenshotPath = null, Func<bool>? stop = null)
    {
        if (!_open) throw new InvalidOperationException("Open the window first.");
        long frames = 0;
        bool first = true;
        while (!_closeRequested && !Rl.WindowShouldClose() && !_world.QuitRequested && !(stop?.Invoke() ?? false))
        {
            if (Background())
            {
                // Nothing runs in the background: the window is kept answering and the picture as it was.
                long idle = Stopwatch.GetTimestamp();
                DrawFrame(_world);
                Pace(idle);
                continue;
            }
            frames++;
            bool last = maxFrames > 0 && frames >= maxFrames;
            _screenshotPath = last ? screenshotPath : null;
            // The first frame's delta would include the window's creation.
            float dt = Source?.NextDelta() ?? (first ? 1f / 60f : Rl.GetFrameTime());
            first = false;
            long t0 = Stopwatch.GetTimestamp();
            _world.RunFrame(dt);
            LastFrameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            LastSimulationMs = Math.Max(0, LastFrameMs - LastRenderMs);
            FrameDone?.Invoke(LastFrameMs);
            if (frames <= 3) StartupTimeline.Mark($"frame {frames} done");
            if (last) break;
            Pace(t0);
        }
        if (screenshotPath is not null && _screenshotPath is null && frames < maxFrames)
        {
            Log.Warning("The window closed before the last frame: no screenshot was taken.");
        }
    }

    private void Pace(long frameStart)
    {
        if (_options.TargetFps <= 0) return;
        double budget = 1000.0 / _options.TargetFps;
        // Waiting in steps of a millisecond, reading the window's events after each: a click that
        // goes down and up while the frame waits shows as both, instead of cancelling out.
        while (budget - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds > 1.5)
        {
            Thread.Sleep(1);
            Rl.PollInputEvents();
            AfterPoll();
        }
        while (Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds < budget) Thread.SpinWait(64);
    }

    /// <summary>Goes to or comes back from the background as the window's state says; true while there.</summary>
    private bool Background()
    {
        if (!_open || Source is not null || !_options.PauseInBackground) return false;
        bool focused = Rl.IsWindowFocused();
        if (focused && !Rl.IsWindowMinimized()) _hadFocus = true;
        bool away = _hadFocus && (!focused || Rl.IsWindowMinimized());
        if (away == _background) return away;
        _background = away;
        if (away)
        {
            // Keys held when focus went away would otherwise stay stuck.
            _world.Input.ReleaseAll();
            _world.SetFocus(false);
            _world.SetPaused(true);
            _world.Prefs.Flush();
        }
        else
        {
            _world.SetPaused(false);
            _world.SetFocus(true);
        }
        return away;
    }

    /// <summary>Takes what a poll of the window's events reported before the next poll forgets it.</summary>
    private void AfterPoll()
    {
        _sampledSincePoll = false;
        if (Rl.WindowShouldClose()) _closeRequested = true;
        if (Rl.IsWindowResized()) _resized = true;
        Sample(_world.Input);
    }

    /// <summary>Copies the window's input into the world's, unless a replay supplies it or the window is in the background.</summary>
    private void Sample(InputState input)
    {
        if (Source is not null || !_focused || !Rl.IsWindowFocused()) return;
        if (RaylibInput.Poll(input, freshPoll: !_sampledSincePoll)) _fullScreenKey = true;
        _sampledSincePoll = true;
    }

    /// <summary>Saves the next drawn frame as PNG.</summary>
    public void ScreenshotNextFrame(string path) => _screenshotPath = path;

    public void PollInput(World world, InputState input)
    {
        if (!_open) return;
        if (_resized || Rl.IsWindowResized()) UpdateSize();
        _resized = false;
        if (Source is not null)
        {
            Source.Poll(_world, input);
            return;
        }
        bool focused = Rl.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            // Keys held when focus went away would otherwise stay stuck.
            if (!focused) input.ReleaseAll();
        }
        if (!focused)
        {
            _fullScreenKey = false;
            return;
        }
        Sample(input);
        if (_fullScreenKey) ToggleFullScreen();
        _fullScreenKey = false;
    }

    public void Render(World world)
    {
        long t0 = Stopwatch.GetTimestamp();
        DrawFrame(world);
        LastRenderMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private void DrawFrame(World world)
    {
        _context.DrawCalls = 0;
        _context.FrameIndex = world.Clock.frameCount;
        Rl.BeginDrawing();
        FrameClear.All(new Raylib_cs.Color(24, 28, 40, 255));
        foreach (var l in _layers)
        {
            AllocationSites.Enter();
            l.Draw(world, _context);
            AllocationSites.Exit(l.GetType(), "Draw");
        }
        if (_screenshotPath is { } path)
        {
            SaveScreen(path);
            _screenshotPath = null;
        }
        bool early = ++_drawn <= 3;
        if (early) StartupTimeline.Mark("frame drawn");
        // Ending the frame polls the window's events.
        AllocationSites.Enter();
        Rl.EndDrawing();
        if (early) StartupTimeline.Mark("frame presented");
        AfterPoll();
        AllocationSites.Exit(typeof(RaylibHost), "present and poll");
    }

    private static void SaveScreen(string path)
    {
        // Read the frame before it is presented (after the swap the back buffer is undefined), once
        // the batched draws have reached it.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Rl.ExportImage(image, full)) Log.Error($"Could not write the screenshot '{full}'.");
            else Log.Info($"Screenshot saved to {full}");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private void ToggleFullScreen()
    {
        if (!Rl.IsWindowFullscreen())
        {
            int m = Rl.GetCurrentMonitor();
            Rl.SetWindowSize(Rl.GetMonitorWidth(m), Rl.GetMonitorHeight(m));
            Rl.ToggleFullscreen();
        }
        else
        {
            Rl.ToggleFullscreen();
            Rl.SetWindowSize(_windowedWidth, _windowedHeight);
        }
        _world.Screen.SetFullScreen(Rl.IsWindowFullscreen());
        UpdateSize();
        WindowChanged?.Invoke();
    }

    private void UpdateSize()
    {
        _context.Width = Rl.GetScreenWidth();
        _context.Height = Rl.GetScreenHeight();
        _world.Screen.SetSize(_context.Width, _context.Height);
        if (Rl.IsWindowFullscreen() || (_context.Width == _windowedWidth && _context.Height == _windowedHeight)) return;
        _windowedWidth = _context.Width;
        _windowedHeight = _context.Height;
        WindowChanged?.Invoke();
    }

    public void Dispose()
    {
        if (_world.Backend == this) _world.Backend = null;
        foreach (var l in _layers) l.Dispose();
        if (_open)
        {
            Rl.CloseWindow();
            _open = false;
        }
    }
}
