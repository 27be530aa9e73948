namespace Whirlblade.Engine.Core;

/// <summary>Resume after this many seconds of game time (never while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read when the wait is yielded, so a body that keeps one wait may set it before each yield.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Read when the wait is yielded, so a body that keeps one wait may set it before each yield.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resume at the end of this frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A wait of one's own: the routine resumes in the first frame that <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYield
{
    public abstract bool keepWaiting { get; }
}
