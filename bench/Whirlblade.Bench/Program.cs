using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Whirlblade.Bench;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Raylib;

// Prints one JSON line per figure: {"name", "value", "unit", "baseline", "baseline_value", "goal", "pass",
// "facts"}. "goal" and "pass" are null where the figure has no goal. A quick run's few iterations judge
// only the goals that count things (bytes, objects); its time goals' "pass" is null. A missed goal makes
// the exit code non-zero and is named on standard error.
Log.ConsoleLevel = LogLevel.Warning;
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: Whirlblade.Bench all | NAME... [--quick] [--no-window]  (names: " + string.Join(", ", all.Select(b => b.Name)) + ")");
    return args.Length == 0 ? 2 : 0;
}

bool runAll = args.Contains("all");
bool noWindow = args.Contains("--no-window");
Measure.Quick = args.Contains("--quick");
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && a != "all").ToList();
var chosen = all.Where(b => runAll || names.Any(a => b.Name.StartsWith(a, StringComparison.Ordinal))).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"no benchmark matches: {string.Join(' ', args)}");
    return 2;
}
// Without a display the window library crashes the process: say so before any window is asked for.
if (!noWindow && chosen.Any(b => b.NeedsWindow) && !DesktopDisplay.Available())
{
    string why = DesktopDisplay.Name is { } name ? $"'{name}' cannot be opened" : "DISPLAY is not set";
    Console.Error.WriteLine($"no display ({why}): run the window benchmarks under xvfb-run -a, or leave them out with --no-window");
    return 1;
}

// Goals read "< 30 ms", not "\u003C 30 ms".
var jsonOptions = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
int failures = 0;
var missed = new List<string>();
foreach (var b in chosen)
{
    if (b.NeedsWindow && noWindow) continue;
    try
    {
        int figures = 0;
        foreach (var r in b.Run())
        {
            if (!double.IsFinite(r.Value) || !double.IsFinite(r.Baseline)) throw new InvalidOperationException($"{r.Bench} is not a number: {r.Value} beside {r.Baseline}");
            bool? pass = r.Goal is null || (Measure.Quick && !r.Goal.Exact) ? null : r.Goal.Met(r);
            if (pass == false) missed.Add($"{r.Bench} = {r.Value.ToString("0.###", CultureInfo.InvariantCulture)} {r.Unit} (goal {r.Goal!.Text})");
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                name = r.Bench,
                value = Math.Round(r.Value, 4),
                unit = r.Unit,
                baseline = r.BaselineName,
                baseline_value = Math.Round(r.Baseline, 4),
                goal = r.Goal?.Text,
                pass,
                facts = r.Facts ?? new Dictionary<string, double>(),
            }, jsonOptions));
            figures++;
        }
        if (figures == 0) throw new InvalidOperationException("it gave no figure");
    }
    catch (Exception ex)
    {
        failures++;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"benchmark {b.Name} failed: {ex}"));
    }
}
foreach (var m in missed) Console.Error.WriteLine($"goal missed: {m}");
return failures > 0 ? 1 : missed.Count > 0 ? 3 : 0;
