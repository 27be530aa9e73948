using System.Diagnostics;
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib;

/// <summary>
/// The performance overlay (F3): frames per second, frame time, simulation time, draw calls and bytes
/// allocated per frame, averaged over half a second so the numbers can be read.
/// </summary>
public sealed class OverlayLayer : IRaylibLayer
{
    private readonly RaylibHost _host;
    private readonly char[] _buffer = new char[256];
    private bool _visible;
    private double _accFrame, _accSim, _accAlloc;
    private int _accCount;
    private double _shownFps, _shownFrame, _shownSim, _shownAlloc;
    private int _shownDraws;
    private long _lastAlloc;
    private long _windowStart;
    private string _text = "";

    public OverlayLayer(RaylibHost host) => _host = host;

    public int Order => 200;

    public bool Visible
    {
        get => _visible;
        set => _visible = value;
    }

    public void Load(RaylibContext context)
    {
        _lastAlloc = GC.GetTotalAllocatedBytes(precise: true);
        _windowStart = Stopwatch.GetTimestamp();
    }

    public void Draw(World world, RaylibContext context)
    {
        if (world.Input.GetKeyDown(KeyCode.F3)) _visible = !_visible;
        long alloc = GC.GetTotalAllocatedBytes(precise: true);
        _accAlloc += alloc - _lastAlloc;
        _lastAlloc = alloc;
        _accFrame += _host.LastFrameMs;
        _accSim += _host.LastSimulationMs;
        _accCount++;
        // The wall clock, not the game's real time: a replay feeds the game recorded frame times.
        double seconds = Stopwatch.GetElapsedTime(_windowStart).TotalSeconds;
        if (seconds >= 0.5 && _accCount > 0)
        {
            _shownFps = _accCount / seconds;
            _shownFrame = _accFrame / _accCount;
            _shownSim = _accSim / _accCount;
            _shownAlloc = _accAlloc / _accCount;
            _shownDraws = context.DrawCalls;
            _accFrame = _accSim = _accAlloc = 0;
            _accCount = 0;
            _windowStart = Stopwatch.GetTimestamp();
            if (_visible) _text = Format();
        }
        if (!_visible) return;
        if (_text.Length == 0) _text = Format();

        int size = Math.Max(14, context.Height / 48);
        int w = Rl.MeasureText(_text, size) + size;
        int h = size * 6 + size / 2;
        // Bottom right: the top corners hold the game's own buttons and counters.
        int x = Math.Max(8, context.Width - w - 8), y = Math.Max(8, context.Height - h - 8);
        Rl.DrawRectangle(x, y, w, h, new Raylib_cs.Color(0, 0, 0, 170));
        Rl.DrawText(_text, x + size / 2, y + size / 3, size, new Raylib_cs.Color(180, 255, 180, 255));
    }

    private string Format()
    {
        // Built twice a second only, so the overlay does not add to the allocation it reports.
        var ci = CultureInfo.InvariantCulture;
        return string.Create(ci,
            $"FPS   {_shownFps:0}\nframe {_shownFrame:0.00} ms\nsim   {_shownSim:0.00} ms\ndraws {_shownDraws}\nalloc {_shownAlloc:0} B/frame");
    }

    public void Dispose()
    {
    }
}
