/*
 * Runs the game as a child process to check that a recorded run replays to the same result, and
 * that unfit replay files or options are turned away. xUnit builds one RecordedRun before the
 * first test and hands it to each ReplayTests instance, so the tests share one recording, one data
 * folder and one baseline report. A test that needs another replay file derives it from that
 * recording or records its own, and writes it under a new name in the shared folder; level.wbr
 * itself has to stay as recorded. Reports are compared through Lasting, which drops the
 * measurements that differ from run to run.
 */
using System.Diagnostics;
using System.Text.Json;
using Whirlblade.Replays;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>One short autoplay level with a gun asked for on the command line, recorded once for all replay tests.</summary>
public sealed class RecordedRun : IDisposable
{
    /// <summary>
    /// Folder is already set here, because property initializers run before the constructor body.
    /// The seed is fixed, and a recording that exits with anything but 0 fails here, which fails
    /// the tests that depend on this fixture.
    /// </summary>
    public RecordedRun()
    {
        Directory.CreateDirectory(Folder);
        var r = GameProcess.Run(["--headless", "--autoplay", "--scene", "Game", "--levels", "1", "--seed", "4", "--weapon", "Rifle", "--record", ReplayPath,
            "--report", Path.Combine(Folder, "recorded.json"), "--data-dir", DataDir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Report = ReplayTests.Lasting(File.ReadAllText(Path.Combine(Folder, "recorded.json")));
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "wb-replay-" + Guid.NewGuid().ToString("N"));
    public string ReplayPath => Path.Combine(Folder, "level.wbr");
    public string DataDir => Path.Combine(Folder, "data");

    /// <summary>The recorded run's report without its timings and memory.</summary>
    public string Report { get; }

    public void Dispose()
    {
        // The recursive delete also takes the altered replays, content and data that the tests put
        // under Folder.
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }
}

public sealed class ReplayTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    /// <summary>
    /// Names must match the report's fields exactly. A measurement that varies but is not listed
    /// here would make the report comparisons fail although the replay is right.
    /// </summary>
    private static readonly string[] Varying = ["frame_ms_p50", "frame_ms_p99", "alloc_bytes_per_frame", "peak_rss_mb", "first_frame_ms", "managed_mb_at_level_10", "managed_mb_end"];

    /// <summary>A report's fields that must come out the same on every replay.</summary>
    public static string Lasting(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // Values stay as raw JSON text and fields keep their order, so a field "levels_won": 1
        // becomes the line levels_won=1, and a changed order counts as a difference too.
        return string.Join("\n", doc.RootElement.EnumerateObject().Where(p => !Varying.Contains(p.Name)).Select(p => $"{p.Name}={p.Value.GetRawText()}"));
    }

    /// <summary>
    /// The report goes to standard output, where tests cut it out from the first brace on, since
    /// other text may stand before it. Callers add --headless themselves; without it the replay
    /// runs in a window.
    /// </summary>
    private GameProcess.Result Replay(params string[] extra) =>
        GameProcess.Run(["--replay", run.ReplayPath, "--report", "-", "--data-dir", run.DataDir, .. extra]);

    [Fact]
    public void The_recording_plays_a_level_and_replays_twice_headless_to_its_report_without_touching_the_save()
    {
        Assert.Contains("levels_won=1", run.Report);
        Assert.Contains("exceptions=0", run.Report);
        string prefs = Path.Combine(run.DataDir, "prefs.json");
        // Read before the first replay, which uses the same data folder, so the comparison after
        // the loop shows any write to the save.
        var save = File.ReadAllBytes(prefs);

        // The second pass would catch a first replay that left something in the data folder that
        // changes the next one.
        for (int i = 0; i < 2; i++)
        {
            var r = Replay("--headless");
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Equal(run.Report, Lasting(r.Stdout[r.Stdout.IndexOf('{')..]));
        }
        Assert.Equal(save, File.ReadAllBytes(prefs));
    }

    [Fact]
    public void A_replay_plays_beside_a_game_that_holds_the_data_folder()
    {
        // The lock a running game holds; the replay only adds to the log there.
        using var game = Whirlblade.Engine.Storage.DataFolder.Claim(run.DataDir);
        var r = Replay("--headless");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(run.Report, Lasting(r.Stdout[r.Stdout.IndexOf('{')..]));
    }

    [SkippableWindowFact]
    public void The_window_replays_the_recorded_frame_times_to_the_same_report()
    {
        // Without --headless this goes through the real window, yet it must match a baseline that
        // was recorded headless.
        var r = Replay("--mute");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(run.Report, Lasting(r.Stdout[r.Stdout.IndexOf('{')..]));
    }

    [Fact]
    public void A_replay_against_content_with_one_changed_value_is_refused_before_the_game_starts()
    {
        string content = Path.Combine(run.Folder, "content");
        Directory.CreateDirectory(content);
        string fighter = File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "src", "Whirlblade.Game", "content", "fighter.json"));
        // Guards the Replace below: if the text were not found, the content would be copied
        // unchanged and the test would no longer test a difference.
        Assert.Contains("\"moveSpeed\": 10,", fighter);
        File.WriteAllText(Path.Combine(content, "fighter.json"), fighter.Replace("\"moveSpeed\": 10,", "\"moveSpeed\": 11,"));

