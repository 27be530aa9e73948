using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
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
        using var doc = JsonDocument.Parse(r.Stdout);
        var root = doc.RootElement;
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        foreach (var key in new[] { "levels_played", "levels_won", "levels_lost", "kills", "stars", "coins", "frame_ms_p50", "frame_ms_p99", "alloc_bytes_per_frame", "peak_rss_mb", "first_frame_ms", "steady_frames", "errors", "exceptions", "exception_messages" })
        {
            Assert.True(root.TryGetProperty(key, out _), $"report lacks {key}");
        }
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        var deaths = root.GetProperty("deaths");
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
    public void Bad_options_name_the_option_and_exit_with_2(params string[] args)
    {
        var r = GameProcess.Run([.. args, "--data-dir", _data]);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Trim().Split('\n');
        Assert.StartsWith("whirlblade: ", lines[0]);
        Assert.Contains("usage:", r.Stderr);
        Assert.Contains(args[0] == "--scene" ? "nowhere" : args[0], lines[0]);
    }

    [Fact]
    public void An_unwritable_data_folder_is_a_clear_error_with_exit_1_and_nothing_written()
    {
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
            File.Delete(_data);
        }
    }
}
