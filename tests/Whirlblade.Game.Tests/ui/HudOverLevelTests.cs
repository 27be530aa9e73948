/*
 * Runs the HUD against a generated level, so spawns, kills, combos and the round's end reach it
 * through the game's own managers instead of direct GUI calls. Start builds the scene and finds
 * its HUD; the tests then kill enemies or fill the charge and read the labels, bar, banner and
 * hint.
 */
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Tests.Level;
using Whirlblade.Game.UI;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.UI;

/// <summary>The HUD as the game manager drives it through a level built by the real generator.</summary>
public sealed class HudOverLevelTests
{
    /// <summary>
    /// Two enemies on the second platform and three on the third: the five the progress bar takes
    /// as its maximum.
    /// </summary>
    private static readonly string ThreePlatforms = Repeated(10, Chain(
        Floor(3, 3, "Forward"),
        Floor(3, 3, "Forward", Enemy("SmallStaff", 2)),
        Floor(3, 3, "Forward", Enemy("SmallDagger", 3))));

    private static (LevelScene Scene, HudCanvas Hud) Start(int fakeLevel)
    {
        // The level played stays the same; only the number shown to the player varies.
        var scene = new LevelScene(ThreePlatforms, currentLevel: 0, fakeLevel: fakeLevel).Build();
        return (scene, SceneObject.FindObjectOfType<HudCanvas>()!);
    }

    [Fact]
    public void Spawns_kills_combos_and_a_cleared_platform_show_on_the_hud()
    {
        var (scene, hud) = Start(fakeLevel: 3);
        // A deconstructed tuple cannot be declared with using, so this alias is what disposes the
        // scene.
        using var _ = scene;
        var screen = hud.gameplayScreen!;
        var progress = screen.levelProgress!;
        Assert.Equal(("3", "4"), (progress._currentFakeLevel!.text, progress._nextFakeLevel!.text));
        Assert.Equal(5f, progress.slider!.maxValue);
        Assert.Equal(0f, progress.slider.value);

        // The second platform's two enemies fall in quick succession: a combo, and the zone is cleared.
        foreach (var e in scene.Generator.Platforms[1].SpawnedEnemies) e.Death(true);
        Assert.Equal(2f, progress.slider.value);
        // Each kill scores its reward times the combo: one worth 10 right after the two scores three times that.
        float reward = GameContent.BuiltIn.Enemies.Kind(EnemyType.SmallStaff)!.KillReward;
        // The third death within the combo, so 10 counts as 30. It goes straight to the combo
        // manager, with no enemy behind it.
        scene.Manager.ComboManager!.OnEnemyDeath(10f);
        Assert.Equal((reward * 1 + reward * 2 + 30).ToString(CultureInfo.InvariantCulture), screen._score!.text);
        Assert.True(hud.comboLabel!._comboContainer!.sceneObject.activeSelf);
        Assert.Equal("Combo X3", hud.comboLabel._comboLabel!.text);
        var banner = screen._clearZoneMessage!;
        scene.Host.RunFor(0.6f);
        Assert.Equal(banner._showLocalPosition, banner.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Four and five are the two sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_full_charge_brings_the_tornado_hint_on_the_first_four_levels_only_and_the_round_end_takes_it_away(int level, bool hinted)
    {
        var (scene, hud) = Start(fakeLevel: level);
        using var _ = scene;
        var hint = hud.gameplayScreen!._tornadoMessage!;

        hud.ultimateIndicator!.UpdateSize(100f, true);
        scene.Host.RunFor(0.6f);
        Assert.Equal(hinted, hint.sceneObject.activeSelf);

        scene.Manager.OnLose();
        scene.Host.RunFor(0.6f);
        // On level five the hint never came up, so here it only has to stay hidden.
        Assert.False(hint.sceneObject.activeSelf);
    }
}
