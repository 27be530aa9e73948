/*
 * Tours the advert gallery under the bot for 6000 steps, twice on seed 5, and compares the two
 * journals line by line. Each tour has its own temporary folder, so the runs share no file.
 * Requiring more than 60 lines, with a finish and a timeout among them, keeps two near-empty
 * journals from passing as equal.
 */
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
        string data = Path.Combine(Path.GetTempPath(), "wb-ads-tour-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = GameSetup.Start(new GameSetupOptions { Seed = 5, DataFolder = data, Autoplay = true, FirstScene = AdsGalleryScene.SceneName }))
            {
                game.Headless!.Steps(6000);
                Assert.Equal(0, game.World.ExceptionCount);
            }
            // Read once the game is disposed, but before the finally deletes the folder.
            return File.ReadAllLines(Path.Combine(data, AdsJournal.FileName));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
