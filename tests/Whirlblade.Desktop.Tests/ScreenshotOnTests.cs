/*
 * Plays a tiny custom level in a real window and checks that the game takes a screenshot when the
 * win popup shows, then exits by itself. The content, save data and picture live in one temporary
 * folder per test, deleted afterwards.
 */
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

public sealed class ScreenshotOnTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wb-shot-on-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [SkippableWindowFact]
    public void The_window_takes_its_picture_once_the_win_popup_has_arrived_and_exits()
    {
        // One short level with nobody on it: the bot runs to the finish at once.
        string content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "levels.json"), """
            { "levels": [ { "platforms": [
              { "width": 3, "length": 3, "position": "Forward", "enemyProperty": [], "trapProperties": [] },
              { "width": 3, "length": 3, "position": "Forward", "enemyProperty": [], "trapProperties": [] }
            ] } ] }
            """);
        string shot = Path.Combine(_folder, "win.png");
        // No level count is given, so the screenshot is what has to end the run; the two minutes
        // only cap a run where the popup never comes.
        var r = GameProcess.Run(["--autoplay", "--scene", "Game", "--content", content, "--screenshot-on", "WinPopup", "--screenshot", shot,
            "--data-dir", Path.Combine(_folder, "data"), "--mute", "--report", "-"], TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"WinPopup\": 1", r.Stdout);
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // A blank or half-drawn frame has few colours, so the count tells a real picture from an
        // empty one.
        Assert.True(png.DistinctColours() > 64, "the screenshot is (nearly) flat");
    }
}
