namespace Whirlblade.Bench;

/// <summary>One figure: a measured value beside its baseline measured in the same run.</summary>
public readonly record struct BenchResult(string Bench, double Value, string Unit, double Baseline)
{
    public double Ratio => Baseline == 0 ? 0 : Value / Baseline;
}

/// <summary>A benchmark of the suite; found by the runner through its type, run by name or with "all".</summary>
public interface IBenchmark
{
    /// <summary>Name used on the command line (several benchmarks may share a group prefix).</summary>
    string Name { get; }

    /// <summary>Needs a window (a display, real or virtual).</summary>
    bool NeedsWindow => false;

    IEnumerable<BenchResult> Run();
}
