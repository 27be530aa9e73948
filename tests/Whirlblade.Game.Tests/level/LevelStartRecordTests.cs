/*
 * Covers the analytics record written when a level is first reached, and the reading of level
 * tuning from JSON. The record tests go through a headless host with a data folder: one lets a
 * GameManager start and reads the file back, the other calls DesktopAnalytics directly on a path
 * it cannot write. The tuning tests need no host, only LevelTuning.Parse and the built-in content.
 */
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Level;

/// <summary>What the start of a level leaves on disk, and the level file's tuning.</summary>
public sealed class LevelStartRecordTests
{
    [Fact]
    public void A_newly_reached_level_appends_one_json_line_with_its_number_and_time_to_the_data_folders_analytics_file()
    {
        using var host = new HeadlessHost();
        // The clock is fixed before anything runs, so the recorded time can be compared exactly.
        host.World.TimeProvider = new ManualTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, 4);
        Preferences.SetInt(GameKeys.CURRENT_LEVEL, 3);
        var generator = new SceneObject("Generator").AddComponent<LevelGenerator>(g => g.Config = GameContent.BuiltIn.Levels);
        generator.enabled = false;
        new SceneObject("GameManager").AddComponent<GameManager>(m => m.LevelGenerator = generator);
        host.Step();
        // A second manager starts on the same shown level 4; it must append nothing, which
        // Assert.Single on the lines confirms.
        new SceneObject("GameManager again").AddComponent<GameManager>(m => m.LevelGenerator = generator);
        host.Step();

        var lines = File.ReadAllLines(Path.Combine(host.World.DataPath!, DesktopAnalytics.FileName));
        var record = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("level_reached", record.GetProperty("event").GetString());
        Assert.Equal(4, record.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero), record.GetProperty("time").GetDateTimeOffset());
    }

    [Fact]
    public void An_unwritable_analytics_file_is_reported_and_play_goes_on()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // A directory under the file's own name makes the write fail.
            Directory.CreateDirectory(Path.Combine(host.World.DataPath!, DesktopAnalytics.FileName));
            var analytics = new DesktopAnalytics(host.World);
            analytics.LogEvent("level_reached", "level", 2);
            // The event still counts although its write failed, and the failure surfaces as a
            // warning naming the event, not as an exception.
            Assert.Equal(1, analytics.Count);
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("level_reached"));
        }
        finally
        {
            // The sink list is static, so the sink is removed even when an assertion fails.
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Zero, a negative number, a fraction above 1 and text in place of a number must each be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"tileSize\": 0 }", "tileSize")]
    [InlineData("{ \"bridgeLength\": -3 }", "bridgeLength")]
    [InlineData("{ \"coinsOnClearPlatform\": 1.5 }", "coinsOnClearPlatform")]
    [InlineData("{ \"trampolineForce\": \"far\" }", "trampolineForce")]
    public void A_tuning_value_the_level_cannot_use_is_refused_by_name(string json, string field)
    {
        var ex = Assert.Throws<ContentException>(() => LevelTuning.Parse(json));
        Assert.Equal(field, ex.Field);
    }

    [Fact]
    public void The_shipped_tuning_reads_and_a_missing_field_keeps_its_default()
    {
        var shipped = GameContent.BuiltIn.Level;
        Assert.Equal(10f, shipped.TileSize);
        // A bridge is exactly one tile wide in the shipped tuning.
        Assert.Equal(shipped.TileSize, shipped.BridgeWidth);
        // An empty object is valid input and leaves the default of 0.25 in place.
        Assert.Equal(0.25f, LevelTuning.Parse("{ }").CoinsOnClearPlatform);
    }
}
