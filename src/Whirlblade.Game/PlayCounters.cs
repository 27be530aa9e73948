namespace Whirlblade.Game;

/// <summary>
/// Where play counts its events for the benchmarks: a plain struct of totals on the main thread, so
/// counting costs an add and never allocates.
/// </summary>
public static class PlayCounters
{
    /// <summary>The totals since the game started.</summary>
    public static PlayCounts Counts;

    internal static void Reset() => Counts = default;
}
