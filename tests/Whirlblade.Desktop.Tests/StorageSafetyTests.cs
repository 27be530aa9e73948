/*
 * Starts the game against files and folders that are unreadable, unwritable or of the wrong kind,
 * and checks its exit code, its messages and what is left on disk. Each test prepares its obstacle
 * under a root folder of its own, runs the game, and passes the result through Sound for the
 * limits common to all runs. Some tests break the storage before the start; PlayAndBreak does it
 * in the middle of a run, after the first save. Cases that rest on permission bits run through
 * Unprivileged, because root is not held back by them.
 */
using System.Diagnostics;
using Whirlblade.Engine.Storage;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>
/// The real program against a data folder gone wrong: files it cannot read, a folder made read-only or a
/// disk filled while it plays, outputs it cannot write. Every run ends with one clear message and its exit
/// code, within 10 s of being due, under 300 MB, and never with a crash.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StorageSafetyTests : IDisposable
{
    /// <summary>
    /// Passed as the time limit to the runs that should stop almost at once.
    /// </summary>
    private static readonly TimeSpan Due = TimeSpan.FromSeconds(10);

    private readonly string _root = Unprivileged.Folder("wb-storage-");

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        // Permissions come back before the delete, because entries can't be removed from a folder
        // without write permission. The modes are octal 777 for folders and 666 for files. The
        // folders are listed before any mode changes, so a test may take away write permission
        // from a folder, but taking away read permission would make this listing fail for an
        // ordinary user.
        foreach (var dir in Directory.GetDirectories(_root, "*", SearchOption.AllDirectories).Prepend(_root)) File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
        foreach (var file in Directory.GetFiles(_root, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(file, (UnixFileMode)0b110_110_110);
        Directory.Delete(_root, true);
    }

    /// <summary>No exit by a crash, no memory blow-up.</summary>
    private static GameProcess.Result Sound(GameProcess.Result r)
    {
        // A .NET process killed by an unhandled exception on Linux exits with 134, so it falls
        // outside these two codes. Tests check afterwards which of the two they got, on the result
        // returned here.
        Assert.True(r.ExitCode is 0 or 1, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("Unhandled exception", r.Stderr);
        Assert.True(r.PeakMb < 300, $"{r.PeakMb:0} MB");
        return r;
    }

    /// <summary>
    /// Blank lines are ignored, but any log line beside the message fails the test as well, so
    /// passing also shows that the game stopped before it logged anything to standard error.
    /// </summary>
    private static string OneMessage(GameProcess.Result r)
    {
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, r.Stderr);
        Assert.StartsWith("whirlblade: ", lines[0]);
        return lines[0];
    }

    /// <summary>
    /// Creates the folders for the file but not the file itself, and returns its full path;
    /// data/gameData.json gives a second data folder inside Data. The modes are set explicitly
    /// because the umask can strip bits from a newly created folder, and the game may run under
    /// another account that must be able to write there.
    /// </summary>
    private string MakeFolders(string file)
    {
        Directory.CreateDirectory(Data);
        File.SetUnixFileMode(Data, (UnixFileMode)0b111_111_111);
        string path = Path.Combine(Data, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.SetUnixFileMode(Path.GetDirectoryName(path)!, (UnixFileMode)0b111_111_111);
        return path;
    }

    public static TheoryData<string, string, string> InPlace => new()
    {
        { "prefs.json", "folder", "a folder stands in its place" },
        { "prefs.json", "FIFO", "it is a FIFO, not a file" },
        { "prefs.json", "device", "it is a device, not a file" },
        { "analytics.jsonl", "FIFO", "it is a FIFO, not a file" },
        { "analytics.jsonl", "folder", "a folder stands in its place" },
        { "data/gameData.json", "FIFO", "it is a FIFO, not a file" },
        { "data/gameData.json", "device", "it is a device, not a file" },
    };

    [Theory]
    [MemberData(nameof(InPlace))]
    public void What_stands_in_place_of_a_file_the_game_reads_stops_it_before_it_starts(string file, string kind, string cause)
    {
        string path = MakeFolders(file);
        // Stays in place until the kind has been checked at the end of the test.
        using var made = SpecialFiles.Make(kind, path);

        // Opening a FIFO to read normally blocks until a writer appears, so a game that simply
        // opened the path would hang and run into the time limit.
        var r = Sound(GameProcess.Run(["--headless", "--frames", "30", "--data-dir", Data], Due));

        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"whirlblade: the file '{path}' exists but cannot be read ({cause}); it is left untouched", OneMessage(r));
        // The same kind of entry must still be there, which shows that the game did not replace it
        // with a file of its own.
        Assert.Equal(kind == "folder" ? FileEntryKind.Directory : kind == "FIFO" ? FileEntryKind.Fifo : FileEntryKind.CharacterDevice, SafeFile.KindOf(path));
    }

    [UnprivilegedTheory]
    [InlineData("prefs.json")]
    [InlineData("analytics.jsonl")]
    [InlineData("data/gameData.json")]
    public void A_save_without_read_permission_is_named_and_left_untouched(string file)
    {
        string path = MakeFolders(file);
        byte[] save = "{\"format\":1,\"ints\":{\"fake_current_level\":8},\"floats\":{\"coins\":43}}"u8.ToArray();
        File.WriteAllBytes(path, save);
        // With no permission bits at all, the owner can't read the file either.
        File.SetUnixFileMode(path, UnixFileMode.None);

        var r = Sound(Unprivileged.Run(["--headless", "--frames", "30", "--data-dir", Data], Due));

        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"whirlblade: the file '{path}' exists but cannot be read (Permission denied); it is left untouched", OneMessage(r));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(path));
        // Read permission returns only so that the test can compare the bytes, after the mode
        // itself has been checked.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(save, File.ReadAllBytes(path));
    }

    /// <summary>Autoplay on <paramref name="data"/>; <paramref name="breakDisk"/> runs once the game has saved for the first time.</summary>
    private GameProcess.Result PlayAndBreak(string data, Action breakDisk, bool unprivileged, int levels = 3)
    {
        // The journal lies beside the data folder, not in it, so breaking the storage does not
        // touch it.
        string journal = Path.Combine(_root, "journal");
        var env = new Dictionary<string, string> { [CommitJournal.Variable] = journal };
        string[] args = ["--headless", "--autoplay", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5", "--data-dir", data];
        var p = unprivileged ? Unprivileged.Start(args, env) : GameProcess.Start(args, env);
        // Polls every 5 ms until the journal names prefs.json, the sign of a first save. The wait
        // also ends after 20 seconds or when the game exits; the storage is then broken anyway,
        // and the caller's assertions decide.
        var started = Stopwatch.StartNew();
        while (!(File.Exists(journal) && File.ReadAllText(journal).Contains("prefs.json")) && started.Elapsed < TimeSpan.FromSeconds(20) && !p.HasExited) Thread.Sleep(5);
        breakDisk();
        return Sound(GameProcess.Wait(p, TimeSpan.FromMinutes(2)));
    }

    /// <summary>
    /// Several saves can fail after the break, but the error may be logged once only, with the
    /// warning that progress is not being kept. A separate closing message must name the save file,
    /// and the exit code must be 1 although play went on.
    /// </summary>
    private static void AssertSavesFailedOnceAndTheRunSaidSo(GameProcess.Result r, string data)
    {
        Assert.Equal(1, r.ExitCode);
        var errors = r.Stderr.Split('\n').Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count(e => e.Contains("Could not save preferences")) == 1, r.Stderr);
        Assert.Contains("Progress is not being saved", errors.Single(e => e.Contains("Could not save preferences")));
        Assert.Contains(r.Stderr.Split('\n'), l => l.StartsWith($"whirlblade: the progress of this run could not be saved to '{Path.Combine(data, "prefs.json")}': ", StringComparison.Ordinal));
    }

    [UnprivilegedFact]
    public void A_data_folder_made_read_only_mid_run_is_reported_once_and_the_run_exits_1()
    {
        MakeFolders("prefs.json");
        // Octal 555 lets the game still list and read the folder, but not create, rename or delete
        // anything in it.
        var r = PlayAndBreak(Data, () => File.SetUnixFileMode(Data, (UnixFileMode)0b101_101_101), unprivileged: true);
        AssertSavesFailedOnceAndTheRunSaidSo(r, Data);
    }

    [SmallDiskFact]
    public void A_disk_filled_mid_run_is_reported_once_the_log_gives_up_quietly_and_the_run_exits_1()
    {
        using var disk = new SmallDisk(512);
        string data = Path.Combine(disk.Path, "data");
        // The analytics file filled too: each level reached then fails to be written and is logged, into a full log.
        var r = PlayAndBreak(data, () => disk.Fill(Path.Combine(data, "whirlblade.log"), Path.Combine(data, "analytics.jsonl")), unprivileged: false);
        AssertSavesFailedOnceAndTheRunSaidSo(r, data);
        // Analytics warnings may come more than once, whereas the complaint about the full log
        // file must appear exactly once, or each failed log line would cause another.
        Assert.Contains("[warning] Analytics event", r.Stderr);
        Assert.True(r.Stderr.Split('\n').Count(l => l.Contains($"The log file '{Path.Combine(data, "whirlblade.log")}' cannot be written")) == 1, r.Stderr);
    }

    /// <summary>
    /// The columns are the case, the option it concerns, the exit code and the expected line, with
    /// {0} standing for the path. A report or replay that can't be written stops the run with 1; a
    /// log that can't be written costs a warning and the run still ends with 0.
    /// </summary>
    public static TheoryData<string, string, int, string> Outputs => new()
    {
        { "report in a missing folder", "report", 1, "whirlblade: the report '{0}' cannot be written: its folder does not exist" },
        { "report where a folder is", "report", 1, "whirlblade: the report '{0}' cannot be written: a folder stands in its place" },
        { "recording where a folder is", "record", 1, "whirlblade: the replay '{0}' cannot be written: a folder stands in its place" },
        { "log where a folder is", "log", 0, "[warning] The log file '{0}' cannot be written (a folder stands in its place); the log goes to the console only." },
        { "log where a FIFO is", "log", 0, "[warning] The log file '{0}' cannot be written (it is not a regular file); the log goes to the console only." },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void An_output_that_cannot_be_written_gives_one_clear_line(string output, string what, int exit, string message)
    {
        Directory.CreateDirectory(Data);
        string path = output switch
        {
            "report in a missing folder" => Path.Combine(_root, "missing", "report.json"),
            "report where a folder is" => Directory.CreateDirectory(Path.Combine(_root, "report.json")).FullName,
            "recording where a folder is" => Directory.CreateDirectory(Path.Combine(_root, "run.wbr")).FullName,
            _ => Path.Combine(Data, "whirlblade.log"),
        };
        // The log has no option here: it is whirlblade.log in the data folder, so the obstacle is
        // put on that path and no argument is added. For the others, the second column becomes the
        // option, such as --report.
        if (what == "log") SpecialFiles.Make(output.EndsWith("FIFO is") ? "FIFO" : "folder", path);
        string[] report = what == "log" ? [] : [$"--{what}", path];

        var r = Sound(GameProcess.Run(["--headless", "--frames", "30", "--data-dir", Data, .. report], Due));

        Assert.Equal(exit, r.ExitCode);
        // Compares whole lines, so the message must match to the last character, though other
        // lines may stand around it.
        Assert.Contains(string.Format(message, path), r.Stderr.Split('\n'));
    }

    [UnprivilegedFact]
    public void A_report_into_a_read_only_folder_and_a_read_only_log_are_one_line_each()
    {
        string folder = Directory.CreateDirectory(Path.Combine(_root, "reports")).FullName;
        // Read and enter, but no writing, for everyone.
        File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);
        string report = Path.Combine(folder, "report.json");
        var r = Sound(Unprivileged.Run(["--headless", "--frames", "30", "--data-dir", Data, "--report", report], Due));
        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"whirlblade: the report '{report}' cannot be written: its folder does not let this user write there", OneMessage(r));

        // The second half is a run without a report, so the read-only log is its one obstacle; it
        // must be mentioned once and must not change the exit code.
        string log = MakeFolders("whirlblade.log");
        File.WriteAllText(log, "");
        File.SetUnixFileMode(log, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        r = Sound(Unprivileged.Run(["--headless", "--frames", "30", "--data-dir", Data], Due));
        Assert.Equal(0, r.ExitCode);
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith($"[warning] The log file '{log}' cannot be written", StringComparison.Ordinal));
    }
}
