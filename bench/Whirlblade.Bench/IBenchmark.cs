namespace Whirlblade.Bench;

/// <summary>
/// One figure: a measured value beside its baseline measured in the same run, and the goal it is held
/// to where the project sets one. The name never changes from run to run; what the run found (the
/// level, how many enemies were up) goes in <see cref="Facts"/>.
/// </summary>
public readonly record struct BenchResult(string Bench, double Value, string Unit, double Baseline)
{
    /// <summary>What the baseline is (an empty world, the naive drawing...).</summary>
    public string BaselineName { get; init; } = "";

    /// <summary>The goal, or null where the figure is only watched.</summary>
    public Goal? Goal { get; init; }

    /// <summary>Facts of this run that qualify the figure, printed as their own fields.</summary>
    public IReadOnlyDictionary<string, double>? Facts { get; init; }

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
