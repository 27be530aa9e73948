using Whirlblade.Engine.Core;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Tests.UI;

public sealed class HudConfigTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public HudConfigTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void The_built_in_file_reads_cleanly()
    {
        var config = HudConfig.Parse(ContentFiles.ReadText(HudConfig.FileName));
        Assert.Empty(_log.Lines);
        Assert.Equal(0.2f, config.ultimateMinScale);
        Assert.True(config.ultimateMaxScale > config.ultimateMinScale);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"screenFadeSeconds\": ", "hud.json")]
    [InlineData("{ \"screenFadeSeconds\": \"slow\" }", "hud.json")]
    [InlineData("{ \"screenFadeSeconds\": -1 }", "screenFadeSeconds")]
    public void A_broken_file_is_reported_once_and_the_defaults_are_used(string? json, string named)
    {
        var config = HudConfig.Parse(json);
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(named, error);
        Assert.Equal(new HudConfig().screenFadeSeconds, config.screenFadeSeconds);
    }
}
