/*
 * Starts the built program with various command lines and checks what a user or script sees: exit
 * code, stdout, stderr and files left behind. GameProcess.Run does the starting, and the tests
 * read its captured result. Exit code 0 stands for a finished run, 1 for a failure such as an
 * unusable data folder and 2 for bad options. Runs that need a data folder get a path under the
 * temporary folder, which Dispose removes.
 */
using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// The folder is named but not created here. xUnit makes a new instance for each test case, so
    /// no case sees another's data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Fact]
    public void Headless_run_reports_the_frames_it_ran()
    {
        var r = GameProcess.Run(["--headless", "--frames", "300", "--report", "-", "--data-dir", _data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // With `--report -` the JSON goes to stdout, and parsing the whole of it fails if other
        // text is mixed in.
        using var doc = JsonDocument.Parse(r.Stdout);
        var root = doc.RootElement;
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        foreach (var key in new[] { "levels_played", "levels_won", "levels_lost", "kills", "stars", "coins", "frame_ms_p50", "frame_ms_p99", "alloc_bytes_per_frame", "peak_rss_mb", "first_frame_ms", "steady_frames", "errors", "exceptions", "exception_messages" })
        {
            Assert.True(root.TryGetProperty(key, out _), $"report lacks {key}");
        }
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        var deaths = root.GetProperty("deaths");
        // Sorting the names first makes the check independent of their order in the report, yet a
        // missing or additional cause still fails.
        Assert.Equal(["bullet", "fall", "trap"], deaths.EnumerateObject().Select(p => p.Name).Order());
        Assert.All(deaths.EnumerateObject(), p => Assert.Equal(0, p.Value.GetInt32()));
        Assert.True(File.Exists(Path.Combine(_data, "whirlblade.log")));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--window", "800")]
    [InlineData("--seed", "1.5")]
    [InlineData("--headless")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--data-dir", "")]
    [InlineData("--report", " ")]
    [InlineData("--screenshot-on", "WinPopup")]
    [InlineData("--clock", "2026-02-30T10:00:00")]
    [InlineData("--clock", "tomorrow")]
    [InlineData("--clock", "2026-05-01T09:30:00", "--replay", "run.wbr")]
    public void Bad_options_name_the_option_and_exit_with_2(params string[] args)
    {
        // The good data folder is added after the case's own arguments. For `--frames` alone this
        // makes `--data-dir` the next word, so the case also covers an option followed by another
        // option instead of a value.
        var r = GameProcess.Run([.. args, "--data-dir", _data]);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Trim().Split('\n');
        Assert.StartsWith("whirlblade: ", lines[0]);
        Assert.Contains("usage:", r.Stderr);
        // The first line has to name the option at fault; for `--scene` the rejected value is
        // looked for instead.
        Assert.Contains(args[0] == "--scene" ? "nowhere" : args[0], lines[0]);
    }

    [Fact]
    public void Help_gives_every_option_a_line_of_its_own_with_its_meaning_and_default()
    {
        var r = GameProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Stderr);
        var lines = r.Stdout.Split('\n');
        foreach (var option in new[] { "--data-dir", "--content", "--lang", "--seed", "--window", "--fullscreen", "--mute", "--scene", "--weapon", "--skin",
                     "--headless", "--autoplay", "--levels", "--frames", "--screenshot", "--report", "--overlay", "--record", "--replay", "--help" })
        {
            // The space or comma after the name keeps `--screenshot` from also matching a line for
            // `--screenshot-on`. Single fails on a missing line as well as on a repeated one.
            string line = Assert.Single(lines, l => l.StartsWith($"  {option} ", StringComparison.Ordinal) || l.StartsWith($"  {option},", StringComparison.Ordinal));
            // For `--seed`, 6 characters long, the line must be longer than 18, which the bare
            // name with its indent does not reach.
            Assert.True(line.Length > option.Length + 12, $"{option} is listed without its meaning");
        }
        Assert.Contains(lines, l => l.StartsWith("  --window", StringComparison.Ordinal) && l.EndsWith("(default: 540x960)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("exit codes: 0 done, 1 failure", StringComparison.Ordinal) && l.Contains("2 bad options", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("KO", true)]
    [InlineData("fr", true)]
    [InlineData("RU", false)]
    [InlineData("EN", false)]
    public void A_language_the_texts_lack_reads_in_English_with_one_line_saying_so(string lang, bool lacking)
    {
        var r = GameProcess.Run(["--headless", "--frames", "5", "--lang", lang, "--data-dir", _data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var said = r.Stderr.Split('\n').Where(l => l.Contains("shown in English", StringComparison.Ordinal)).ToList();
        if (!lacking)
        {
            Assert.Empty(said);
            return;
        }
        // The message gives the code in capitals however it was typed: `fr` is reported as `FR`.
        string code = lang.ToUpperInvariant();
        Assert.Equal($"[info] The game has no texts in {code}: they are shown in English (the device language stays {code}).", Assert.Single(said));
    }

    [Fact]
    public void An_unwritable_data_folder_is_a_clear_error_with_exit_1_and_nothing_written()
    {
        // A plain file where the parent folder should be makes creating `sub` impossible whatever
        // rights the user has, which a read-only folder would not do for root.
        File.WriteAllText(_data, "a file, not a folder");
        try
        {
            var r = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(_data, "sub")]);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("cannot be created or written", r.Stderr);
            Assert.Equal("a file, not a folder", File.ReadAllText(_data));
        }
        finally
        {
            // Dispose looks for a directory and would leave this file behind.
            File.Delete(_data);
        }
    }
}
