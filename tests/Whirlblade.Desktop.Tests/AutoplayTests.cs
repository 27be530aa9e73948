using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

public sealed class AutoplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Fact]
    public void The_bot_wins_the_first_ten_levels_through_the_stick()
    {
        var r = GameProcess.Run(
            ["--headless", "--autoplay", "--levels", "10", "--seed", "1", "--frames", "60000", "--report", "-", "--data-dir", _data],
            TimeSpan.FromMinutes(5));
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var report = doc.RootElement;
        Assert.Equal(10, report.GetProperty("levels_played").GetInt32());
        Assert.True(report.GetProperty("levels_won").GetInt32() >= 9, r.Stdout);
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        Assert.True(report.GetProperty("kills").GetInt32() > 100, "the bot fights its way through");
        Assert.True(report.GetProperty("stars").GetInt32() >= 20);
    }
}
