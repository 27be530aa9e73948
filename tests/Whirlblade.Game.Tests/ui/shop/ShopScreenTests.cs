/*
 * Runs the shop through one ShopRig per test: the rig starts the game headless on the shop, and
 * the tests press widgets, tap inputs and then read the outcome back. They compare the screen's
 * own fields with what StaticData and RunStats report and, for a purchase, with the store and
 * quest files on disk. That progress is reached through static members, so the rig is built before
 * a test touches it and disposed when the test ends. Choosing a thing and storing it as equipped
 * are separate outcomes, and several tests follow the difference into the game scene. Prices come
 * from the rig's catalogue, where Sakuro costs 100 and RoboCat 9000.
 */
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.Tests.UI.Shop;

/// <summary>The shop worked as a player works it: cells and buttons pressed where they are drawn, keys and a pad, and what it stores.</summary>
public sealed class ShopScreenTests
{
    /// <summary>
    /// Builds the store file's "ints" section for the things a player already has: the key is the
    /// prefix followed by the enum's number, the value 1. Skins and weapons may be mixed; an
    /// argument of another type adds nothing, and a repeated one overwrites its own entry.
    /// </summary>
    private static Dictionary<string, int> Owns(params object[] things)
    {
        var ints = new Dictionary<string, int>();
        foreach (var t in things)
        {
            if (t is SkinType s) ints[GameKeys.SKIN_UNLOCKED + (int)s] = 1;
            if (t is WeaponType w) ints[GameKeys.WEAPON_UNLOCKED + (int)w] = 1;
        }
        return ints;
    }

