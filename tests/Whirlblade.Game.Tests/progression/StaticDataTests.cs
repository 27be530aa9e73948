/*
 * Exercises StaticData, the static front to the stored coins, skins, weapons, sound, vibration and
 * advert settings, on a real preference file in a temporary folder. Its state outlives a test, so
 * the constructor and Dispose both call ResetState, and each test creates its host before using
 * the store. Opening a second HeadlessHost on the same folder plays the part of a restart. Seen
 * gathers the visible state into one tuple, which tests compare with FreshInstall or a variation
 * of it. Listener tests record callbacks through Wallet to check their order.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Progression;

public sealed class StaticDataTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-static-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public StaticDataTests()
    {
        Directory.CreateDirectory(_dir);
        // The reset comes before the sink is added, so nothing it might log counts towards the
        // warnings a test expects.
        StaticData.ResetState();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        StaticData.ResetState();
        // Each test's own using has disposed its host by now, so the folder goes only after the
        // world using it has closed.
        Directory.Delete(_dir, true);
    }

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.DefaultFileName);

    /// <summary>
    /// The volumes start at -1 so that one left untouched can be told from one set to 0 or 1.
    /// </summary>
    private sealed class Volumes : ISoundVolumes
    {
        public float SoundsVolume { get; set; } = -1;
        public float UiSoundsVolume { get; set; } = -1;
        public float MusicVolume { get; set; } = -1;
    }

    private sealed class Wallet : Component, IChangeMoneyListener, IDisableAdsListener
    {
        /// <summary>
        /// Wallets can share one list, which then shows the order of calls across listeners. A
        /// wallet created without a list must not be called, as the null would throw.
        /// </summary>
        public List<string>? Heard;
        public void OnMoneyChange(float newValue) => Heard!.Add($"{name}:{newValue}");
        public void OnAdsDisabled() => Heard!.Add($"{name}:no-ads");
    }

    /// <summary>What a player sees of the store: (coins, skin, weapon, owned skins, owned weapons, sound, vibration, ads off).</summary>
    private static (float, int, int, string, string, bool, bool, bool) Seen()
    {
        // Indexes 0 to 8 are asked one by one, so "0,3" means that skins 0 and 3 are owned and no
        // others in that range.
        string skins = string.Join(",", Enumerable.Range(0, 9).Where(StaticData.SkinUnlocked));
        string weapons = string.Join(",", StaticData.GetUnlockedWeapons().Select(w => (int)w));
        return (StaticData.Money, StaticData.GetCurrentSkin(), StaticData.GetCurrentWeapon(), skins, weapons,
            StaticData.SoundsEnabled, StaticData.VibrationEnabled, StaticData.AdsDisabled);
    }

    /// <summary>
    /// Skin 0 and weapon 0 are owned and in use with nothing stored for them, and sound and
    /// vibration read as on.
    /// </summary>
    private static readonly (float, int, int, string, string, bool, bool, bool) FreshInstall = (0f, 0, 0, "0", "0", true, true, false);

    [Fact]
    public void A_fresh_install_owns_the_first_skin_and_weapon_with_sound_and_adverts_on()
    {
        using var host = new HeadlessHost(_dir);
        StaticData.Init();
        Assert.Equal(FreshInstall, Seen());
        Assert.False(StaticData.IsAllSkinsUnlocked());
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Progress_and_settings_survive_a_restart_of_the_game()
    {
        using (var host = new HeadlessHost(_dir))
        {
            StaticData.Init();
            StaticData.AddMoney(120);
            StaticData.AddMoney(-20);
            StaticData.UnlockSkin(3);
            StaticData.SetCurrentSkin(3);
            StaticData.UnlockWeapon(7);
            StaticData.SetCurrentWeapon(7);
            // SetSound and SetVibrations take no value but flip the current one, so a single call
            // to each turns the fresh install's settings off.
            StaticData.SetSound();
            StaticData.SetVibrations();
            StaticData.DisableAds();
            host.Step();
        }
        // Clearing the static state ensures that the values seen after the restart come from the
        // file and not from memory.
        StaticData.ResetState();
        using (var again = new HeadlessHost(_dir))
        {
            // Until Init runs, the flags read as on, whatever is stored.
            Assert.True(StaticData.SoundsEnabled);
            StaticData.Init();
            // 120 less 20 leaves 100 coins, and the free skin and weapon stay owned beside the
            // unlocked ones.
            Assert.Equal((100f, 3, 7, "0,3", "0,7", false, false, true), Seen());
            Assert.False(StaticData.IsMeleeWeapon(StaticData.GetCurrentWeapon()));
        }
    }

    [Fact]
    public void Init_reads_the_store_once_and_the_sound_switch_drives_every_volume()
    {
        using var host = new HeadlessHost(_dir);
        Preferences.SetInt(GameKeys.SOUND_SETTINGS, 0);
        var volumes = new Volumes();
        StaticData.Volumes = volumes;

        StaticData.Init();
        Assert.False(StaticData.SoundsEnabled);
        // Starting with sound off writes 0 to SoundsVolume alone and leaves the other two at -1.
        // The switch below writes all three.
        Assert.Equal((0f, -1f, -1f), (volumes.SoundsVolume, volumes.UiSoundsVolume, volumes.MusicVolume));

        StaticData.SetSound();
        Assert.Equal((1f, 1f, 1f), (volumes.SoundsVolume, volumes.UiSoundsVolume, volumes.MusicVolume));
        Assert.Equal(1, Preferences.GetInt(GameKeys.SOUND_SETTINGS));

        // The stored value is changed directly, bypassing StaticData. The second Init must not
        // read it again, so sound stays on.
        Preferences.SetInt(GameKeys.SOUND_SETTINGS, 0);
        StaticData.Init();
        Assert.True(StaticData.SoundsEnabled);
    }

    [Fact]
    public void Money_listeners_hear_each_change_once_in_registration_order_and_destroyed_ones_are_dropped()
    {
        using var host = new HeadlessHost(_dir);
        var heard = new List<string>();
        var hud = new SceneObject("hud").AddComponent<Wallet>(w => w.Heard = heard);
        var shop = new SceneObject("shop").AddComponent<Wallet>(w => w.Heard = heard);
        StaticData.AddChangeMoneyListener(shop);
        StaticData.AddChangeMoneyListener(hud);
        // Registering shop again must neither add a second call nor move it behind hud, and
        // removing a listener that was not registered must do nothing.
        StaticData.AddChangeMoneyListener(shop);
        StaticData.RemoveChangeMoneyListener(new SceneObject("never").AddComponent<Wallet>());
        StaticData.AddIDisableAdsListener(hud);
        StaticData.AddIDisableAdsListener(hud);

        StaticData.AddMoney(5);
        StaticData.AddMoney(-8);   // spending code checks the balance; the store does not
        Assert.Equal(-3f, StaticData.Money);
        StaticData.SetMoney(40);
        StaticData.DisableAds();

        // A screen destroyed with its scene without removing itself is not called into.
        SceneObject.Destroy(shop.sceneObject);
        host.Step();
        StaticData.AddMoney(1);

        // The balance goes 5, then 5 - 8 = -3, is set to 40, and ends at 40 + 1 = 41, which only
        // hud hears. The advert call reaches hud once despite its double registration.
        Assert.Equal(["shop:5", "hud:5", "shop:-3", "hud:-3", "shop:40", "hud:40", "hud:no-ads", "hud:41"], heard);
    }

    /// <summary>
    /// 2.6 is taken as 3, so 10 becomes 13. NaN, infinity and amounts of 16,777,216 or more in
    /// either direction leave the balance at 10; from that size on, a float can no longer hold each
    /// whole number. The adjusted 2.6 logs a warning just as the refused amounts do.
    /// </summary>
    [Theory]
    [InlineData(2.6f, 13f)]
    [InlineData(float.NaN, 10f)]
    [InlineData(float.PositiveInfinity, 10f)]
    [InlineData(16_777_216f, 10f)]
    [InlineData(-16_777_300f, 10f)]
    public void Coins_only_change_by_whole_amounts(float change, float balance)
    {
        using var host = new HeadlessHost(_dir);
        StaticData.SetMoney(10);
        StaticData.AddMoney(change);
        Assert.Equal(balance, StaticData.Money);
        Assert.Single(_log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void A_stored_balance_that_is_not_finite_is_never_shown_or_spent(string stored)
    {
        // With three dollar signs, only triple braces insert a value; single and double ones stay
        // plain JSON text.
        File.WriteAllText(PrefsPath, $$$"""{"format": 1, "floats": {"coins": "{{{stored}}}"}, "ints": {"current_skin": 2}}""");
        using var host = new HeadlessHost(_dir);
        var heard = new List<string>();
        StaticData.AddChangeMoneyListener(new SceneObject("hud").AddComponent<Wallet>(w => w.Heard = heard));

        Assert.Equal(0f, StaticData.Money);
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains("\"coins\"", warning);
        // Reading again must not repeat the warning, which the final count of one confirms.
        Assert.Equal(0f, StaticData.Money);
        StaticData.AddMoney(7);

        // Only the added 7 is heard, so replacing the bad balance with 0 is not announced as a
        // change. The sum starts from 0, and the stored skin survives.
        Assert.Equal(["hud:7"], heard);
        Assert.Equal(2, StaticData.GetCurrentSkin());
        Assert.Single(_log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{\"format\":1,\"floats\":{\"coins\":55")]
    [InlineData("not json at all")]
    [InlineData("{\"floats\":{\"coins\":\"lots\"},\"ints\":{\"skin_4\":1}}")]
    public void A_damaged_store_falls_back_to_a_fresh_install_for_what_it_cannot_read(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var host = new HeadlessHost(_dir);
        StaticData.Init();

        // The first two texts cannot be parsed, so everything falls back. The third is valid JSON
        // with one bad value: coins fall back to 0 but skin_4 is kept, so only the list of owned
        // skins, Item4, differs.
        var expected = content.Contains("skin_4", StringComparison.Ordinal) ? FreshInstall with { Item4 = "0,4" } : FreshInstall;
        Assert.Equal(expected, Seen());
        Assert.Single(_log.Messages(LogLevel.Warning));
        // The damaged content is set aside in one file, even when part of it could still be used.
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void All_skins_count_as_owned_only_once_each_has_its_flag()
    {
        using var host = new HeadlessHost(_dir);
        // Skins 1 to 7 get their flags; skin 0 needs none, being owned from the start. Skin 8 is
        // left out, so the answer must still be false.
        for (int s = 1; s < 8; s++) StaticData.UnlockSkin(s);
        Assert.False(StaticData.IsAllSkinsUnlocked());
        StaticData.UnlockSkin((int)SkinType.RoboCat);
        Assert.True(StaticData.IsAllSkinsUnlocked());
        Assert.Equal(1, Preferences.GetInt("skin_8"));

        // Pins the border between melee and other weapons at indexes 5 and 6, so renumbering
        // weapons would show up here.
        Assert.Equal([true, true, true, true, true, true, false, false, false, false], Enumerable.Range(0, 10).Select(StaticData.IsMeleeWeapon));
    }

    [Fact]
    public void SetPause_stops_and_resumes_game_time()
    {
        using var host = new HeadlessHost(_dir);
        StaticData.SetPause(true);
        Assert.Equal(0f, Time.timeScale);
        StaticData.SetPause(false);
        Assert.Equal(1f, Time.timeScale);
    }
}
