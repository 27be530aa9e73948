/*
 * Runs a whole headless game with autoplay switched on and the quests as first scene, and follows
 * the bot only through the top screen that GuiManager reports.
 */
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Quests;
using Whirlblade.Game.UI.Wheel;

namespace Whirlblade.Game.Tests.Autoplay;

public sealed class PopupPlayerTests
{
    // The quests open first; once the bot has left them, a ready spin takes it to the wheel.
    [Fact]
    public void The_bot_leaves_the_quests_and_opens_the_wheel_while_a_spin_is_ready()
    {
        using var game = GameSetup.Start(new GameSetupOptions
        {
            Preferences = PreferenceStore.InMemory(),
            Seed = 3,
            Autoplay = true,
            FirstScene = MenuScreensScene.QuestsScene,
        });
        var host = game.Headless!;
        Assert.True(host.RunUntil(() => GuiManager.Instance?.TopScreen() is DailyQuestsUI), "the quests did not open");
        // Waiting for the quests first proves that the bot went from them to the wheel. The
        // exception count is read last, so it covers the whole run.
        Assert.True(host.RunUntil(() => GuiManager.Instance?.TopScreen() is RouletteScreen, maxFrames: 1200), "the bot did not open the wheel");
        Assert.Equal(0, game.World.ExceptionCount);
    }
}