    /// <summary>
    /// The balances sit around the price of 100. 99.9 must be refused with nothing taken, so a
    /// balance that would round up to the price is not enough; 100 is accepted and leaves 0; 250
    /// leaves 150.
    /// </summary>
    [Theory]
    [InlineData(99.9f, false, 99.9f)]
    [InlineData(100f, true, 0f)]
    [InlineData(250f, true, 150f)]
    public void Buy_takes_the_whole_coins_the_skin_costs_or_offers_coins_for_a_video(float coins, bool bought, float left)
    {
        using var rig = new ShopRig();
        // Set straight in the store: a balance with a fraction never comes from play or from the file.
        Preferences.SetFloat(GameKeys.COINS, coins);
        // Pressing a locked cell only chooses it and brings up its price; coins move on the buy
        // button.
        rig.Press(SkinType.Sakuro);
        Assert.True(rig.PriceShown);
        Assert.Equal("100", rig.Screen._price!.text);
        rig.Press(rig.Screen._buyButton);

        Assert.Equal(left, StaticData.Money);
        Assert.Equal(bought, StaticData.SkinUnlocked((int)SkinType.Sakuro));
        Assert.Equal(bought ? (int)SkinType.Sakuro : 0, StaticData.GetCurrentSkin());
        Assert.Equal(bought ? 1 : 0, RunStats.SkinsBought);
        // The pair is the manager's count and the quest file's, so (1, 1) shows the progress was
        // also saved. The quest needs two skins, so one purchase leaves it open.
        Assert.Equal(bought ? (1, 1) : (0, 0), rig.SkinQuest());
        Assert.Equal(!bought, rig.PriceShown);
        var cell = rig.Cell(SkinType.Sakuro);
        Assert.Equal(!bought, cell._lock!.activeSelf);
        Assert.Equal(bought, cell._equipped!.activeSelf);
        Assert.Equal(!bought, rig.Cell(SkinType.Default)._equipped!.activeSelf);
        if (bought) Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Screen._coin!.text);
        rig.Host.RunFor(0.5f);
        Assert.Equal(!bought, rig.NotEnoughMoney.isShown);
        // The store holds what the screen says, for the next start.
        rig.Host.Step();
        // The rig wrote an empty "ints" section, so a refused purchase must leave the key absent
        // altogether, not merely zero.
        using var store = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.DataPath, "prefs.json")));
        Assert.Equal(bought, store.RootElement.GetProperty("ints").TryGetProperty(GameKeys.SKIN_UNLOCKED + (int)SkinType.Sakuro, out _));
    }

    [Fact]
    public void A_purchase_cheers_twice_two_seconds_apart()
    {
        using var rig = new ShopRig(500f);
        var animator = rig.Preview._playerAnim!.Animator!;
        rig.Press(SkinType.Sakuro);
        rig.Press(rig.Screen._buyButton);
        var cheers = new List<double>();
        bool inWin = false;
        // The predicate returns false throughout, which makes RunUntil a sampler that runs its
        // whole budget of 300 steps.
        rig.Host.RunUntil(() =>
        {
            // While the animator blends into the cheer, "Win" is the next state and not yet the
            // current one, so the next state is looked at first.
            var state = animator.GetNextAnimatorStateInfo(0).IsName("Win") ? animator.GetNextAnimatorStateInfo(0) : animator.GetCurrentAnimatorStateInfo(0);
            // Counting just the first half of the clip lets the flag drop before the cheer ends. A
            // second cheer started from within the first then still gives a fresh rising edge.
            bool win = state.IsName("Win") && state.normalizedTime < 0.5f;
            if (win && !inWin) cheers.Add(rig.Host.World.Clock.time);
            inWin = win;
            return false;
        }, 60 * 5);
        Assert.Equal(2, cheers.Count);
        Assert.InRange(cheers[1] - cheers[0], 1.9, 2.2);
    }

    [Fact]
    public void A_purchase_plays_its_effects_from_buffers_made_with_the_shop()
    {
        using var rig = new ShopRig(500f);
        var registry = rig.Host.World.GetSystem<RenderRegistry>();
        var effects = rig.Screen._succesBuyEffects;
        // Read before the purchase, as the baseline from which one buffer per effect must be
        // missing afterwards.
        int spares = registry.SpareParticleBuffers;
        Assert.True(spares >= effects.Length, $"{spares} spares for {effects.Length} effects");
        rig.Press(SkinType.Sakuro);
        rig.Press(rig.Screen._buyButton);
        rig.Host.Step();
        Assert.All(effects, e => Assert.True(e.particleCount > 0, e.sceneObject.name + " shows nothing"));
        // Borrowed, not made: a fresh buffer would leave the spares as they were.
        Assert.Equal(spares - effects.Length, registry.SpareParticleBuffers);
    }

    [Theory]
    [InlineData("the default skin, never chosen")]
    [InlineData("a skin just bought")]
    public void A_skin_already_owned_is_never_sold_again(string which)
    {
        using var rig = new ShopRig(500f);
        if (which == "a skin just bought")
        {
            rig.Press(SkinType.Sakuro);
            rig.Press(rig.Screen._buyButton);
        }
        float coins = StaticData.Money;
        var quest = rig.SkinQuest();
        int bought = RunStats.SkinsBought;

        // Called directly because the price and its button are hidden for an owned skin, so a
        // press could not reach this path. The coins, 500 or 400 after buying Sakuro, would cover
        // another sale, so only the ownership check can stop it.
        rig.Screen.TryUnlockSkin();

        Assert.Equal(coins, StaticData.Money);
        Assert.Equal(quest, rig.SkinQuest());
        Assert.Equal(bought, RunStats.SkinsBought);
        rig.Host.RunFor(0.5f);
        Assert.False(rig.NotEnoughMoney.sceneObject.activeSelf);
    }

    [Fact]
    public void A_locked_skin_is_worn_on_the_stage_only_and_the_level_starts_in_the_stored_one()
    {
        // Append yields key-value pairs, so ToDictionary has to rebuild the map; it throws if the
        // current-skin key is already there.
        using var rig = new ShopRig(0f, Owns(SkinType.Knight).Append(new(GameKeys.CURRENT_SKIN, (int)SkinType.Knight)).ToDictionary());
        Assert.Equal(SkinType.Knight, rig.Preview.Skin!.SkinType);
        Assert.True(rig.Cell(SkinType.Knight)._seletedBack!.activeSelf);

        rig.Press(SkinType.RoboCat);
        Assert.Equal(SkinType.RoboCat, rig.Preview.Skin!.SkinType);
        // Compares by reference: the stage mesh must wear the very skin FighterSkins holds, not
        // just report the right type.
        Assert.Same(FighterSkins.Get(SkinType.RoboCat)!.Skin, rig.Preview._mesh!.skin);
        Assert.True(rig.PriceShown);
        Assert.Equal("9000", rig.Screen._price!.text);
        Assert.True(rig.Cell(SkinType.RoboCat)._seletedBack!.activeSelf);
        // The two marks part here: the selected back follows the choice to RoboCat, while the
        // equipped mark stays with the stored Knight.
        Assert.True(rig.Cell(SkinType.Knight)._equipped!.activeSelf);
        Assert.Equal((int)SkinType.Knight, StaticData.GetCurrentSkin());

        // Leaves with RoboCat still on the stage, so the level shows whether the fighter is
        // dressed from the store or from the preview.
        rig.Press(rig.Screen._homeButton);
        Assert.True(rig.UntilGame());
        var fighter = rig.Host.World.FindObjectOfType<Player>(false)!.GetComponent<PlayerSkinController>()!;
        Assert.Equal(SkinType.Knight, fighter.CurrentSkin);
        Assert.Same(FighterSkins.Get(SkinType.Knight)!.Skin, fighter.Mesh!.skin);
    }

    [Fact]
    public void An_owned_skin_is_equipped_at_once_and_the_price_comes_back_on_the_skins_tab_only_for_a_locked_choice()
    {
        using var rig = new ShopRig(0f, Owns(SkinType.Knight));
        rig.Press(SkinType.Knight);
        Assert.Equal((int)SkinType.Knight, StaticData.GetCurrentSkin());
        Assert.False(rig.PriceShown);

        rig.Press(SkinType.Sakuro);
        Assert.True(rig.PriceShown);
        // Sakuro remains the pending choice while the weapons tab hides its price, which is why
        // returning to the skins tab must show it again.
        rig.Press(rig.Screen._weaponsTabButton);
        Assert.False(rig.PriceShown);
        Assert.True(rig.Screen.WeaponsTabShown);
        rig.Press(rig.Screen._skinsTabButton);
        Assert.True(rig.PriceShown);

        // The same round trip with an owned skin: Default replaces Knight at once, and no price
        // may appear on return.
        rig.Press(SkinType.Default);
        rig.Press(rig.Screen._weaponsTabButton);
        rig.Press(rig.Screen._skinsTabButton);
        Assert.False(rig.PriceShown);
        Assert.Equal(0, StaticData.GetCurrentSkin());
    }

    [Theory]
    [InlineData(WeaponType.Rifle, true)]
    [InlineData(WeaponType.Bazooka, false)]
    [InlineData(WeaponType.Machetes, false)]
    public void A_weapon_is_held_on_the_stage_and_equipped_only_when_won(WeaponType weapon, bool owned)
    {
        // Staff is owned and equipped from the start, so a weapon that was not won has something
        // to fall back to. The 100000 coins show that money does not unlock one: the notice
        // appears, never a price.
        var ints = Owns(WeaponType.Staff, WeaponType.Rifle);
        ints[GameKeys.CURRENT_WEAPON] = (int)WeaponType.Staff;
        using var rig = new ShopRig(100000f, ints);
        Assert.Equal(WeaponType.Staff, rig.Preview.Weapon!.WeaponType);
        rig.Press(rig.Screen._weaponsTabButton);
        Assert.False(rig.NoticeShown);

        rig.Press(weapon);

        Assert.Equal(weapon, rig.Preview.Weapon!.WeaponType);
        // Lists the weapon types with at least one active object. Matching a list of exactly one
        // proves the Staff was put away as well as the new weapon shown.
        var shown = rig.Preview._playerAnim!.Animators.Where(a => a.WeaponObjects.Any(o => o.activeSelf)).Select(a => a.WeaponType);
        Assert.Equal([weapon], shown);
        Assert.Equal(owned ? (int)weapon : (int)WeaponType.Staff, StaticData.GetCurrentWeapon());
        Assert.Equal(!owned, rig.NoticeShown);
        Assert.Equal(owned, rig.Cell(weapon)._equipped!.activeSelf);
        Assert.Equal(!owned, rig.Cell(WeaponType.Staff)._equipped!.activeSelf);
        Assert.False(rig.PriceShown);

        rig.Press(rig.Screen._homeButton);
        Assert.True(rig.UntilGame());
        // The level must agree with the store: Rifle is carried in, but after trying Bazooka or
        // Machetes the fighter still has the Staff.
        Assert.Equal(owned ? weapon : WeaponType.Staff, rig.Host.World.FindObjectOfType<Player>(false)!.PlayerWeapon!.Type);
    }

    [Fact]
    public void The_shop_is_drawn_at_the_top_quality_and_play_at_the_lowest_before_and_after_it()
    {
        using var rig = new ShopRig();
        // Quality levels are indexes into names, so the last index is the top level and 0 the
        // lowest.
        Assert.Equal(QualitySettings.names.Count - 1, QualitySettings.GetQualityLevel());
        rig.Press(rig.Screen._homeButton);
        Assert.True(rig.UntilGame());
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Keys_and_a_pad_choose_buy_and_leave_with_the_focused_widget_ringed(string device)
    {
        bool keys = device == "keys";
        using var rig = new ShopRig(150f);
        rig.Host.Step();
        Assert.Same(rig.Cell(SkinType.Default)._button, rig.Focused);

        // The first argument asks for the pad, hence the negation. One move right goes from
        // Default to Sakuro, its neighbour in the catalogue.
        rig.Tap(!keys, KeyCode.RightArrow, GamepadButton.DpadRight);
        var sakuro = rig.Cell(SkinType.Sakuro)._button!;
        Assert.Same(sakuro, rig.Focused);
        Assert.True(sakuro.GetComponent<FocusRing>()!.Focused);
        rig.Tap(!keys, KeyCode.Enter, GamepadButton.South);
        Assert.True(rig.PriceShown);

        // Two moves up are needed to get from the skin's cell to the buy button.
        rig.Tap(!keys, KeyCode.UpArrow, GamepadButton.DpadUp);
        rig.Tap(!keys, KeyCode.UpArrow, GamepadButton.DpadUp);
        Assert.Same(rig.Screen._buyButton, rig.Focused);
        rig.Tap(!keys, KeyCode.Enter, GamepadButton.South);
        Assert.True(StaticData.SkinUnlocked((int)SkinType.Sakuro));
        // 150 coins less the price of 100.
        Assert.Equal(50f, StaticData.Money);

        // Escape or the pad's East button leaves the shop for the game scene, as the home button
        // does.
        rig.Tap(!keys, KeyCode.Escape, GamepadButton.East);
        Assert.True(rig.UntilGame());
    }
}
