/*
 * Exercises the prize wheel in a headless menu: the spin's timing and payout, the choice of the
 * next cell, the extra spin and doubling bought with videos, and the hour between openings. With
 * no next-spin time stored, MenuRig comes up with the wheel already spinning, so tests first run
 * until IsSpinning is false and only then read the prize from the highlighted cell. Spin steps are
 * timed on the world's clock, while the hour is kept as Unix seconds in Preferences and moved by
 * the rig's own clock. Money, spin counts and the time scale are static state.
 */
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Content;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.UI.Wheel;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI.Wheel;

public sealed class RouletteScreenTests
{
    /// <summary>
    /// The rig's starting time in Unix seconds, the unit in which the next opening is stored.
    /// </summary>
    private static long NoonSeconds => MenuRig.Noon.ToUnixTimeSeconds();

    [Fact]
    public void Opening_spins_ten_steps_a_third_of_a_second_apart_in_real_time_and_pays_the_cell_it_stops_on()
    {
        using var rig = new MenuRig(MenuScreensScene.WheelScene);
        var wheel = rig.Find<RouletteScreen>();
        Assert.True(wheel.IsSpinning);
        // Slow motion or a pause does not slow the wheel.
        Time.timeScale = 0.1f;
        var cells = wheel._rouletteItems;
        int highlightedBefore = 0, changes = 0;
        double started = rig.Host.World.Clock.unscaledTime, lastMove = started;
        var gaps = new List<double>();
        rig.Host.RunUntil(() =>
        {
            // Entered on a move, and also whenever the number of selected cells is not one, in
            // which case the next assertion fails. So exactly one lit cell is enforced at every
            // step, not just when the highlight moves.
            if (wheel.Highlighted != highlightedBefore || cells.Count(c => c.IsSelected) != 1)
            {
                Assert.Single(cells, c => c.IsSelected);
                Assert.True(cells[wheel.Highlighted].IsSelected);
                highlightedBefore = wheel.Highlighted;
                changes++;
                // Must be the unscaled clock: at a time scale of 0.1, a third of a second would
                // measure as about 0.03 on the scaled one.
                double now = rig.Host.World.Clock.unscaledTime;
                gaps.Add(now - lastMove);
                lastMove = now;
            }
            return !wheel.IsSpinning;
        }, 1000);
        // The scale is static, so it is put back before anything else runs under it.
        Time.timeScale = 1f;

        // Every step moved the highlight: never the same cell twice in a row.
        Assert.Equal(RouletteScreen.Steps, changes);
        // The highlight is sampled once per step, so a gap can miss an exact third of a second by
        // a frame or so.
        Assert.All(gaps, g => Assert.InRange(g, 0.28, 0.34));
        int prize = cells[wheel.Highlighted].Reward;
        Assert.Equal(prize, StaticData.Money);
        Assert.Equal(1, RunStats.WheelSpins);
        Assert.Equal(GameContent.Current.Roulette.Rewards, cells.Select(c => c.Reward));
    }

    /// <summary>
    /// The cases have one possible answer whatever is drawn: a lone cell repeats itself, none in
    /// play gives 0, and of two cells the other one is taken. Twenty draws from one stream must
    /// therefore all agree.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 2, 1)]
    [InlineData(1, 2, 0)]
    public void The_next_cell_is_never_the_current_one_unless_one_cell_alone_is_in_play(int current, int inPlay, int expected)
    {
        var random = new RandomStream(7);
        for (int i = 0; i < 20; i++) Assert.Equal(expected, RouletteScreen.NextCell(current, inPlay, random));
    }

    [Fact]
    public void The_no_button_comes_two_seconds_after_the_spin_and_declining_offers_the_prize_for_doubling_then_closing_starts_the_hour()
    {
        using var rig = new MenuRig(MenuScreensScene.WheelScene, videoFill: 0f);
        var wheel = rig.Find<RouletteScreen>();
        rig.Host.RunUntil(() => !wheel.IsSpinning, 1000);
        var more = wheel._moreGiftsButton!;
        var no = wheel._noButton!;
        Assert.True(more.sceneObject.activeSelf);
        Assert.False(no.sceneObject.activeSelf);
        // The waits bracket the two seconds: still hidden at 1.9, there at 2.1.
        rig.Host.RunFor(1.9f);
        Assert.False(no.sceneObject.activeSelf);
        rig.Host.RunFor(0.2f);
        Assert.True(no.sceneObject.activeSelf);

        // No video can be had: both offers stay.
        rig.Host.Press("MoreGiftsButton");
        Assert.True(more.sceneObject.activeSelf && no.sceneObject.activeSelf);
        Assert.False(wheel.MoreGiftsGranted);

        int prize = wheel._rouletteItems[wheel.Highlighted].Reward;
        rig.Host.Press("WheelNoButton");
        var popup = rig.Find<DoubleRewardPopup>();
        rig.Host.RunFor(0.5f);
        Assert.True(popup.isShown);
        Assert.Equal(prize, popup.CurrentReward);
        // The spin itself paid the prize, so the balance is unchanged by declining; the popup
        // offers a second helping of it.
        Assert.Equal(prize, StaticData.Money);

        rig.Host.RunFor(2.1f);
        rig.Host.Press("NoButton");
        rig.Host.RunFor(0.5f);
        Assert.False(wheel.sceneObject.activeSelf);
        Assert.False(popup.sceneObject.activeSelf);
        long next = long.Parse(Preferences.GetString(GameKeys.NEXT_ROULETTE_TIME, ""), CultureInfo.InvariantCulture);
        // An hour is 3600 seconds; the ten on top leave room for the time the run takes before the
        // wheel closes.
        Assert.InRange(next - NoonSeconds, 3600, 3600 + 10);
    }

