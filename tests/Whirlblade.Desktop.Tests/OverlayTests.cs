/*
 * Runs the real game twice, with and without `--overlay`, and counts pixels of the overlay's text
 * colour in the bottom right corner of a screenshot. Both runs share one temporary data folder,
 * which Dispose deletes.
 */
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

public sealed class OverlayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-overlay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [SkippableWindowFact]
    public void The_performance_overlay_writes_its_figures_over_the_level_only_when_asked_for()
    {
        Assert.True(OverlayTextPixels(true) > 300, "no overlay text in the bottom right corner");
        Assert.True(OverlayTextPixels(false) < 10, "overlay text shows without --overlay");
    }

    /// <summary>Pixels of the overlay's text colour in the corner where it draws.</summary>
    private int OverlayTextPixels(bool overlay)
    {
        string shot = Path.Combine(_data, $"overlay-{overlay}.png");
        var r = GameProcess.Run(["--scene", "Game", "--frames", "60", "--window", "540x960", "--screenshot", shot, "--data-dir", _data, "--mute", .. overlay ? new[] { "--overlay" } : []]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var png = PngImage.Load(shot);
        int count = 0;
        // In a 540x960 shot the corner scanned is x 280 to 539 and y 800 to 959.
        for (int y = png.Height - 160; y < png.Height; y++)
        {
            for (int x = png.Width - 260; x < png.Width; x++)
            {
                // Red, green and blue must match exactly and alpha is ignored, so blended glyph
                // edges do not count; the caller compares against loose limits, not an exact
                // figure.
                if (png.Pixel(x, y) is (180, 255, 180, _)) count++;
            }
        }
        return count;
    }
}
