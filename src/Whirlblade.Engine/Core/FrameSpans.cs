namespace Whirlblade.Engine.Core;

/// <summary>
/// Where one frame's time went, part by part of <see cref="World.RunFrame"/>, in
/// <see cref="System.Diagnostics.Stopwatch"/> ticks; kept only while <see cref="World.TimeSpans"/> is on.
/// </summary>
public struct FrameSpans
{
    /// <summary>Input, the systems' frame start and pending Starts.</summary>
    public long Starts;

    /// <summary>Components' FixedUpdate, and the systems' fixed step (physics) with the fixed-step routines.</summary>
    public long FixedUpdate, FixedStep;

    /// <summary>Fixed steps run in the frame.</summary>
    public int FixedSteps;

    /// <summary>Components' Update.</summary>
    public long Update;

    /// <summary>Routines, delayed calls and timed destroys.</summary>
    public long Routines;

    /// <summary>The systems' post-update (navigation, animation).</summary>
    public long PostUpdate;

    /// <summary>Components' LateUpdate and the systems' late frame (tweens, layout).</summary>
    public long Late;

    /// <summary>The backend's drawing.</summary>
    public long Render;

    /// <summary>End-of-frame routines, destroys, scene changes, the systems' frame end and the store's flush.</summary>
    public long End;
}
