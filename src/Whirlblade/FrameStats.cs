using System.Diagnostics;
using Whirlblade.Engine.Core;

namespace Whirlblade;

/// <summary>
/// Frame times and allocations of a run, kept in a fixed histogram so measuring allocates nothing.
/// Only steady play counts toward the percentiles and the bytes per frame: a frame that loads a scene,
/// the few after it in which the new scene builds its level and merges its meshes, and every frame of
/// the loading screen are counted as frames but left out of the figures. While the start still paints
/// on its worker (the pictures of later screens, after the first frame), frames count toward the times
/// but not the bytes: that painting is the start's, done once, not play's.
/// </summary>
internal sealed class FrameStats
{
    private const double BucketMs = 0.01;

    /// <summary>Frames after a scene load that still belong to it (the level's build spans two; its spawns settle after).</summary>
    private const int SettleFrames = 5;

    private readonly long[] _buckets = new long[100_000];
    private readonly long _startTimestamp = Stopwatch.GetTimestamp();
    private long _frames;
    private long _steadyFrames;
    private long _steadyBytes;
    private long _byteFrames;
    private readonly Task? _startWork;
    private long _lastAllocated = GC.GetTotalAllocatedBytes(precise: true);
    private int _unsteady = SettleFrames;
    private bool _loadingScreen;

    /// <param name="startWork">The start's work still running beside the first frames, if any.</param>
    /// <param name="loadingScreen">Whether the scene built before the first frame is the loading screen; its first frames settle as after any load.</param>
    public FrameStats(Task? startWork = null, bool loadingScreen = false)
    {
        _startWork = startWork;
        _loadingScreen = loadingScreen;
    }

    /// <summary>Every frame of the run, loads included.</summary>
    public long Frames => _frames;

    /// <summary>The frames the figures are made of.</summary>
    public long SteadyFrames => _steadyFrames;

    /// <summary>Whether the frame last added counts toward the figures.</summary>
    public bool LastSteady { get; private set; }

    /// <summary>Milliseconds from the start of the process to the end of its first frame (drawn and presented in a window), or -1 before it.</summary>
    public double FirstFrameMs { get; private set; } = -1;

    /// <summary>A scene was loaded: this frame and the next few are not steady play, nor any frame of a loading screen.</summary>
    public void SceneLoaded(bool loadingScreen)
    {
        _unsteady = SettleFrames + 1;
        _loadingScreen = loadingScreen;
    }

    /// <summary>One frame ended, taking <paramref name="ms"/>; call it after the frame, outside its timing (counting pauses every thread).</summary>
    public void Add(double ms)
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        long bytes = allocated - _lastAllocated;
        _lastAllocated = allocated;
        if (_frames++ == 0) FirstFrameMs = SinceProcessStartMs();
        LastSteady = _unsteady == 0 && !_loadingScreen;
        bool bytesCount = LastSteady && (_startWork is null || _startWork.IsCompleted);
        AllocationSites.EndFrame(bytesCount, bytes);
        if (!LastSteady)
        {
            if (_unsteady > 0) _unsteady--;
            return;
        }
        _steadyFrames++;
        if (bytesCount)
        {
            _byteFrames++;
            _steadyBytes += bytes;
        }
        int b = (int)Math.Clamp(ms / BucketMs, 0, _buckets.Length - 1);
        _buckets[b]++;
    }

    public double Percentile(double p)
    {
        if (_steadyFrames == 0) return 0;
        long target = (long)Math.Ceiling(p / 100.0 * _steadyFrames);
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target) return (i + 1) * BucketMs;
        }
        return _buckets.Length * BucketMs;
    }

    /// <summary>Bytes the whole process (worker threads included) allocated per steady frame once the start's work is done.</summary>
    public double AllocBytesPerFrame => _byteFrames == 0 ? 0 : _steadyBytes / (double)_byteFrames;

    // The runtime's own start-up counts: that is the wait a player sees.
    private double SinceProcessStartMs()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (InvalidOperationException)
        {
            return Stopwatch.GetElapsedTime(_startTimestamp).TotalMilliseconds;
        }
    }

    public static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                    return kb / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
