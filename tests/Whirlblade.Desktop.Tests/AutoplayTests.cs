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

    [Theory]
    [InlineData("levels.json", """{ "levels": [ { "platforms": [ { "width": 0, "length": 3, "position": "Forward", "enemyProperty": [], "trapProperties": [] } ] } ] }""", "width")]
    [InlineData("fighter.json", """{ "bodyRadius": 0.5, "bodyHeight": 0.2 }""", "bodyHeight")]
    [InlineData("level.json", """{ "tileSize": -10 }""", "tileSize")]
    [InlineData("enemies.json", "{ not json", "enemies.json")]
    public void Content_that_no_rule_handles_stops_the_program_before_a_window_with_exit_1(string file, string text, string named)
    {
        var content = Path.Combine(_data, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, file), text);
        var r = GameProcess.Run(["--frames", "5", "--content", content, "--data-dir", _data]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(file, r.Stderr);
        Assert.Contains(named, r.Stderr);
    }
}