    [Fact]
    public void A_watched_video_spins_again_without_the_last_cell_then_offers_that_prize_for_doubling_and_a_second_video_pays_it_twice()
    {
        using var rig = new MenuRig(MenuScreensScene.WheelScene);
        var wheel = rig.Find<RouletteScreen>();
        var cells = wheel._rouletteItems;
        rig.Host.RunUntil(() => !wheel.IsSpinning, 1000);
        int first = cells[wheel.Highlighted].Reward;
        // One second is short of the two after which the no button appears, so it is still pending
        // when the second spin begins and has to be cancelled.
        rig.Host.RunFor(1f);

        rig.Host.Press("MoreGiftsButton");
        rig.WatchVideo();
        Assert.True(wheel.MoreGiftsGranted);
        Assert.False(cells[^1].sceneObject.activeSelf);
        Assert.False(wheel._moreGiftsButton!.sceneObject.activeSelf);
        Assert.False(wheel._noButton!.sceneObject.activeSelf);
        // The no button the first spin scheduled does not come back.
        rig.Host.RunUntil(() =>
        {
            Assert.NotEqual(cells.Length - 1, wheel.Highlighted);
            Assert.False(wheel._noButton.sceneObject.activeSelf);
            return !wheel.IsSpinning;
        }, 1000);
        int second = cells[wheel.Highlighted].Reward;
        // Both spins pay, and doubling then adds the second prize once more: with prizes of 10 and
        // 20 the balance goes 10, 30, 50.
        Assert.Equal(first + second, StaticData.Money);
        Assert.Equal(2, RunStats.WheelSpins);

        var popup = rig.Find<DoubleRewardPopup>();
        rig.Host.RunFor(0.5f);
        Assert.True(popup.isShown);
        Assert.Equal(second, popup.CurrentReward);
        rig.Host.Press("YesButton");
        rig.WatchVideo();
        Assert.Equal(first + 2 * second, StaticData.Money);
        Assert.False(wheel.sceneObject.activeSelf);
    }

    [Fact]
    public void Each_opening_restores_every_cell_and_offers_the_extra_spin_again()
    {
        using var rig = new MenuRig(MenuScreensScene.WheelScene);
        var wheel = rig.Find<RouletteScreen>();
        rig.Host.RunUntil(() => !wheel.IsSpinning, 1000);
        // As a spin bought by a video leaves it.
        wheel._rouletteItems[^1].sceneObject.SetActive(false);
        wheel.Hide();
        rig.Host.RunFor(0.5f);

        // Goes past the hour's wait, without which the wheel button would open nothing.
        rig.Clock.Advance(TimeSpan.FromHours(1.5));
        rig.Host.RunFor(0.6f);
        rig.Host.Press("RouletteButton");
        Assert.True(wheel.sceneObject.activeSelf);
        Assert.All(wheel._rouletteItems, c => Assert.True(c.sceneObject.activeSelf));
        // The extra spin is withheld while the wheel turns and offered once it stops, even though
        // the last opening had used up its cell.
        Assert.False(wheel._moreGiftsButton!.sceneObject.activeSelf);
        rig.Host.RunUntil(() => !wheel.IsSpinning, 1000);
        Assert.True(wheel._moreGiftsButton.sceneObject.activeSelf);
        Assert.Equal(2, RunStats.WheelSpins);
    }

    [Fact]
    public void The_wheel_button_opens_nothing_while_the_hour_runs_and_shows_what_is_left()
    {
        // The time has to be stored before the scene opens, or the wheel would open by itself.
        // 3599 seconds is 59 minutes and 59 seconds, hence "59:59" on the button.
        using var rig = new MenuRig(MenuScreensScene.WheelScene, prepare: () =>
            Preferences.SetString(GameKeys.NEXT_ROULETTE_TIME, (NoonSeconds + 3599).ToString(CultureInfo.InvariantCulture)));
        var wheel = rig.Find<RouletteScreen>();
        Assert.False(wheel.sceneObject.activeSelf);
        Assert.Equal("59:59", rig.Host.World.FindByName("RouletteButton")!.transform.Find("TimerBack/Timer/Text")!.sceneObject.GetComponent<Engine.UI.Widgets.Text>()!.text);
        rig.Host.Press("RouletteButton");
        rig.Host.RunFor(0.5f);
        Assert.False(wheel.sceneObject.activeSelf);
        Assert.Equal(0, RunStats.WheelSpins);
    }
}
