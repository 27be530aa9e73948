using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Autoplay;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.Scenes.Galleries;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Tests.Services.Ads;

/// <summary>The whole advert gallery toured by the bot, twice on one seed: the adverts' journals match to the frame.</summary>
public sealed class AdvertDeterminismTests
{
    [Fact]
    public void Two_runs_on_one_seed_give_the_same_adverts_on_the_same_frames()
    {
        var first = Tour();
        var second = Tour();
        Assert.True(first.Length > 60, $"only {first.Length} advert events");
        Assert.Contains(first, l => l.Contains("\"finished\"", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("\"timeout\"", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    private static string[] Tour()
    {
        StaticData.ResetState();
        Loading.ResetState();
        using var host = new HeadlessHost(seed: 5);
        foreach (var s in SceneCatalog.Create()) host.World.RegisterScene(s);
        host.World.AddSystem(new AutoplayBot());
        SceneManager.LoadScene(AdsGalleryScene.SceneName);
        host.Steps(6000);
        Assert.Equal(0, host.World.ExceptionCount);
        var lines = File.ReadAllLines(AdmobController.Instance!.Journal.FilePath!);
        StaticData.ResetState();
        return lines;
    }
}
