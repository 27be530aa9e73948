/*
 * Starts the whole game headless with a chosen weapon and checks the HUD's ultimate indicator. The
 * icon is compared by name with the one expected for that weapon, then the player's ultimate is
 * charged and the disc must grow.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Scenes;

public sealed class UltimateIconTests
{
    [Theory]
    [InlineData(WeaponType.Katane, "hud-tornado")]
    [InlineData(WeaponType.Nunchucks, "hud-tornado")]
    [InlineData(WeaponType.Rifle, "hud-volley")]
    [InlineData(WeaponType.Bazooka, "hud-volley")]
    public void The_ultimate_disc_fills_with_the_weapons_ultimate_and_shows_the_tornado_for_blades_and_the_volley_for_guns(WeaponType weapon, string icon)
    {
        using var game = GameSetup.Start(new GameSetupOptions { Seed = 5, Weapon = weapon, FirstScene = GameManager.GAME_SCENE });
        var host = game.Headless!;
        // The level has to be built before play is pressed, as the player and HUD are read
        // straight afterwards.
        Assert.True(host.RunUntil(() => GameManager.Instance?.LevelGenerator is { IsBuilt: true }));
        host.Press("PlayButton");

        var hud = SceneObject.FindObjectOfType<HudCanvas>()!;
        var indicator = hud.ultimateIndicator!;
        Assert.Equal(icon, indicator.Icon!.name);

        // The weapon's own ultimate fills the disc.
        var disc = indicator._indicator!;
        // The scale is noted before charging, so the check asks only for growth and depends on no
        // exact size.
        float empty = disc.localScale.X;
        GameManager.Instance!.Player!.PlayerUltimate!.IncreaseCharge(60f);
        Assert.True(disc.localScale.X > empty);
    }
}
