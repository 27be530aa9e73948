/*
 * Lets the autoplay bot loose in a shop built by ShopRig and, once the rig reports the game, reads
 * the stored progress to see what was bought and which weapon is held. One test varies the coins,
 * the other the seed.
 */
using Whirlblade.Game.Progression;
using Whirlblade.Game.Tests.UI.Shop;

namespace Whirlblade.Game.Tests.Autoplay;

/// <summary>The bot in the shop, through the buttons only: it buys what it can afford, may change weapon, and goes back to play.</summary>
public sealed class ShopVisitTests
{
    [Theory]
    [InlineData(50f)]
    [InlineData(150f)]
    [InlineData(350f)]
    public void The_bot_buys_one_skin_it_can_afford_and_goes_home(float coins)
    {
        using var rig = new ShopRig(coins, autoplay: true);
        Assert.True(rig.UntilGame(), "the bot never left the shop");

        var owned = new[] { SkinType.Sakuro, SkinType.Assasin }.Where(s => StaticData.SkinUnlocked((int)s)).ToList();
        // With 50 coins neither skin is affordable; 150 only buys Sakuro and leaves 50; 350 buys
        // either one, leaving 250 or 50, but not both.
        if (coins < 100f)
        {
            Assert.Empty(owned);
            Assert.Equal(coins, StaticData.Money);
            return;
        }
        var skin = Assert.Single(owned);
        Assert.Equal(coins - (skin == SkinType.Sakuro ? 100f : 300f), StaticData.Money);
        Assert.Equal((int)skin, StaticData.GetCurrentSkin());
        Assert.Equal(1, RunStats.SkinsBought);
        Assert.Equal((1, 1), rig.SkinQuest());
    }

    [Fact]
    public void Over_a_few_visits_the_bot_sometimes_takes_another_of_its_weapons_and_never_one_it_has_not_won()
    {
        var held = new List<WeaponType>();
        for (int seed = 1; seed <= 6; seed++)
        {
            // The key marks Staff as won; Katane is accepted without one. Both must turn up within
            // the six seeds, so a change in how the bot uses its seed can break this test.
            var ints = new Dictionary<string, int> { [GameKeys.WEAPON_UNLOCKED + (int)WeaponType.Staff] = 1 };
            using var rig = new ShopRig(0f, ints, autoplay: true, seed: seed);
            Assert.True(rig.UntilGame(), "the bot never left the shop");
            held.Add((WeaponType)StaticData.GetCurrentWeapon());
        }
        Assert.All(held, w => Assert.Contains(w, new[] { WeaponType.Katane, WeaponType.Staff }));
        Assert.Contains(WeaponType.Staff, held);
        Assert.Contains(WeaponType.Katane, held);
    }
}
