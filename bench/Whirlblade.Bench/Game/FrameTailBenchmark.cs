/*
 * Plays a long seeded bot run and explains its slowest frames. Play steps the game and reads
 * running totals after each step; the difference between two neighbouring Samples tells what
 * happened in that frame, and TailRun stores it beside the frame's time and gauges. Attribute then
 * works on the stored numbers alone, picking the steady frames, taking the slowest 1 % as the tail
 * and comparing how often causes occur there and overall. The tables in Causes and Gauges fix the
 * column layout that both the writing and the reading side use.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.UI;
using Whirlblade.Game;
using Whirlblade.Game.Level;

namespace Whirlblade.Bench.Game;

/// <summary>
/// Real headless play, started as the program starts it, with the bot playing a long run of levels on
/// a fixed seed: the steady frames' p99 (the frames the program's report counts), and what happened in
/// the worst 1 % of them. Each frame records what play counted in it (waking platforms, deaths and
/// their pieces, clears and coins, pushes, the tornado, shots, screens, path searches) and what the
/// runtime did (collections by generation and their pauses, methods compiled); each cause is then
/// given as the share of tail frames it appears in, beside its share of all steady frames, with what a
/// frame holding it costs over a quiet one.
/// </summary>
public sealed class FrameTailBenchmark : IBenchmark
{
    private const int Levels = 60;
    private const int QuickLevels = 2;
    private const int Seed = 33;
    /// <summary>
    /// Share of the steady frames, in percent, that makes up the tail.
    /// </summary>
    private const double TailPercent = 1;

    public string Name => "game.tail";

    /// <summary>
    /// Play runs to its end as soon as this is called, while Attribute is an iterator and computes
    /// its figures only when the results are enumerated. By then the game is disposed, so whatever
    /// Attribute needs must already be in the TailRun.
    /// </summary>
    public IEnumerable<BenchResult> Run()
    {
        int levels = Measure.Quick ? QuickLevels : Levels;
        var run = Play(levels);
        return Attribute(run, levels);
    }

    private static TailRun Play(int levels)
    {
        // A fresh folder per run keeps saved progress from an earlier run out of this one, which a
        // fixed seed needs to stay comparable.
        string dir = Path.Combine(Path.GetTempPath(), "wb-tail-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The program's own headless start: the same options, its frame rule and its probe of memory between levels.
            using var game = GameSetup.Start(new GameSetupOptions
            {
                Host = GameHost.Headless,
                DataFolder = dir,
                BackgroundSaves = true,
                Seed = Seed,
                Autoplay = true,
                Screen = (540, 960),
            });
            var host = game.Headless!;
            var world = host.World;
            var stats = new FrameStats();
            world.AddSystem(new SoakProbe(levels));
            // Room for 7,000 frames a level, 420,000 for the full 60 levels. This is an estimate
            // and not a limit: TailRun grows if play takes longer.
            var run = new TailRun(levels * 7000);
            // The handler runs while the host steps, so a load raises SceneLoads before the sample
            // that closes the same frame is taken.
            world.SceneLoaded += s =>
            {
                stats.SceneLoaded(s.name == Loading.LOADING_SCENE);
                run.SceneLoads++;
            };
            var nav = world.GetSystem<NavMeshWorld>();
            var physics = world.GetSystem<PhysicsWorld>();
            var ui = world.GetSystem<UiSystem>();
            world.TimeSpans = true;
            // The starting totals are read after setup, so the first frame is not charged with
            // what setup itself counted.
            var before = Sample.Take(nav, run.SceneLoads);
            // Guards against a bot that gets stuck: 20,000 frames a level, or 1,200,000 for 60
            // levels, before the run is given up as failed.
            long frameLimit = levels * 20_000L;
            while (RunStats.LevelsPlayed < levels && !world.QuitRequested)
            {
                if (run.Count >= frameLimit) throw new InvalidOperationException($"The bot played {RunStats.LevelsPlayed} of {levels} levels in {run.Count} frames.");
                // Only the step lies between the two clock reads; sampling and storing come after,
                // so they do not lengthen the recorded time.
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60f);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                stats.Add(ms);
                var after = Sample.Take(nav, run.SceneLoads);
                // LastSteady is read after stats.Add has been given this frame, so the flag
                // belongs to the time stored beside it.
                run.Add(ms, stats.LastSteady, before, after, FrameState.Take(world, nav, physics, ui));
                // Reusing the closing sample as the next opening one leaves no gap between frames:
                // an event falls in exactly one difference, and none is lost or counted twice.
                before = after;
            }
            // Exceptions the world has collected fail the benchmark here, since timings of a
            // broken game would mean nothing.
            if (world.ExceptionCount > 0) throw new InvalidOperationException(string.Join("; ", world.ExceptionMessages));
            run.Won = RunStats.LevelsWon;
            run.Kills = RunStats.Kills;
            run.ReportP50 = stats.Percentile(50);
            run.ReportP99 = stats.Percentile(99);
            return run;
        }
        finally
        {
            // The game is declared inside the outer try, so it is disposed before this runs and
            // its files can be removed. A folder that still cannot be deleted for an I/O reason
            // does not spoil a finished run.
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static IEnumerable<BenchResult> Attribute(TailRun run, int levels)
    {
        // Holds frame numbers, not times, so that the later steps can look up a frame's time,
        // counts and gauges by the same index.
        int[] steady = Enumerable.Range(0, run.Count).Where(run.Steady).ToArray();
        // The percentiles, averages and shares below need at least one steady frame.
        if (steady.Length == 0) throw new InvalidOperationException("No steady frame was played.");
        double[] ms = steady.Select(i => run.Ms[i]).ToArray();
        double p50 = Measure.Percentile(ms, 50);
        double p99 = Measure.Percentile(ms, 99);
        // Rounds up and keeps at least one frame: 12,345 steady frames give 123.45, so 124 tail
        // frames.
        int tailCount = Math.Max(1, (int)Math.Ceiling(steady.Length * TailPercent / 100));
        // Slowest first, so the last entry is the quickest frame still in the tail; its time is
        // reported as tail_from_ms.
        int[] tail = steady.OrderByDescending(i => run.Ms[i]).Take(tailCount).ToArray();

        // A quiet frame is one in which nothing counted happened: the cost of a cause is what a frame holding it takes beyond that.
        var quiet = steady.Where(i => !run.AnyCause(i)).Select(i => run.Ms[i]).DefaultIfEmpty(0).ToArray();
        // If no frame was quiet, the default 0 makes this mean 0, and the costs below then become
        // whole frame times.
        double quietMean = quiet.Average();

        var runFacts = new Dictionary<string, double>
        {
            ["levels"] = levels,
            ["won"] = run.Won,
            ["kills"] = run.Kills,
            ["frames"] = run.Count,
            ["steady_frames"] = steady.Length,
            ["tail_frames"] = tailCount,
            ["tail_from_ms"] = Math.Round(run.Ms[tail[^1]], 3),
            ["report_p99_ms"] = run.ReportP99,
            ["quiet_frame_ms"] = Math.Round(quietMean, 4),
        };
        yield return new BenchResult("game.tail.frame_ms_p99", p99, "ms", p50)
        {
            BaselineName = "p50 of the same run",
            Goal = Goal.Below(1, "ms"),
            Facts = runFacts,
        };
        yield return new BenchResult("game.tail.frame_ms_p50", p50, "ms", quietMean) { BaselineName = "mean quiet frame", Facts = runFacts };

        var lines = new List<string>();
        foreach (var cause in Causes.All)
        {
            // Counts frames holding the cause, however often it happened in them; the events sum
            // below counts the occurrences. With deaths in 31 of 124 tail frames the share is 25
            // %, and against 5 % of the steady frames that marks deaths as five times as common in
            // the tail.
            int inTail = tail.Count(i => run.Get(i, cause.Column) > 0);
            int inAll = steady.Count(i => run.Get(i, cause.Column) > 0);
            long events = tail.Sum(i => (long)run.Get(i, cause.Column));
            // Average throws on an empty sequence, so a cause that never occurred gets 0.
            double tailMs = inTail == 0 ? 0 : tail.Where(i => run.Get(i, cause.Column) > 0).Average(i => run.Ms[i]);
            double withMs = inAll == 0 ? 0 : steady.Where(i => run.Get(i, cause.Column) > 0).Average(i => run.Ms[i]);
            // cost_ms is the mean time of steady frames holding the cause, less the quiet mean.
            // Causes that tend to share a frame therefore share its cost, and the figures must not
            // be added up.
            var facts = new Dictionary<string, double>
            {
                ["events_in_tail"] = events,
                ["tail_frames"] = inTail,
                ["steady_frames"] = inAll,
                ["mean_tail_frame_ms"] = Math.Round(tailMs, 3),
                ["cost_ms"] = Math.Round(inAll == 0 ? 0 : withMs - quietMean, 3),
            };
            yield return new BenchResult($"game.tail.{cause.Name}_pct", 100.0 * inTail / tailCount, "%", 100.0 * inAll / steady.Length)
            {
                BaselineName = "share of all steady frames",
                Facts = facts,
            };
            // The printed table leaves out causes absent from the tail, though their results are
            // still yielded. The column widths here must match the heading written below.
            if (inTail > 0) lines.Add(string.Create(CultureInfo.InvariantCulture, $"{cause.Name,-22} {100.0 * inTail / tailCount,6:0.0}% {100.0 * inAll / steady.Length,7:0.00}% {events,8} {tailMs,8:0.000} {facts["cost_ms"],8:0.000}"));
        }
        // Tail frames that no listed cause explains; a high share means the slowness comes from
        // something not counted here.
        int bare = tail.Count(i => !run.AnyCause(i));
        yield return new BenchResult("game.tail.nothing_counted_pct", 100.0 * bare / tailCount, "%", 100.0 * quiet.Length / steady.Length)
        {
            BaselineName = "share of all steady frames",
            Facts = new Dictionary<string, double> { ["tail_frames"] = bare, ["mean_tail_frame_ms"] = Math.Round(bare == 0 ? 0 : tail.Where(i => !run.AnyCause(i)).Average(i => run.Ms[i]), 3) },
        };
        var gaugeLines = new List<string>();
        for (int g = 0; g < Gauges.All.Length; g++)
        {
            // The lambdas capture this copy, which belongs to one pass, and not the loop counter
            // that the passes share.
            int column = g;
            double inTail = tail.Average(i => run.Gauge(i, column));
            double inAll = steady.Average(i => run.Gauge(i, column));
            string name = Gauges.All[g].Name;
            // The unit follows from the name, so a gauge that holds a time must end in "_ms" or it
            // is reported as a count.
            yield return new BenchResult($"game.tail.frame.{name}", inTail, name.EndsWith("_ms", StringComparison.Ordinal) ? "ms" : "count", inAll) { BaselineName = "mean of all steady frames" };
            gaugeLines.Add(string.Create(CultureInfo.InvariantCulture, $"{name,-22} {inTail,8:0.000} {inAll,8:0.000}"));
        }
        // Quick runs stop after the results. In a full run the table appears only if the caller
        // enumerates to the end.
        if (Measure.Quick) yield break;
        // The attribution as a table for a person; the figures above carry the same.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tail: {tailCount} of {steady.Length} steady frames from {run.Ms[tail[^1]]:0.000} ms; p50 {p50:0.000}, p99 {p99:0.000}, quiet frame {quietMean:0.000} ms"));
        Console.Error.WriteLine("cause                   tail%   all%   events  tail_ms  cost_ms");
        foreach (var l in lines) Console.Error.WriteLine(l);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"nothing counted",-22} {100.0 * bare / tailCount,6:0.0}% {100.0 * quiet.Length / steady.Length,7:0.00}%"));
        Console.Error.WriteLine("mean of a frame         in tail  overall");
        foreach (var l in gaugeLines) Console.Error.WriteLine(l);
    }

    /// <summary>The running totals read after every frame.</summary>
    private readonly record struct Sample(PlayCounts Play, long Searches, long Cells, int Gen0, int Gen1, int Gen2, long Compiled, int SceneLoads)
    {
        public static Sample Take(NavMeshWorld nav, int sceneLoads) => new(
            PlayCounters.Counts, nav.pathSearches, nav.cellsSearched,
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            // Only the main thread's: code compiled on the runtime's own threads does not hold the frame up.
            JitInfo.GetCompiledMethodCount(currentThread: true), sceneLoads);
    }

    /// <summary>
    /// Column is the cause's place in a frame's row of counts, and Delta takes the earlier sample
    /// first.
    /// </summary>
    private sealed record Cause(string Name, int Column, Func<Sample, Sample, long> Delta);

    private static class Causes
    {
        /// <summary>
        /// The runtime's count for a generation includes collections of the older ones, so the next
        /// count is subtracted to list a collection once, under its highest generation. A
        /// generation 2 collection raises the three counts by 1 each: gen0 gives 1 - 1 = 0, gen1
        /// gives 1 - 1 = 0 and gen2 gives 1. The names become part of the result names, so renaming
        /// one breaks comparison with earlier results.
        /// </summary>
        public static readonly Cause[] All = Make(
            ("platform_reached", (a, b) => b.Play.PlatformsReached - a.Play.PlatformsReached),
            ("enemies_woken", (a, b) => b.Play.EnemiesWoken - a.Play.EnemiesWoken),
            ("enemies_rising", (a, b) => b.Play.EnemiesRising - a.Play.EnemiesRising),
            ("enemies_started", (a, b) => b.Play.EnemiesStarted - a.Play.EnemiesStarted),
            ("deaths", (a, b) => b.Play.Deaths - a.Play.Deaths),
            ("pieces_thrown", (a, b) => b.Play.PiecesThrown - a.Play.PiecesThrown),
            ("bodies_hidden", (a, b) => b.Play.BodiesHidden - a.Play.BodiesHidden),
            ("pieces_gone", (a, b) => b.Play.PiecesGone - a.Play.PiecesGone),
            ("platform_cleared", (a, b) => b.Play.PlatformsCleared - a.Play.PlatformsCleared),
            ("coins_laid", (a, b) => b.Play.CoinsLaid - a.Play.CoinsLaid),
            ("coins_picked", (a, b) => b.Play.CoinsPicked - a.Play.CoinsPicked),
            ("pushes", (a, b) => b.Play.Pushes - a.Play.Pushes),
            ("tornado_started", (a, b) => b.Play.Tornadoes - a.Play.Tornadoes),
            ("tornado_catches", (a, b) => b.Play.TornadoCatches - a.Play.TornadoCatches),
            ("tornado_releases", (a, b) => b.Play.TornadoReleases - a.Play.TornadoReleases),
            ("shots", (a, b) => b.Play.Shots - a.Play.Shots),
            ("screens_shown", (a, b) => b.Play.ScreensShown - a.Play.ScreensShown),
            ("dispatch", (a, b) => b.Play.Dispatches - a.Play.Dispatches),
            ("path_searches", (a, b) => b.Searches - a.Searches),
            ("gc_gen0", (a, b) => (b.Gen0 - a.Gen0) - (b.Gen1 - a.Gen1)),
            ("gc_gen1", (a, b) => (b.Gen1 - a.Gen1) - (b.Gen2 - a.Gen2)),
            ("gc_gen2", (a, b) => b.Gen2 - a.Gen2),
            ("methods_compiled", (a, b) => b.Compiled - a.Compiled),
            ("scene_loads", (a, b) => b.SceneLoads - a.SceneLoads));

        /// <summary>
        /// Columns are numbered by position, so an entry can be added or moved without keeping
        /// indices in step by hand.
        /// </summary>
        private static Cause[] Make(params (string Name, Func<Sample, Sample, long> Delta)[] causes) =>
            causes.Select((c, i) => new Cause(c.Name, i, c.Delta)).ToArray();
    }

    /// <summary>The size of what was in play at the end of a frame, and where its time went.</summary>
    private readonly record struct FrameState(FrameSpans Spans, int Agents, int Bodies, int Colliders, int UiCommands, int UiGlyphs)
    {
        /// <summary>
        /// Must be called after the step and before the next one, as it reads the world's spans for
        /// the last frame.
        /// </summary>
        public static FrameState Take(World world, NavMeshWorld nav, PhysicsWorld physics, UiSystem ui) =>
            new(world.LastFrameSpans, nav.agentCount, physics.bodyCount, physics.colliderCount, ui.DrawList.commandCount, ui.DrawList.glyphCount);
    }

    /// <summary>What a frame measured beside its counts: its parts' times and the size of what was in play.</summary>
    private static class Gauges
    {
        /// <summary>
        /// An entry's position is its column in TailRun's gauge rows; Add writes and Attribute
        /// reads by that same index.
        /// </summary>
        public static readonly (string Name, Func<FrameState, double> Read)[] All =
        [
            ("starts_ms", f => Ms(f.Spans.Starts)),
            ("fixed_update_ms", f => Ms(f.Spans.FixedUpdate)),
            ("physics_ms", f => Ms(f.Spans.FixedStep)),
            ("update_ms", f => Ms(f.Spans.Update)),
            ("routines_ms", f => Ms(f.Spans.Routines)),
            ("post_update_ms", f => Ms(f.Spans.PostUpdate)),
            ("late_ms", f => Ms(f.Spans.Late)),
            ("render_ms", f => Ms(f.Spans.Render)),
            ("end_ms", f => Ms(f.Spans.End)),
            ("fixed_steps", f => f.Spans.FixedSteps),
            ("agents", f => f.Agents),
            ("bodies", f => f.Bodies),
            ("colliders", f => f.Colliders),
            ("ui_commands", f => f.UiCommands),
            ("ui_glyphs", f => f.UiGlyphs),
        ];

        /// <summary>
        /// Treats the spans as Stopwatch ticks: at 10,000,000 ticks a second, 5,000 ticks are 0.5
        /// ms.
        /// </summary>
        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Every frame's time and counts, in flat arrays sized for the run up front.</summary>
    private sealed class TailRun(int expected)
    {
        private static readonly int Columns = Causes.All.Length;
        /// <summary>
        /// Allocating the arrays before play keeps the recorder from adding garbage, and so
        /// collections, to the run it observes. The four arrays describe the same frames and must
        /// grow together.
        /// </summary>
        private double[] _ms = new double[expected];
        private bool[] _steady = new bool[expected];
        private int[] _counts = new int[expected * Columns];
        private static readonly int GaugeColumns = Gauges.All.Length;
        private float[] _gauges = new float[expected * GaugeColumns];

        public int Count { get; private set; }
        public int SceneLoads { get; set; }
        public int Won { get; set; }
        public int Kills { get; set; }
        public double ReportP50 { get; set; }
        public double ReportP99 { get; set; }
        /// <summary>
        /// Hands out the array itself, which can be longer than Count and is replaced when Add
        /// grows it. Read it only below Count, and fetch it again after adding.
        /// </summary>
        public double[] Ms => _ms;

        public bool Steady(int i) => _steady[i];

        /// <summary>
        /// Rows lie one after another: with 24 causes, column 3 of frame 2 is at 2 * 24 + 3 = 51.
        /// </summary>
        public int Get(int frame, int column) => _counts[frame * Columns + column];

        public float Gauge(int frame, int column) => _gauges[frame * GaugeColumns + column];

        /// <summary>
        /// True if at least one count is above zero; a frame for which this is false is what the
        /// report calls quiet.
        /// </summary>
        public bool AnyCause(int frame)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (_counts[frame * Columns + c] > 0) return true;
            }
            return false;
        }

        public void Add(double ms, bool steady, in Sample before, in Sample after, in FrameState state)
        {
            // Doubling keeps copies rare. The two row arrays are scaled by their column counts as
            // well, so existing offsets stay valid.
            if (Count == _ms.Length)
            {
                Array.Resize(ref _ms, Count * 2);
                Array.Resize(ref _steady, Count * 2);
                Array.Resize(ref _counts, Count * 2 * Columns);
                Array.Resize(ref _gauges, Count * 2 * GaugeColumns);
            }
            for (int g = 0; g < GaugeColumns; g++) _gauges[Count * GaugeColumns + g] = (float)Gauges.All[g].Read(state);
            _ms[Count] = ms;
            _steady[Count] = steady;
            int at = Count * Columns;
            // The cap keeps a huge difference from wrapping to a negative int, which would read as
            // the cause being absent.
            foreach (var c in Causes.All) _counts[at + c.Column] = (int)Math.Min(int.MaxValue, c.Delta(before, after));
            // Raised last, because the offsets above use Count as the index of the frame being
            // written.
            Count++;
        }
    }
}
