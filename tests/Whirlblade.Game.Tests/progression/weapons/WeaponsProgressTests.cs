/*
 * Covers the queue of weapons still to be offered and the level of the next offer. The queue is
 * kept in preferences as weapon numbers joined by underscores, and the controller builds or
 * repairs it when it starts. Tests of that repair therefore write preferences before calling
 * Controller, while the test of passing and taking writes them afterwards. The last two theories
 * check the arithmetic of WeaponProgress alone, without a controller.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Content;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Weapons;

namespace Whirlblade.Game.Tests.Progression.Weapons;

public sealed class WeaponsProgressTests : IDisposable
{
    private readonly HeadlessHost _host = new(persistent: false);
    private readonly MemoryLogSink _log = new();

    public WeaponsProgressTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    private static WeaponsConfig Catalogue(params (WeaponType Type, int Order)[] weapons) =>
        new(weapons.Select(w => new WeaponProperty(w.Type, w.Order)));

    private WeaponsProgressController Controller(WeaponsConfig? config = null)
    {
        // The catalogue is set in the callback and the step follows, so callers get a controller
        // whose queue is already in preferences.
        var c = new SceneObject("Weapons").AddComponent<WeaponsProgressController>(w => w._weaponsConfig = config ?? GameContent.BuiltIn.Weapons);
        _host.Step();
        return c;
    }

    private static string Queue => Preferences.GetString(GameKeys.WEAPONS_FOR_UNLOCK);

    [Fact]
    public void A_fresh_install_queues_every_weapon_but_the_katana_in_unlock_order_with_the_first_offer_on_level_four()
    {
        var c = Controller(Catalogue((WeaponType.Katane, 0), (WeaponType.Bazooka, 3), (WeaponType.Rifle, 1), (WeaponType.Staff, 2), (WeaponType.Nunchucks, 2)));

        // Equal orders keep the catalogue's order.
        Assert.Equal("7_3_4_9", Queue);
        // Rifle (7) has order 1, Staff (3) and Nunchucks (4) share order 2, and Bazooka (9) has
        // order 3.
        Assert.Equal([7, 3, 4, 9], c.GetQueue());
        Assert.Equal(4, WeaponsProgressController.NextLevel);
        Assert.True(c.IsAnyLockWeapon());
        Assert.Equal(7, c.GetFirstWeapon());
        Assert.Equal(2, c.GetWeaponOrder(4));
        // Weapon 8 is not in this catalogue; an unknown number gives order 0, not an exception.
        Assert.Equal(0, c.GetWeaponOrder(8));
    }

    [Fact]
    public void The_shipped_catalogue_builds_the_nine_weapons_after_the_katana()
    {
        // Has to be stored before the controller starts, because the first offer level is worked
        // out then: 6 + 3 = 9.
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, 6);
        var c = Controller();
        // Skip(1) drops the weapon with the lowest unlock order, so the katana must keep the
        // lowest one in the shipped catalogue.
        var expected = GameContent.BuiltIn.Weapons.Weapons.OrderBy(w => w.UnlockOrder).Skip(1).Select(w => (int)w.WeaponType);
        Assert.Equal(expected, c.GetQueue());
        // A queue first built on a later level makes its first offer three levels on.
        Assert.Equal(9, WeaponsProgressController.NextLevel);
    }

    [Theory]
    [InlineData("2_5_7", true, 2, "5_7_2")]
    [InlineData("5_7_2", true, 7, "5_2_7")]
    [InlineData("5_2_7", false, 5, "2_7")]
    [InlineData("5_2_7", true, 8, "5_2_7")]
    [InlineData("5_2_7", false, 8, "5_2_7")]
    [InlineData("2_5_2_7", true, 2, "5_7_2")]
    [InlineData("2_5_2_7", false, 2, "5_7")]
    [InlineData("7", false, 7, "")]
    // Hand-edited text: empty tokens stay, outer separators go, and only the exact number matches.
    [InlineData("2__7", true, 7, "2__7")]
    [InlineData("_2_7_", true, 2, "7__2")]
    [InlineData("2_5_", false, 2, "5")]
    [InlineData("-5_05_15", false, 5, "-5_05_15")]
    [InlineData("12_1_21", true, 1, "12_21_1")]
    public void Passing_moves_a_weapon_to_the_end_and_taking_removes_every_copy(string queue, bool pass, int weapon, string after)
    {
        var c = Controller();
        // Written after the start, because a start would clean up the hand-edited rows before the
        // method under test saw them.
        Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, queue);
        if (pass) c.ReplaceToEnd(weapon);
        else c.RemoveUnlockWeapon(weapon);
        // Passing 2 in 2_5_2_7 takes out both copies and appends one, giving 5_7_2. In _2_7_ the
        // empty outer tokens survive the removal, so appending gives _7__2, and trimming the ends
        // leaves 7__2. A weapon that is not queued, such as 8, is not added by a pass.
        Assert.Equal(after, Queue);
    }

    [Fact]
    public void An_empty_queue_stores_nothing_on_a_pass_and_its_first_weapon_is_an_error()
    {
        var c = Controller(Catalogue((WeaponType.Katane, 0)));
        Assert.Equal("", Queue);
        Assert.False(c.IsAnyLockWeapon());
        // The start stored an empty text. Deleting the key lets the check below tell a pass that
        // writes nothing from one that writes an empty queue.
        Preferences.DeleteKey(GameKeys.WEAPONS_FOR_UNLOCK);
        c.ReplaceToEnd(3);
        Assert.False(Preferences.HasKey(GameKeys.WEAPONS_FOR_UNLOCK));
        // An empty queue gives 0 and a logged error, not an exception, so callers should ask
        // IsAnyLockWeapon first.
        Assert.Equal(0, c.GetFirstWeapon());
        Assert.Contains(WeaponsProgressController.WEAPON_IS_EMPTY, _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_weapon_added_to_the_catalogue_rebuilds_the_queue_in_unlock_order_and_keeps_the_unlock_level()
    {
        // The stored queue lacks the bazooka (9) and the two-handed weapon (1), which are in the
        // catalogue and not owned; that is what sets off the rebuild.
        Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, "7_3");
        Preferences.SetInt(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, 12);
        StaticData.UnlockWeapon((int)WeaponType.Staff);
        Controller(Catalogue((WeaponType.Katane, 0), (WeaponType.Staff, 1), (WeaponType.Bazooka, 2), (WeaponType.Rifle, 3), (WeaponType.TwoHanded, 4)));
        // The passes that had sent the rifle behind the staff are forgotten; the owned staff is left out.
        Assert.Equal("9_7_1", Queue);
        Assert.Equal(12, WeaponsProgressController.NextLevel);
    }

    [Fact]
    public void A_stored_queue_loses_junk_owned_weapons_and_numbers_the_catalogue_does_not_know()
    {
        Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, "_x_9__7_42_3_");
        Preferences.SetInt(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, 8);
        // As the command line's --weapon does: owned while still queued.
        StaticData.UnlockWeapon((int)WeaponType.Rifle);
        var c = Controller(Catalogue((WeaponType.Katane, 0), (WeaponType.Staff, 1), (WeaponType.Rifle, 2), (WeaponType.Bazooka, 3)));
        // The x and the empty tokens are junk, 7 is owned and 42 is not in the catalogue. No
        // weapon is missing, so there is no rebuild and 9 stays ahead of 3 despite its later
        // unlock order.
        Assert.Equal("9_3", Queue);
        Assert.Equal(9, c.GetFirstWeapon());
        Assert.Equal(8, WeaponsProgressController.NextLevel);
    }

    [Fact]
    public void With_every_weapon_owned_each_start_keeps_an_empty_queue_and_moves_the_unlock_level_three_on()
    {
        foreach (var w in Enum.GetValues<WeaponType>()) StaticData.UnlockWeapon((int)w);
        Preferences.SetString(GameKeys.WEAPONS_FOR_UNLOCK, "5");
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, 20);
        var c = Controller();
        Assert.Equal("", Queue);
        Assert.False(c.IsAnyLockWeapon());
        // A second run gives 20 + 3 = 23 again, not 26: the level is counted from the current one,
        // not from the stored one.
        c.InitString();
        Assert.Equal(23, WeaponsProgressController.NextLevel);
    }

    [Theory]
    [InlineData(2, 4, 25f, 50f, false)]
    [InlineData(3, 4, 50f, 75f, false)]
    [InlineData(4, 4, 75f, 100f, true)]
    [InlineData(5, 8, 0f, 25f, false)]
    // An unlock level left behind by a win cut short: still due, the bar kept within its range.
    [InlineData(5, 4, 100f, 100f, true)]
    [InlineData(1, 9, 0f, 0f, false)]
    public void The_bar_runs_a_quarter_a_level_and_fills_on_the_level_of_the_offer(int level, int next, float start, float end, bool due)
    {
        // On level 3 with the offer on 4, one level is still to go, so the bar runs from 50 to 75.
        // On level 1 with the offer on 9 the same sum falls below zero, and both ends are held at
        // 0.
        Assert.Equal(start, WeaponProgress.StartValue(25f, level, next));
        Assert.Equal(end, WeaponProgress.EndValue(25f, level, next));
        Assert.Equal(due, WeaponProgress.IsDue(level, next));
    }

    [Theory]
    [InlineData(4, 4, 8)]
    [InlineData(4, 5, 8)]
    [InlineData(4, 20, 24)]
    public void After_an_offer_the_next_one_comes_four_levels_on(int next, int level, int after) =>
        Assert.Equal(after, WeaponProgress.NextAfterOffer(next, level));
}
