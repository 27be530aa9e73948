namespace Whirlblade.Engine.Raylib;

/// <summary>What layers share in the window: its size in pixels and per-frame counters.</summary>
public sealed class RaylibContext
{
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Draw calls issued this frame; layers add theirs, the overlay shows the sum.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Render quality: 0 low, 1 high (anti-aliasing, shadow detail, particle counts).</summary>
    public int Quality { get; set; } = 1;

    public long FrameIndex { get; internal set; }
}
