using System.Globalization;
using Whirlblade.Bench.Game;

namespace Whirlblade.Bench.Soak;

/// <summary>
/// The full soak: the real program plays 300 levels headless with the autoplay bot (a fixed seed);
/// each figure taken between the last two levels stands beside the same figure after level 10.
/// Memory there swings with the size of the last level, which the bot still holds; the count of
/// objects of past scenes is the exact leak figure and must stay at zero.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const int Levels = 300;

    public string Name => "soak";

    public IEnumerable<BenchResult> Run()
    {
        // Quick: just past level 10, so both sets of figures exist.
        int levels = Measure.Quick ? 11 : Levels;
        var (r, _) = GameProgram.Run(["--headless", "--autoplay", "--seed", "3", "--levels", levels.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromMinutes(10));
        var after = new Dictionary<string, double> { ["levels"] = levels };
        yield return new BenchResult("soak.managed_mb", r.GetProperty("managed_mb_end").GetDouble(), "MB", r.GetProperty("managed_mb_at_level_10").GetDouble())
        {
            BaselineName = "after level 10",
            Facts = after,
        };
        var early = r.GetProperty("listeners_at_level_10");
        foreach (var list in r.GetProperty("listeners_end").EnumerateObject())
        {
            yield return new BenchResult($"soak.{list.Name}", list.Value.GetInt32(), "count", early.GetProperty(list.Name).GetInt32())
            {
                BaselineName = "after level 10",
                Facts = after,
                Goal = list.Name == "objects_of_past_scenes" ? Goal.AtMost(0, "objects") : null,
            };
        }
    }
}
