namespace Whirlblade.Bench;

/// <summary>
/// A speed or memory goal a figure must meet; <see cref="Text"/> says it the way the JSON line shows it.
/// <see cref="Exact"/> goals count things (bytes, objects) that do not depend on the machine or its load,
/// so even a quick run judges them; time goals are judged only by the full suite.
/// </summary>
public sealed record Goal(string Text, Func<BenchResult, bool> Met, bool Exact = false)
{
    /// <summary>The value stays under <paramref name="limit"/>.</summary>
    public static Goal Below(double limit, string unit) => new($"< {limit} {unit}", r => r.Value < limit);

    /// <summary>The count is at most <paramref name="limit"/> (0 for "no allocation"), on any machine.</summary>
    public static Goal AtMost(double limit, string unit) => new($"<= {limit} {unit}", r => r.Value <= limit, Exact: true);

    /// <summary>The value is at least <paramref name="times"/> times smaller than the baseline.</summary>
    public static Goal TimesFaster(double times) => new($">= {times}x faster than baseline", r => r.Value > 0 && r.Baseline / r.Value >= times);

    /// <summary>The value is at most <paramref name="times"/> times the baseline.</summary>
    public static Goal WithinTimes(double times) => new($"within {times}x of baseline", r => r.Baseline > 0 && r.Value <= r.Baseline * times);
}
