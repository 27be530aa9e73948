namespace Whirlblade.Engine.Core;

/// <summary>The running world's clock, as game code reads it.</summary>
public static class Time
{
    private static Clock C => World.Current?.Clock ?? throw new InvalidOperationException("No world is running.");

    public static float time => C.time;
    public static float deltaTime => C.deltaTime;
    public static float unscaledTime => C.unscaledTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedTime => C.fixedTime;
    public static long frameCount => C.frameCount;
    public static bool inFixedTimeStep => C.inFixedTimeStep;

    /// <summary>The running world's wall clock, the one game logic reads dates from; tests and replays swap it.</summary>
    public static TimeProvider wallClock => (World.Current ?? throw new InvalidOperationException("No world is running.")).TimeProvider;

    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float maximumDeltaTime { get => C.maximumDeltaTime; set => C.maximumDeltaTime = value; }
}
