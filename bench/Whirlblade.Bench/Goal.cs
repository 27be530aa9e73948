namespace Whirlblade.Bench;

/// <summary>A speed or memory goal a figure must meet; <see cref="Text"/> says it the way the JSON line shows it.</summary>
public sealed record Goal(string Text, Func<BenchResult, bool> Met)
{
    /// <summary>The value stays under <paramref name="limit"/>.</summary>
    public static Goal Below(double limit, string unit) => new($"< {limit} {unit}", r => r.Value < limit);

    /// <summary>The value is at most <paramref name="limit"/> (0 for "no allocation").</summary>
    public static Goal AtMost(double limit, string unit) => new($"<= {limit} {unit}", r => r.Value <= limit);

    /// <summary>The value is at least <paramref name="times"/> times smaller than the baseline.</summary>
    public static Goal TimesFaster(double times) => new($">= {times}x faster than baseline", r => r.Value > 0 && r.Baseline / r.Value >= times);
}
