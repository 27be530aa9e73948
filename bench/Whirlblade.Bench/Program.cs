using System.Globalization;
using System.Text.Json;
using Whirlblade.Bench;
using Whirlblade.Engine.Core;

// Prints one JSON line per figure: {"bench", "value", "unit", "baseline", "ratio"}.
Log.ConsoleLevel = LogLevel.Warning;
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: Whirlblade.Bench all | NAME...  (names: " + string.Join(", ", all.Select(b => b.Name)) + ")");
    return args.Length == 0 ? 2 : 0;
}

bool runAll = args.Contains("all");
bool noWindow = args.Contains("--no-window");
var chosen = all.Where(b => runAll || args.Any(a => b.Name.StartsWith(a, StringComparison.Ordinal))).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"no benchmark matches: {string.Join(' ', args)}");
    return 2;
}

int failures = 0;
foreach (var b in chosen)
{
    if (b.NeedsWindow && noWindow) continue;
    try
    {
        foreach (var r in b.Run())
        {
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                bench = r.Bench,
                value = Math.Round(r.Value, 6),
                unit = r.Unit,
                baseline = Math.Round(r.Baseline, 6),
                ratio = Math.Round(r.Ratio, 4),
            }));
        }
    }
    catch (Exception ex)
    {
        failures++;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"benchmark {b.Name} failed: {ex}"));
    }
}
return failures == 0 ? 0 : 1;
