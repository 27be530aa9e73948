using System.Diagnostics;

namespace Whirlblade;

/// <summary>Frame times and allocations of a run, kept in a fixed histogram so measuring allocates nothing.</summary>
internal sealed class FrameStats
{
    private const double BucketMs = 0.01;
    private readonly long[] _buckets = new long[100_000];
    private long _frames;
    private long _allocStart = -1;
    private long _allocFrames;

    public long Frames => _frames;

    public void Add(double ms)
    {
        _frames++;
        int b = (int)Math.Clamp(ms / BucketMs, 0, _buckets.Length - 1);
        _buckets[b]++;
        // Allocation per frame ignores the first frames, where content loads.
        if (_frames == 30) _allocStart = GC.GetTotalAllocatedBytes(precise: false);
        else if (_frames > 30) _allocFrames++;
    }

    public double Percentile(double p)
    {
        if (_frames == 0) return 0;
        long target = (long)Math.Ceiling(p / 100.0 * _frames);
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target) return (i + 1) * BucketMs;
        }
        return _buckets.Length * BucketMs;
    }

    public double AllocBytesPerFrame =>
        _allocFrames == 0 ? 0 : (GC.GetTotalAllocatedBytes(precise: false) - _allocStart) / (double)_allocFrames;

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
