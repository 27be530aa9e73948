/*
 * Checks the win popup from the finish line to the next level: the star bar, the weapon bar, the
 * reveal that brings the next button, and the coins tripled by a video. Each test sets up the
 * saved weapons and levels through PopupRig, kills enemies or picks up coins, calls ReachFinish
 * and then steps the host until the popup is shown or revealed. Many checks sit inside the
 * RunUntil conditions, so they hold on each step and not just at the end.
 */
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Level;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI.Popups;

public sealed class WinPopupTests
{
    /// <summary>
    /// With no weapon left to unlock, the win popup skips its weapon panel and opens no offer,
    /// which keeps the other tests to stars and coins. Tests that need a locked weapon delete its
    /// key afterwards.
    /// </summary>
    private static void OwnEveryWeapon(PreferenceStore s)
    {
        foreach (var w in Enum.GetValues<WeaponType>()) s.SetInt(GameKeys.WEAPON_UNLOCKED + (int)w, 1);
    }

    /// <summary>
    /// The rig's level has four enemies, so each kill is worth 25 on the bar: three kills end it at
    /// 75, past the marks of the first two stars but short of the third at 100.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 100f, "Killed 100%")]
    [InlineData(3, 2, 75f, "Killed 75%")]
    [InlineData(1, 1, 25f, "Killed 25%")]
    public void The_star_bar_fills_to_the_stars_earned_lighting_each_at_its_mark_and_next_comes_only_after_the_reveal(int kills, int stars, float barEnd, string killed)
    {
        using var rig = new PopupRig(fakeLevel: 2, prefs: OwnEveryWeapon);
        rig.Kill(kills);
        rig.PickUpCoins(12);
        var arrived = new List<string>();
        // The event is static and outlives the rig, so the handler is removed in the finally block
        // even when an assertion fails.
        RunStats.FullyShown += arrived.Add;
        try
        {
            rig.ReachFinish();
            rig.RunGameTime(1.9f);
            Assert.False(rig.Win.sceneObject.activeSelf);
            Assert.True(rig.UntilShown(rig.Win));
            Assert.Equal((1, 1), (RunStats.LevelsWon, RunStats.Screens["WinPopup"]));

            // The bar's value as each star lit.
            var litAt = new float?[3];
            bool flew = false;
            var bar = rig.Win._levelProgressSlider!;
            Assert.True(rig.Host.RunUntil(() =>
            {
                for (int i = 0; i < 3; i++)
                {
                    // Keeps just the first value seen after a star lights; a star that never
                    // lights stays null.
                    if (litAt[i] is null && rig.Win._stars[i].Showed) litAt[i] = bar.value;
                }
                // Checked on each step, so next showing for even one frame before the reveal fails
                // the test.
                Assert.False(rig.Win._next!.sceneObject.activeSelf && !rig.Win.Revealed);
                Assert.False(arrived.Count > 0 && !rig.Win.Revealed);
                flew |= rig.Win._coinFlight!.Flying > 0;
                return arrived.Count > 0;
            }, 60 * 10));

            Assert.Equal(barEnd, bar.value);
            for (int i = 0; i < 3; i++)
            {
                // The marks are 0, 50 and 100. The 3 of slack allows for the bar moving on within
                // the frame in which a star lights.
                if (i < stars) Assert.InRange(litAt[i]!.Value, i * 50f, i * 50f + 3f);
                else Assert.Null(litAt[i]);
            }
            Assert.True(rig.Win._next!.IsInteractable());
            Assert.Equal(["WinPopup"], arrived);
            // The coins picked up fly to the HUD's counter as their row comes in.
            Assert.True(flew);
            Assert.Equal(("Level 2", killed, "+12"), (rig.Win._title!.text, rig.Win._percentage!.text, rig.Win._coins!.text));
        }
        finally
        {
            // Method-group delegates with the same target and method compare equal, so this
            // removes the handler added above.
            RunStats.FullyShown -= arrived.Add;
        }
    }

