/*
 * Plays through the main menu as a user would, in a game session started on stored preferences.
 * Level starts the session and waits for the first menu; rig.Again closes an open advert and loads
 * the game scene once more. That brings a new menu object, so a MainMenuScreen held from before
 * has to be fetched again. Input goes through the host, and the checks read the screens, the
 * preferences, the ad journal and static game state.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Level;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Services;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI.Menu;

/// <summary>The main menu over the level, as each load of the game scene brings it.</summary>
public sealed class MainMenuTests
{
    private static MainMenuScreen Menu(LevelMenuRig rig) => rig.Menu;

    /// <summary>
    /// Each pair is a preference key and the number stored before the game starts. Without pairs
    /// the store holds no values, which the game takes for a first launch; a key given twice makes
    /// ToDictionary throw.
    /// </summary>
    private static LevelMenuRig Level(params (string Key, int Value)[] stored) => new(stored.ToDictionary(p => p.Key, p => p.Value));

    /// <summary>
    /// A running total over the scene loads of one session, so an unchanged number means that no
    /// new advert was shown.
    /// </summary>
    private static int StartAdverts => AdmobController.Instance!.Journal.Counts.StartInterstitialShown;

    [Theory]
    [InlineData(true, new[] { 0, 0, 0 })]
    [InlineData(false, new[] { 1, 1, 1 })]
    public void The_start_advert_never_comes_on_the_first_launch_and_otherwise_once_a_run_at_its_first_menu(bool firstLaunch, int[] shownAfterEachMenu)
    {
        using var rig = firstLaunch ? Level() : Level((GameKeys.FIRST_APP_LAUNCH, 0));
        // The rig has already waited for the first menu, so the list opens with its count and the
        // loop adds only the later menus.
        var shown = new List<int> { StartAdverts };
        for (int i = 1; i < shownAfterEachMenu.Length; i++)
        {
            rig.Again();
            shown.Add(StartAdverts);
        }
        Assert.Equal(shownAfterEachMenu, shown);
        // The default of 1 differs from the expected 0, so a key that was never written fails
        // here.
        Assert.Equal(0, Preferences.GetInt(GameKeys.FIRST_APP_LAUNCH, 1));
    }

    [Fact]
    public void The_no_ads_offer_comes_on_the_third_and_sixth_menu_of_a_run_and_never_after_the_purchase()
    {
        using var rig = Level();
        var offered = new List<int>();
        for (int start = 1; start <= 9; start++)
        {
            // The rig's own start counts as menu 1, so only the later rounds load the scene again.
            if (start > 1) rig.Again();
            // Bought after the offers at 3 and 6 and before menu 9, the next multiple of three,
            // which must then stay without one.
            if (start == 7) StaticData.DisableAds();
            rig.Host.RunFor(0.5f);
            if (GuiManager.Instance!.GetScreen<NoAdsPopup>() is { sceneObject.activeSelf: true }) offered.Add(start);
        }
        Assert.Equal([3, 6], offered);
        Assert.Equal(9, MainMenuScreen.Counter);
    }

    [Fact]
    public void Buying_no_ads_hides_the_button_at_once_and_for_good_stops_the_banner_and_keeps_rewarded_videos()
    {
        using var rig = Level();
        var menu = Menu(rig);
        Assert.True(menu._noAdsButton!.sceneObject.activeSelf);
        var ads = AdmobController.Instance!;
        var network = (LocalAdNetwork)ads.Network!;
        // The banner has to be seen first, or its absence after the purchase would prove nothing.
        Assert.True(rig.Host.RunUntil(() => network.Banner is { IsShowing: true }, 600), "no banner before the purchase");

        rig.Host.Press("NoAdsButton");
        rig.Host.RunFor(0.5f);
        rig.Host.Press("StoreConfirmButton");
        // The purchase may take some frames, hence the wait. No step runs between its end and the
        // next checks, so the button and the banner must already be gone.
        Assert.True(rig.Host.RunUntil(() => StaticData.AdsDisabled, 300), "the purchase never went through");
        Assert.False(menu._noAdsButton.sceneObject.activeSelf);
        Assert.False(network.Banner is { IsShowing: true });
        Assert.Equal(0f, ads.AdBannerHeight);

        // A newly built menu must come up without the button as well, so hiding it on the old menu
        // alone isn't enough.
        menu = rig.Again();
        Assert.False(menu._noAdsButton!.sceneObject.activeSelf);
        bool paid = false;
        // The reward arrives through the second argument, which is waited for once the advert has
        // been closed.
        RewardedAds.Instance!.ShowRewardedVideo(null, () => paid = true, null, null);
        Assert.True(rig.Host.RunUntil(() => network.Screen is { IsOpen: true }, 300), "no video came after the purchase");
        rig.CloseAdvert();
        Assert.True(rig.Host.RunUntil(() => paid, 60));
    }

    [Theory]
    // shown level, first cell, current cell, last cell
    [InlineData(7, 6, 1, 4)]
    [InlineData(10, 6, 4, 4)]
    [InlineData(1, 1, 0, 4)]
    [InlineData(11, 11, 0, 4)]
    public void The_strip_shows_the_five_levels_of_the_current_group(int level, int first, int current, int last)
    {
        // The strip works in groups of five, starting at (level - 1) / 5 * 5 + 1 in whole numbers.
        // Level 7 gives 6, so it sits in cell 7 - 6 = 1; level 10 also gives 6 and sits in cell 4,
        // which is then both current and last. CURRENT_LEVEL is stored one below the level shown.
        using var rig = Level((GameKeys.FAKE_CURRENT_LEVEL, level), (GameKeys.CURRENT_LEVEL, level - 1));
        var items = rig.Find<LevelsProgress>()._levelsProgressItems;
        Assert.Equal(Enumerable.Range(first, 5).Select(n => n.ToString()), items.Select(i => i!._levelValue!.text));
        Assert.Equal([current], Enumerable.Range(0, 5).Where(k => items[k]!._currentBack!.sceneObject.activeSelf));
        Assert.Equal([last], Enumerable.Range(0, 5).Where(k => items[k]!._lastBack!.sceneObject.activeSelf));
    }

    [Fact]
    public void The_wheel_button_shakes_when_the_wheel_is_not_ready_and_ends_exactly_where_it_began()
    {
        using var rig = Level();
        // A spin taken: the next menu's wheel is an hour away.
        Game.Progression.Wheel.RouletteController.SetNextRouletteTime();
        var menu = rig.Again();
        var rect = menu._rouletteButton!.rectTransform;
        // The resting place, read before the first press; a restart that took the shaken position
        // as its base would end somewhere else.
        var start = rect.anchoredPosition;
        rig.Host.Press("RouletteButton");
        rig.Host.Steps(10);
        Assert.NotEqual(start, rect.anchoredPosition);
        // A second press in the middle of the shake starts it again from the start position.
        rig.Host.Press("RouletteButton");
        rig.Host.RunFor(MainMenuScreen.WheelShakeSeconds + 0.2f);
        Assert.Equal(start, rect.anchoredPosition);
        Assert.False(GuiManager.Instance!.GetScreen<Game.UI.Wheel.RouletteScreen>()!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_settings_switches_store_sound_and_vibration_and_start_from_what_is_stored()
    {
        using var rig = Level((GameKeys.VIBRATION, 0));
        var menu = Menu(rig);
        Assert.False(menu._vibrationToggle!.isOn);
        rig.Host.Press("SettingButton");
        rig.Host.RunFor(1f);
        Assert.True(menu.SettingsOpen);
        rig.Host.Press("SoundToggleButton");
        // Here and in the two reads below, the default is the opposite of the expected value, so a
        // switch that stored nothing can't pass.
        Assert.Equal(0, Preferences.GetInt(GameKeys.SOUND_SETTINGS, 1));
        Assert.False(StaticData.SoundsEnabled);
        rig.Host.Press("VibrationToggleButton");
        Assert.Equal(1, Preferences.GetInt(GameKeys.VIBRATION, 0));
        rig.Host.Press("SoundToggleButton");
        Assert.Equal(1, Preferences.GetInt(GameKeys.SOUND_SETTINGS, 0));

        // Back puts the settings away; back again asks whether to quit.
        Tap(rig, KeyCode.Escape);
        rig.Host.RunFor(1f);
        Assert.False(menu.SettingsOpen);
        Tap(rig, KeyCode.Escape);
        rig.Host.RunFor(0.5f);
        Assert.True(GuiManager.Instance!.GetScreen<ConfirmQuitPopup>()!.sceneObject.activeSelf);
        // Back only brings up the question; it must not ask the world to quit by itself.
        Assert.False(rig.Host.World.QuitRequested);
    }

    [Fact]
    public void The_privacy_button_hands_the_policy_address_to_the_browser()
    {
        using var rig = Level();
        rig.Host.Press("SettingButton");
        rig.Host.RunFor(1f);
        rig.Host.Press("PrivacyButton");
        // The browser device here only records addresses. Single fails both when none was handed
        // over and when one press handed over two.
        var opened = Assert.Single(((Game.Platform.RecordingBrowser)Browser.Device).Opened);
        Assert.Equal(Game.Services.PolicyPopup.PolicyConfig.Current.urlLink, opened.OriginalString);
    }

    [Fact]
    public void Play_puts_the_menu_away_and_only_then_the_stick_moves_the_fighter()
    {
        using var rig = Level();
        var menu = Menu(rig);
        var player = GameManager.Instance!.Player!;
        var from = player.transform.position;
        rig.Host.Input.SetKey(KeyCode.W, true);
        // One second with the key held must leave the fighter within 0.05 of its place, while the
        // same second after play must carry it further than 1.
        rig.Host.RunFor(1f);
        rig.Host.Input.SetKey(KeyCode.W, false);
        Assert.True(Vector3.Distance(from, player.transform.position) < 0.05f, "the fighter ran under the menu");

        rig.Host.Press("PlayButton");
        // Gives the menu time to fade out and the HUD time to fade in before the key is held
        // again.
        rig.Host.RunFor(0.5f);
        Assert.False(menu.sceneObject.activeSelf);
        Assert.True(GuiManager.Instance!.GetScreen<GameplayScreen>()!.isShown);
        rig.Host.Input.SetKey(KeyCode.W, true);
        rig.Host.RunFor(1f);
        Assert.True(Vector3.Distance(from, player.transform.position) > 1f, "the stick did nothing after play");
    }

    [Fact]
    public void The_shop_button_opens_the_shop_through_the_loading_screen()
    {
        using var rig = Level();
        rig.Host.Press("ShopButton");
        // Two waits in a row, because the loading scene must be seen on the way; a jump straight
        // to the shop would fail the first one.
        Assert.True(rig.Host.RunUntil(() => rig.Host.World.ActiveScene.name == Loading.LOADING_SCENE, 10));
        Assert.True(rig.Host.RunUntil(() => rig.Host.World.ActiveScene.name == MainMenuScreen.ShopSceneName, 600));
    }

    [Fact]
    public void The_quest_marker_follows_the_quests_and_without_a_quest_service_stays_hidden()
    {
        using var rig = Level();
        var menu = Menu(rig);
        var quests = DailyQuestManager.Instance!;
        Assert.False(menu._dailyQuestAlert!.sceneObject.activeSelf);
        quests.DailyQuests[0].SetProgress(true);
        quests.NotifyQuestsUpdated();
        // No step runs after the notification, so the marker must change within that call.
        Assert.True(menu._dailyQuestAlert.sceneObject.activeSelf);

        // A scene opened without the quest service (it went with its scene): the marker keeps to nothing to collect.
        SceneObject.Destroy(quests.sceneObject);
        // The step lets the destroy take effect, so that Instance is null by the time UpdateAlert
        // asks for the service.
        rig.Host.Step();
        Assert.Null(DailyQuestManager.Instance);
        menu.UpdateAlert();
        Assert.False(menu._dailyQuestAlert.sceneObject.activeSelf);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second tap of the same
    /// key counts as a new press.
    /// </summary>
    private static void Tap(LevelMenuRig rig, KeyCode key)
    {
        rig.Host.Input.SetKey(key, true);
        rig.Host.Step();
        rig.Host.Input.SetKey(key, false);
        rig.Host.Step();
    }
}
