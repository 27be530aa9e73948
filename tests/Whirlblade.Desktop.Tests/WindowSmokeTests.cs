/*
 * Starts the game as a separate process with a real window and judges it from outside, by its exit
 * code, its output streams, its log file and the pixels of a screenshot. Every run of a test gets
 * the same temporary data folder, so a second run finds what the first one left there, while
 * xUnit's new instance per test keeps tests apart. Tests that need a window carry the attribute
 * declared at the end, which skips them when DISPLAY is unset or empty. The test without a display
 * sets that variable for its child process itself, so it is a plain theory.
 */
using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// Only named here, not created, which is why Dispose asks whether it exists before deleting
    /// it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [SkippableWindowFact]
    public void The_window_runs_120_frames_and_its_screenshot_shows_a_picture()
    {
        string shot = Path.Combine(_data, "smoke.png");
        var r = GameProcess.Run(["--frames", "120", "--window", "640x480", "--screenshot", shot, "--data-dir", _data, "--mute"]);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var png = PngImage.Load(shot);
        Assert.Equal(640, png.Width);
        Assert.Equal(480, png.Height);
        // Exit code and size would also be right for a window where nothing was drawn; only the
        // colour count tells a picture from a blank one.
        Assert.True(png.DistinctColours() > 16, "the screenshot is (nearly) a single colour");
    }

    [SkippableWindowFact]
    public void The_first_frame_the_window_shows_is_the_first_screen_with_its_title()
    {
        string shot = Path.Combine(_data, "first.png");
        // With a single frame there is no later one to make up for a picture or font that was not
        // ready in time.
        var r = GameProcess.Run(["--frames", "1", "--window", "640x480", "--screenshot", shot, "--data-dir", _data, "--mute"]);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var png = PngImage.Load(shot);
        int clear = 0, title = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                // The clear colour must match exactly, while the yellow is a range, so shaded
                // pixels of the letters count too.
                var (red, green, blue, _) = png.Pixel(x, y);
                // The window's clear colour, and the yellow of the title's letters.
                if ((red, green, blue) == (24, 28, 40)) clear++;
                if (red > 220 && green > 170 && blue < 110) title++;
            }
        }
        // At 640x480 the limit is 307200 / 100 = 3072 pixels.
        Assert.True(clear < png.Width * png.Height / 100, $"{clear} pixels of the first frame are the bare clear colour: the screen's sky is missing");
        Assert.True(title > 200, $"only {title} pixels of the title's yellow: its letters are missing from the first frame");
    }

    [SkippableWindowFact]
    public void A_window_run_reports_plain_json_on_stdout_and_the_window_library_speaks_in_the_log()
    {
        // Not muted: a machine without a sound card is where the library had most to say.
        var r = GameProcess.Run(["--frames", "30", "--window", "320x480", "--report", "-", "--data-dir", _data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Parsing the whole of stdout is itself a check: any other text before or after the JSON
        // object makes Parse throw.
        using var doc = JsonDocument.Parse(r.Stdout);
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.DoesNotContain(r.Stderr.Split('\n'), l => l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
    }

    [SkippableWindowFact]
    public void The_next_run_opens_the_window_the_last_one_left_unless_told_otherwise()
    {
        string shot = Path.Combine(_data, "again.png");
        var first = GameProcess.Run(["--frames", "5", "--window", "600x720", "--data-dir", _data, "--mute"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        // No --window here: the size can only come from what the first run stored in the shared
        // data folder.
        var again = GameProcess.Run(["--frames", "5", "--screenshot", shot, "--data-dir", _data, "--mute"]);
        Assert.True(again.ExitCode == 0, again.Stderr);
        var png = PngImage.Load(shot);
        Assert.Equal((600, 720), (png.Width, png.Height));

        // Writes over the same screenshot, so the width read below belongs to this run.
        var told = GameProcess.Run(["--frames", "5", "--window", "400x500", "--screenshot", shot, "--data-dir", _data, "--mute"]);
        Assert.True(told.ExitCode == 0, told.Stderr);
        Assert.Equal(400, PngImage.Load(shot).Width);
    }

    // DISPLAY value, what the one line says
    [Theory]
    [InlineData("", "no display: use ./play, which starts a virtual screen, or --headless")]
    [InlineData(":4321", "no display: ':4321' cannot be opened; use --headless")]
    public void Without_a_display_the_program_stops_with_one_line_before_any_window(string display, string said)
    {
        // WAYLAND_DISPLAY is emptied too, or the child could inherit a working display from the
        // machine's session.
        var r = GameProcess.Run(["--frames", "5", "--data-dir", _data], env: new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"whirlblade: {said}", line);
        Assert.Contains(said, File.ReadAllText(Path.Combine(_data, "whirlblade.log")));
        Assert.Empty(r.Stdout);
    }
}

/// <summary>Runs only where a display exists (./test provides a virtual one).</summary>
public sealed class SkippableWindowFactAttribute : FactAttribute
{
    public SkippableWindowFactAttribute()
    {
        // A Skip that is not null makes xUnit report the test as skipped with this text instead of
        // running it.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display; ./test runs this under a virtual screen";
    }
}