        // Needs no --headless, as the refusal has to come before the game starts; the missing
        // start line in the log proves that order.
        var r = Replay("--content", content);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("recorded with other content", r.Stderr);
        Assert.DoesNotContain("Whirlblade starting", r.Stderr);
    }

    /// <summary>
    /// The first value picks the arm of the switch in the test and names the file it writes; the
    /// second is text that must appear in the error output.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "one byte changed", "damaged" },
        { "empty", "not a Whirlblade replay" },
        { "foreign", "not a Whirlblade replay" },
        { "newer version", "format version 3" },
        { "cut inside its header", "damaged" },
        { "short content checksum", "content checksum" },
        { "start time before 1970", "start time" },
        { "start time past any date", "start time" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_replay_is_refused_with_a_message(string damage, string message)
    {
        var bytes = File.ReadAllBytes(run.ReplayPath);
        var file = ReplayFile.Load(run.ReplayPath);
        // A flipped middle byte breaks the file's integrity, while setting byte 8 to 3 must be
        // reported as format version 3. The Rehashed cases have valid hashes, so they get past the
        // integrity check and reach the checks of single fields: -86,400,000 ms is one day before
        // 1970, and long.MaxValue ms lies far beyond what .NET dates can hold. That last case is
        // the default arm, so a new row in Damages without its own arm would land there.
        bytes = damage switch
        {
            "one byte changed" => Flip(bytes, bytes.Length / 2),
            "empty" => [],
            "foreign" => "{ \"levels\": [] }"u8.ToArray(),
            "newer version" => Flip(bytes, 8, 3),
            "cut inside its header" => bytes[..40],
            // Edited and hashed again, as a hand with the format at hand would.
            "short content checksum" => Rehashed(file, checksum: file.ContentChecksum[..8]),
            "start time before 1970" => Rehashed(file, start: -86_400_000),
            _ => Rehashed(file, start: long.MaxValue),
        };
        // Each case gets its own file in the shared folder, such as one-byte-changed.wbr, and the
        // refusal must name that path.
        string path = Path.Combine(run.Folder, damage.Replace(' ', '-') + ".wbr");
        File.WriteAllBytes(path, bytes);

        // The time limit here and the memory bound below make sure that a bad file is refused
        // promptly, without a hang or a huge allocation.
        var r = GameProcess.Run(["--replay", path, "--headless", "--data-dir", run.DataDir], TimeSpan.FromSeconds(10));
        Assert.True(r.ExitCode == 1, $"{damage}: exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains(message, r.Stderr);
        Assert.Contains(path, r.Stderr);
        Assert.DoesNotContain("Unhandled", r.Stderr);
        Assert.True(r.PeakMb < 300, $"{damage}: {r.PeakMb:0} MB");
    }

    /// <summary>
    /// Builds a fresh replay from the loaded one, with null meaning that the value is kept. A
    /// property added to ReplayFile has to be copied here as well, or it would fall back to its
    /// default and the file would differ in more than the tested field.
    /// </summary>
    private static byte[] Rehashed(ReplayFile file, string? checksum = null, long? start = null) => new ReplayFile
    {
        ContentChecksum = checksum ?? file.ContentChecksum, Seed = file.Seed, StartUnixMs = start ?? file.StartUnixMs, Options = file.Options,
        Preferences = file.Preferences, DataFiles = file.DataFiles, FrameCount = file.FrameCount, FrameData = file.FrameData, Outcome = file.Outcome,
    }.ToBytes();

    [Fact]
    public void A_recording_cut_short_plays_to_where_it_ends_and_says_so()
    {
        var bytes = File.ReadAllBytes(run.ReplayPath);
        // Keeps the first two thirds, rounded down: 1000 bytes would leave 666. That is enough for
        // the header and part of the frames, so Parse accepts it and marks it incomplete.
        var cut = bytes[..(bytes.Length * 2 / 3)];
        var kept = ReplayFile.Parse(cut);
        Assert.False(kept.Complete);
        string path = Path.Combine(run.Folder, "cut.wbr");
        File.WriteAllBytes(path, cut);

        var r = GameProcess.Run(["--replay", path, "--headless", "--report", "-", "--data-dir", run.DataDir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("cut short", r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout[r.Stdout.IndexOf('{')..]);
        // The frames that Parse could recover are the expected number, so the replay must play
        // each of them and add none.
        Assert.Equal(kept.FrameCount, report.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_replay_that_ends_otherwise_than_its_recording_says_so_and_fails()
    {
        var file = ReplayFile.Load(run.ReplayPath);
        string recorded = file.Outcome;
        // Makes sure that the Replace below really alters the outcome; otherwise the forged file
        // would equal the recording and replay without complaint.
        Assert.Contains("1 won", recorded);
        var forged = new ReplayFile
        {
            ContentChecksum = file.ContentChecksum, Seed = file.Seed, StartUnixMs = file.StartUnixMs, Preferences = file.Preferences,
            DataFiles = file.DataFiles, FrameCount = file.FrameCount, FrameData = file.FrameData,
            Options = file.Options, Outcome = recorded.Replace("1 won", "0 won"),
        };
        string path = Path.Combine(run.Folder, "forged.wbr");
        // The frames and seed are untouched, so the level is still won on replay; the stored
        // outcome alone disagrees, and that must turn into exit code 1.
        forged.Save(path);

        var r = GameProcess.Run(["--replay", path, "--headless", "--data-dir", run.DataDir]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("ended differently from its recording", r.Stderr);
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--seed", "3")]
    [InlineData("--frames", "10")]
    public void Options_that_contradict_a_replay_are_usage_errors(params string[] option)
    {
        // Usage errors exit with 2, unlike the 1 of a refused or diverging replay. The message
        // names the option without its value, so for --seed 3 the test looks for --seed.
        var r = Replay(["--headless", .. option]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"option {option[0]} contradicts --replay", r.Stderr);
    }

    [Fact]
    public async Task A_recording_stopped_by_a_termination_request_is_kept_and_replays_to_the_same_report()
    {
        string path = Path.Combine(run.Folder, "stopped.wbr");
        string report = Path.Combine(run.Folder, "stopped.json");
        // Started directly, as the test needs the process id to send it a signal while it is
        // running.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.ProgramPath, "--headless", "--autoplay", "--levels", "1000", "--seed", "2", "--record", path, "--report", report, "--data-dir", Path.Combine(run.Folder, "stopped") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, since a child that fills an unread pipe would
        // block and never reach its exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Gives the game time to start and record some frames; with 1000 levels asked for, it is
        // meant to be still playing when the signal comes.
        await Task.Delay(2500);
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        // A game that ignores the signal ends the wait with a cancellation after 30 seconds
        // instead of hanging the test run.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync(stop.Token);
        string log = await stderr + await stdout;
        Assert.True(p.ExitCode == 0, log);
        Assert.Contains("Replay of", log);

        var r = GameProcess.Run(["--replay", path, "--headless", "--report", "-", "--data-dir", run.DataDir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The stopped run wrote its own report on the way out, and that one is the baseline here,
        // not the fixture's.
        Assert.Equal(Lasting(File.ReadAllText(report)), Lasting(r.Stdout[r.Stdout.IndexOf('{')..]));
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays as it was. A negative value, the default, means
    /// change the byte whatever it holds; zero or more means set it to that value.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, int value = -1)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a nonzero constant changes any byte, for example 0x00 to 0x5A and 0x5A to 0x00,
        // so the damage can't turn out to be no change.
        copy[at] = value < 0 ? (byte)(copy[at] ^ 0x5A) : (byte)value;
        return copy;
    }
}
