/*
 * Plays the second chance offered after a death through to each way it can end: the countdown
 * running out, the no button, a finished video, and a success that arrives once the chance is
 * over. Each test builds its own PopupRig, kills the fighter with Die, waits for the offer and
 * then reads the fighter's state, the lose popup and the counters in RunStats. Those counters are
 * compared with exact values, so each test needs them to start from zero.
 */
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI.Popups;

public sealed class ExtraLifeTests
{
    /// <summary>
    /// A screen that never came has no entry, so it reads as 0 here where the indexer would throw.
    /// </summary>
    private static int Count(string screen) => RunStats.Screens.GetValueOrDefault(screen);

    [Fact]
    public void Left_alone_it_counts_5_to_0_in_game_seconds_then_the_lose_popup_shows_the_configured_level_and_restarts_it()
    {
        // Far past the one configured level: the HUD's number runs on, the lose popup names the configured one.
        using var rig = new PopupRig(fakeLevel: 15);
        rig.Die();
        // With the wait of at most 30 steps below, about half a second, this places the popup
        // between 1.9 and 2.4 game seconds after the death.
        rig.RunGameTime(1.9f);
        Assert.False(rig.ExtraLife.sceneObject.activeSelf);
        // Both clocks start when the popup comes, as it begins to fade in.
        Assert.True(rig.Host.RunUntil(() => rig.ExtraLife.sceneObject.activeSelf, 30));
        var ticks = new List<string>();
        float shownAt = rig.Host.Time;
        bool noBefore2 = false, noAfter2 = false;
        // The condition doubles as a sampler: each time it is asked it records the timer's text
        // and the no button, then stops the run once the chance is decided.
        Assert.True(rig.Host.RunUntil(() =>
        {
            string t = rig.ExtraLife._timerText!.text;
            // Adds a text only when it differs from the last one, so a number held for a whole
            // second gives one entry.
            if (ticks.Count == 0 || ticks[^1] != t) ticks.Add(t);
            float since = rig.Host.Time - shownAt;
            bool no = rig.ExtraLife._noButton!.sceneObject.activeSelf;
            // Between 1.7 and 2.1 seconds nothing is sampled, which leaves room for a few frames
            // around the two-second mark.
            if (since < 1.7f) noBefore2 |= no;
            if (since is > 2.1f and < 4f) noAfter2 |= no;
            return rig.ExtraLife.Decided;
        }, 60 * 8));
        Assert.Equal(["5", "4", "3", "2", "1", "0"], ticks);
        Assert.InRange(rig.Host.Time - shownAt, 4.95f, 5.1f);
        Assert.False(noBefore2);
        Assert.True(noAfter2);

        Assert.True(rig.UntilShown(rig.Lose));
        Assert.Contains("SHOW LOSE", rig.Scene.Log.Messages(LogLevel.Info));
        Assert.Equal("Level 1", rig.Lose._level!.text);
        Assert.Equal((1, 0, 1, 1), (RunStats.LevelsLost, RunStats.LevelsWon, Count("ExtraLife"), Count("LosePopup")));

        rig.Host.Press("RestartButton");
        Assert.Equal(1, rig.Ads.InterstitialShown);
        Assert.Equal(Loading.LOADING_SCENE, rig.Host.World.ActiveScene.name);
        // The default of -1 makes a missing key fail instead of passing as level 0.
        Assert.Equal((0, 15), (Preferences.GetInt(GameKeys.CURRENT_LEVEL, -1), Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, -1)));
    }

    [Fact]
    public void No_pressed_as_soon_as_it_comes_ends_the_chance_once_and_the_countdown_never_fires_after()
    {
        using var rig = new PopupRig();
        rig.Die();
        Assert.True(rig.UntilShown(rig.ExtraLife));
        Assert.True(rig.Host.RunUntil(() => rig.ExtraLife._noButton!.sceneObject.activeSelf, 200));
        rig.Host.Press("NoButton");
        Assert.True(rig.UntilShown(rig.Lose));
        // Longer than the five-second countdown, so a timer still running would reach its end and
        // count a second loss.
        rig.RunGameTime(6f);
        Assert.Equal((1, 1), (RunStats.LevelsLost, Count("LosePopup")));
        Assert.Single(rig.Scene.Log.Messages(LogLevel.Info), m => m == "SHOW LOSE");
    }

    [Fact]
    public void A_finished_video_lets_the_fighter_play_on_with_the_countdown_held_while_it_plays()
    {
        using var rig = new PopupRig();
        rig.Die();
        Assert.True(rig.UntilShown(rig.ExtraLife));
        rig.Host.Press("YesButton");
        Assert.True(rig.Host.RunUntil(() => rig.Network.Screen is { IsOpen: true }, 120));
        string tickAtOpen = rig.ExtraLife._timerText!.text;
        // Stays inside the rig's one-second video, so both texts are read while it plays.
        rig.Host.RunFor(0.9f);
        Assert.Equal(tickAtOpen, rig.ExtraLife._timerText!.text);
        rig.WatchAdvert();

        Assert.True(rig.Host.RunUntil(() => !rig.ExtraLife.sceneObject.activeSelf, 60));
        Assert.Equal(Character.State.None, rig.Player.CurrentCharacterState);
        Assert.Contains(rig.Host.World.GetSystem<SoundPlayer>().History, p => p.clip == rig.ExtraLife._successSound!.name);
        rig.RunGameTime(6f);
        Assert.False(rig.Lose.sceneObject.activeSelf);
        Assert.Equal((0, 0), (RunStats.LevelsLost, Count("LosePopup")));
    }

    [Fact]
    public void A_success_that_comes_after_the_chance_ran_out_raises_no_one_under_the_lose_popup()
    {
        using var rig = new PopupRig();
        rig.Die();
        Assert.True(rig.UntilShown(rig.ExtraLife));
        // The countdown's end, then the video's late answer.
        rig.ExtraLife.OnSkipped();
        // OnSkipped has already settled the chance, so this second answer must change nothing: the
        // fighter stays dead and the loss counts once.
        rig.ExtraLife.OnSuccess();
        Assert.True(rig.UntilShown(rig.Lose));
        rig.Host.Steps(10);
        Assert.Equal(Character.State.Death, rig.Player.CurrentCharacterState);
        Assert.Equal(1, RunStats.LevelsLost);
    }
}
