/*
 * Checks the analytics file written by the desktop services, the start-up check that filters its
 * lines, and the way the dependency check's answer reaches the main thread. The file tests write
 * or prepare event lines, run DesktopAnalytics.CheckFile and compare what is left. The others hand
 * services to DeviceServices.Create and step the host, since the services start and the answer is
 * taken during frames. Tests that read the log add a MemoryLogSink and remove it in a finally, so
 * that it does not go on collecting in later tests.
 */
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Services;

namespace Whirlblade.Game.Tests.Services.Analytics;

/// <summary>What the two analytics services leave in the data folder, and the hand-over of the dependency check.</summary>
public sealed class AnalyticsTests
{
    [Fact]
    public void A_launch_records_the_activation_and_the_app_open_each_under_its_service_and_events_keep_their_value_and_texts()
    {
        using var rig = new ServicesRig();
        // The rig has already recorded the activation and the app open by now, so this event must
        // be the third line.
        rig.Analytics.LogEvent("menu_opened", 2.5f, new Dictionary<string, object> { ["from"] = "level end", ["stars"] = 3, ["first"] = true });

        var lines = File.ReadAllLines(rig.AnalyticsPath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([("facebook", "activate_app"), ("firebase", "app_open"), ("facebook", "menu_opened")],
            lines.Select(l => (l.GetProperty("service").GetString(), l.GetProperty("event").GetString())));
        // The time comes from the rig's clock, which still stands at its start when the first
        // event is written.
        Assert.Equal(ServicesRig.Start, lines[0].GetProperty("time").GetDateTimeOffset());
        var custom = lines[2];
        Assert.Equal(2.5f, custom.GetProperty("value").GetSingle());
        Assert.Equal("level end", custom.GetProperty("params").GetProperty("from").GetString());
        Assert.Equal(3, custom.GetProperty("params").GetProperty("stars").GetInt32());
        Assert.True(custom.GetProperty("params").GetProperty("first").GetBoolean());

        // The start-up check of the file takes these lines as they are.
        string before = File.ReadAllText(rig.AnalyticsPath);
        // Written lines must pass the check byte for byte and without a warning; otherwise each
        // launch would drop events that the game itself recorded.
        DesktopAnalytics.CheckFile(rig.DataPath, rig.Clock);
        Assert.Equal(before, File.ReadAllText(rig.AnalyticsPath));
        Assert.Empty(rig.Logged(LogLevel.Warning));
    }

    /// <summary>An event line with its time, written with ' for " to stay readable.</summary>
    private static string Line(string rest) => "{\"time\":\"2026-01-02T03:04:05+00:00\"," + rest.Replace('\'', '"') + "}";

    /// <summary>A line of the file and whether the start-up check keeps it.</summary>
    public static TheoryData<string, bool> Lines => new()
    {
        { Line("'service':'facebook','event':'e','value':1.25,'params':{'where':'menu','n':0.5,'on':false}"), true },
        { Line("'event':'level_reached','params':{'level':3}"), true },
        { Line("'service':'firebase','event':'level_reached','params':{'level':3}"), true },
        { Line("'service':'firebase','event':'level_reached','params':{'level':'three'}"), false },
        { Line("'service':'firebase','event':'e','value':1.5,'params':{}"), false },
        { Line("'service':'facebook','event':'e','value':'much','params':{}"), false },
        { Line("'service':'facebook','event':'e','value':1e39,'params':{}"), false },
        { Line("'service':'facebook','event':'e','params':{'n':1e400}"), false },
        { Line("'service':'facebook','event':'e','params':{'list':[1]}"), false },
        { Line("'service':'','event':'e','params':{}"), false },
    };

    /// <summary>
    /// Each row follows a good line in the file. Facebook lines may carry a value and text, number
    /// or true/false parameters, but no list. Firebase lines are kept with a whole-number parameter
    /// and dropped with a text one or with a value. A line without a service is kept, one with an
    /// empty service is not. 1e39 is too large for a float and 1e400 for a double, so both go.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void The_file_check_keeps_each_services_own_kinds_of_value_and_drops_the_rest(string line, bool kept)
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            string path = Path.Combine(host.World.DataPath!, AnalyticsFile.FileName);
            // A line that must survive in every case, which shows that a bad line is dropped alone
            // and does not take the file with it.
            string sound = Line("'service':'firebase','event':'app_open','params':{}");
            File.WriteAllText(path, sound + "\n" + line + "\n");
            DesktopAnalytics.CheckFile(host.World.DataPath!, TimeProvider.System);
            Assert.Equal(kept ? [sound, line] : [sound], File.ReadAllLines(path));
            // A dropped line gives one warning, a kept one none.
            Assert.Equal(kept ? 0 : 1, log.Messages(LogLevel.Warning).Count());
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>The check's answer, and the app-open event that follows it (null: an error instead).</summary>
    public static TheoryData<DependencyStatus?, bool> Checks => new()
    {
        { DependencyStatus.Available, true },
        { DependencyStatus.UnavailablePermission, false },
        // No answer at all: the main thread gives up after a second.
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_dependency_checks_answer_is_taken_on_the_main_thread_on_the_next_frame(DependencyStatus? status, bool appOpen)
    {
        using var host = new HeadlessHost(persistent: false);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The answer is prepared on another thread, so an event logged straight from the
            // task's continuation would carry a thread id other than main.
            var service = new WorkerCheckedAnalytics(status);
            DeviceServices.Create(new DeviceServiceSet { Analytics = service }, new Game.Services.Purchases.PurchaseConfig());
            int main = Environment.CurrentManagedThreadId;
            host.Step();
            // The first frame must not log yet: the check has only been started. The two frames
            // after it must bring the outcome, also for the null case, where the task never
            // completes and waiting ends by the time limit.
            Assert.Empty(service.Events);
            host.Steps(2);

            Assert.Equal(appOpen ? [("open", main)] : [], service.Events);
            var errors = log.Messages(LogLevel.Error).ToList();
            // A null status has no name to print, so the message then says that no answer came
            // within a second.
            if (appOpen) Assert.Empty(errors);
            else Assert.Equal($"Could not resolve all Firebase dependencies: {status?.ToString() ?? "no answer within a second"}", Assert.Single(errors));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void An_app_events_service_already_started_is_not_started_again_and_one_that_cannot_start_is_reported()
    {
        using (var host = new HeadlessHost())
        {
            var events = new DesktopAppEvents(host.World);
            // Started by hand before DeviceServices sees it. The count must stay at 1 after Create
            // and two frames, while the activation is still recorded.
            events.Init(() => { }, _ => { });
            DeviceServices.Create(new DeviceServiceSet { AppEvents = events }, new Game.Services.Purchases.PurchaseConfig());
            host.Steps(2);
            Assert.Equal(1, events.InitCount);
            Assert.Contains("\"activate_app\"", File.ReadAllText(Path.Combine(host.World.DataPath!, AnalyticsFile.FileName)));
        }

        using var blocked = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // A folder where the file should be: nothing can be written.
            Directory.CreateDirectory(Path.Combine(blocked.World.DataPath!, AnalyticsFile.FileName));
            // Both services write to the same blocked path, and each reports in its own way: the
            // app events as a warning, the analytics as an error with UnavailablePermission.
            // Neither may let an exception out into the frame, hence the count of 0.
            var failing = new DesktopAppEvents(blocked.World);
            DeviceServices.Create(new DeviceServiceSet { AppEvents = failing, Analytics = new DesktopAnalytics(blocked.World) }, new Game.Services.Purchases.PurchaseConfig());
            blocked.Steps(3);
            Assert.False(failing.IsInitialized);
            Assert.Equal(["Failed to Initialize the Facebook SDK"], log.Messages(LogLevel.Warning));
            Assert.Equal(["Could not resolve all Firebase dependencies: UnavailablePermission"], log.Messages(LogLevel.Error));
            Assert.Equal(0, blocked.World.ExceptionCount);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>An event service whose check answers on a worker thread (or never), recording where each event is logged.</summary>
    private sealed class WorkerCheckedAnalytics(DependencyStatus? status) : IAnalytics
    {
        /// <summary>
        /// Each event name with the id of the thread that logged it, which is how the test tells
        /// the main thread from a worker.
        /// </summary>
        public List<(string, int)> Events { get; } = new();

        public string AppOpenEventName => "open";

        /// <summary>
        /// With a status, the answer comes from a pool thread 20 ms later, so it is not ready when
        /// the call returns. Without one, nobody completes the task, and only the caller's own
        /// limit ends the wait.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => status is { } s
            ? Task.Run(async () =>
            {
                await Task.Delay(20).ConfigureAwait(false);
                return s;
            })
            : new TaskCompletionSource<DependencyStatus>().Task;

        public void LogEvent(string eventName) => Events.Add((eventName, Environment.CurrentManagedThreadId));

        public void LogEvent(string eventName, string parameterName, int value) => Events.Add((eventName, Environment.CurrentManagedThreadId));
    }
}