    /// <summary>
    /// The bar's end is 100 less 25 for each level still to go: on level 3 with the unlock at 4 it
    /// runs from 50 to 75, on level 4 from 75 to 100. When the weapon is offered, the next unlock
    /// level becomes 8.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 50f, 75f, false, 4)]
    [InlineData(4, 4, 75f, 100f, true, 8)]
    // The unlock level was left behind by a win cut short: the weapon is still offered, the bar stays full.
    [InlineData(5, 4, 100f, 100f, true, 8)]
    public void The_weapon_bar_runs_a_quarter_on_and_on_the_unlock_level_offers_the_next_weapon(int level, int next, float start, float end, bool offered, int nextAfter)
    {
        using var rig = new PopupRig(fakeLevel: level, currentLevel: level - 1, prefs: s =>
        {
            // Has to come before the deletes, or it would mark the staff and the rifle as owned
            // again.
            OwnEveryWeapon(s);
            s.DeleteKey(GameKeys.WEAPON_UNLOCKED + (int)WeaponType.Staff);
            s.DeleteKey(GameKeys.WEAPON_UNLOCKED + (int)WeaponType.Rifle);
            s.SetString(GameKeys.WEAPONS_FOR_UNLOCK, "3_7");
            s.SetInt(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, next);
        });
        rig.Kill(PopupRig.Enemies);
        rig.ReachFinish();
        Assert.True(rig.UntilShown(rig.Win));
        var bar = rig.Win._weaponProgressSlider!;
        // Read as soon as the popup is fully shown, before the weapon bar has begun to move.
        Assert.Equal(start, bar.value);
        Assert.Equal(WeaponType.Staff, rig.Win.NextWeapon!.WeaponType);

        Assert.True(rig.Host.RunUntil(() => rig.Win.Revealed, 60 * 10));
        Assert.Equal(end, bar.value);
        Assert.Equal(((int)end).ToString() + "%", rig.Win._weaponProgressValue!.text);
        Assert.Equal(offered, rig.Unlock.sceneObject.activeSelf);
        if (offered) Assert.Equal((int)WeaponType.Staff, rig.Unlock.WeaponForUnlock);
        Assert.Equal(nextAfter, Preferences.GetInt(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, 0));
    }

    [Fact]
    public void With_no_weapon_left_to_unlock_the_panel_never_comes_and_the_reveal_follows_the_stars()
    {
        using var rig = new PopupRig(fakeLevel: 4, currentLevel: 3, prefs: OwnEveryWeapon);
        rig.Kill(PopupRig.Enemies);
        rig.ReachFinish();
        Assert.True(rig.UntilShown(rig.Win));
        var panel = rig.Win._weaponsPanel!;
        var hidden = panel._hideLocalPosition;
        float shownAt = rig.Host.Time;
        Assert.True(rig.Host.RunUntil(() =>
        {
            // Compared on each step, so a panel that slid in and out again would be caught too.
            Assert.Equal(hidden, panel.GetComponent<Engine.UI.RectTransform>()!.anchoredPosition);
            return rig.Win.Revealed;
        }, 60 * 10));
        Assert.Null(rig.Win.NextWeapon);
        Assert.False(rig.Unlock.sceneObject.activeSelf);
        // Three seconds of bar and the reveal's three quarters and two seconds, nothing for a weapon.
        Assert.InRange(rig.Host.Time - shownAt, 5.7f, 5.95f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tripled_coins_show_the_new_sum_and_spare_the_player_the_interstitial_after_next(bool watch)
    {
        using var rig = new PopupRig(prefs: OwnEveryWeapon);
        rig.PickUpCoins(12);
        rig.ReachFinish();
        Assert.True(rig.UntilShown(rig.Win));
        Assert.True(rig.Host.RunUntil(() => rig.Win.Revealed, 60 * 10));
        float before = StaticData.Money;
        if (watch)
        {
            rig.Host.Press("DoubleRewardButton");
            rig.WatchAdvert();
            // The row shows the whole sum, 12 times 3. The 12 picked up are already in the
            // player's money, so the video adds just the other 24.
            Assert.Equal("36", rig.Win._coins!.text);
            Assert.Equal(before + 24f, StaticData.Money);
            Assert.False(rig.Win._doubleReward!.sceneObject.activeSelf);
        }
        rig.Host.Press("NextButton");
        // A player who watched the video goes on without an interstitial; one who did not sees
        // one.
        Assert.Equal(watch ? 0 : 1, rig.Ads.InterstitialShown);
        Assert.Equal(watch ? 36f : 12f, StaticData.Money);
    }

    [Fact]
    public void A_reward_that_comes_after_its_popup_went_with_the_scene_pays_and_touches_nothing_gone()
    {
        using var rig = new PopupRig(prefs: OwnEveryWeapon);
        rig.PickUpCoins(5);
        rig.ReachFinish();
        Assert.True(rig.UntilShown(rig.Win));
        Assert.True(rig.Host.RunUntil(() => rig.Win.Revealed, 60 * 10));
        var popup = rig.Win;
        rig.Host.Press("DoubleRewardButton");
        // The advert has to be open before the scene changes, so that its reward arrives when the
        // popup is already destroyed.
        Assert.True(rig.Host.RunUntil(() => rig.Network.Screen is { IsOpen: true }, 120));
        // The level goes while the video plays.
        Loading.LoadScene(GameManager.GAME_SCENE);
        rig.Host.Steps(2);
        Assert.True(popup.isDestroyed);
        rig.WatchAdvert();
        // 5 coins from the level and 10 more from the video: the reward is paid although its popup
        // is gone.
        Assert.Equal(15f, StaticData.Money);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
        Assert.Empty(rig.Scene.Errors);
    }
}
