using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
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
        Assert.True(png.DistinctColours() > 16, "the screenshot is (nearly) a single colour");
    }
}

/// <summary>Runs only where a display exists (./test provides a virtual one).</summary>
public sealed class SkippableWindowFactAttribute : FactAttribute
{
    public SkippableWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display; ./test runs this under a virtual screen";
    }
}
