using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Ads;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.Tests.UI;

public class StartupWarmupTests
{
    // What the game asks for on its own thread while the worker paints, last-painted first so the two meet.
    private static Sprite[] AskedByTheGame() =>
    [
        .. AdvertArt.All.Select(a => a.Emblem), AdvertArt.Ring, PopupSprites.Ring, PopupSprites.Star, HudSprites.Volley, MenuSprites.Alert, MenuSprites.Play,
        HudSprites.Coin, HudSprites.Spark, HudSprites.Tornado,
    ];

    [Fact]
    public async Task A_picture_or_sound_the_game_asks_for_while_the_worker_makes_them_is_whole_and_made_once()
    {
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            var warmup = StartupWarmup.Start();
            StartupWarmup.FirstFrameShown();
            var asked = AskedByTheGame();
            var sounds = FighterPrefabs.Sounds;
            await warmup.WaitAsync(TimeSpan.FromSeconds(30));

            // The same pictures after the worker is done: one painting each, handed out only once it was applied.
            var after = AskedByTheGame();
            for (int i = 0; i < asked.Length; i++)
            {
                Assert.Same(after[i], asked[i]);
                Assert.Equal(1, asked[i].version);
                Assert.Contains(asked[i].pixels.Where((_, k) => k % 4 == 3), a => a != 0);
            }
            Assert.Same(warmup, StartupWarmup.Start());
            Assert.Same(sounds, FighterPrefabs.Sounds);
            Assert.DoesNotContain(logs.Messages(LogLevel.Warning), m => m.Contains("painted ahead", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }
}
