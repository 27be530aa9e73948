using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>
/// A shorter soak than the suite's 300 levels: what the process keeps between two levels (old level
/// gone, next not built) must be the same after the last level as after the tenth.
/// </summary>
public sealed class SoakTests : IDisposable
{
    private const int Levels = 30;

    /// <summary>
    /// A gross bound only. Between levels the autoplay bot still holds the player of the level just
    /// destroyed, and through it that whole level (up to about 10 MB for the largest levels), so the
    /// figure swings with the size of the last level; leaks are caught exactly by the count of objects
    /// of past scenes, which must be zero.
    /// </summary>
    private const double LastLevelMb = 12;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Fact]
    public void Nothing_outlives_its_level()
    {
        var r = GameProcess.Run(
            ["--headless", "--autoplay", "--levels", Levels.ToString(), "--seed", "3", "--report", "-", "--data-dir", _data],
            TimeSpan.FromMinutes(4));
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var report = doc.RootElement;
        Assert.Equal(Levels, report.GetProperty("levels_played").GetInt32());
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());

        var early = report.GetProperty("listeners_at_level_10");
        var end = report.GetProperty("listeners_end");
        foreach (var list in new[] { "money_listeners", "no_ads_listeners", "cameras", "kept_alive_objects", "objects_of_past_scenes", "sound_voices", "updating_components", "routines", "sound_history" })
        {
            Assert.True(early.GetProperty(list).GetInt32() == end.GetProperty(list).GetInt32(), $"{list}: {early} then {end}");
        }
        // Between levels nothing of a scene is left to listen or update.
        Assert.Equal(0, end.GetProperty("money_listeners").GetInt32());
        Assert.Equal(0, end.GetProperty("updating_components").GetInt32());
        Assert.Equal(0, end.GetProperty("objects_of_past_scenes").GetInt32());

        double mb10 = report.GetProperty("managed_mb_at_level_10").GetDouble();
        double mbEnd = report.GetProperty("managed_mb_end").GetDouble();
        Assert.True(mbEnd <= mb10 + LastLevelMb, $"managed memory grew from {mb10} MB after level 10 to {mbEnd} MB after level {Levels}");
    }
}
