namespace Whirlblade.Bench;

/// <summary>
/// One figure: a measured value beside its baseline measured in the same run, and the goal it is held
/// to where the project sets one.
/// </summary>
public readonly record struct BenchResult(string Bench, double Value, string Unit, double Baseline)
{
    /// <summary>What the baseline is (an empty world, the naive drawing...).</summary>
    public string BaselineName { get; init; } = "";

    /// <summary>The goal, or null where the figure is only watched.</summary>
    public Goal? Goal { get; init; }

    public double Ratio => Baseline == 0 ? 0 : Value / Baseline;
}

/// <summary>A benchmark of the suite; found by the runner through its type, run by name or with "all".</summary>
public interface IBenchmark
{
    /// <summary>Name used on the command line (several benchmarks may share a group prefix).</summary>
    string Name { get; }

    /// <summary>Needs a window (a display, real or virtual).</summary>
    bool NeedsWindow => false;

    /// <summary>Measures; with <see cref="Measure.Quick"/> set, only a few iterations, to show it still runs.</summary>
    IEnumerable<BenchResult> Run();
}
