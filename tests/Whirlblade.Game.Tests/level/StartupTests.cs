/*
 * Starts the game headless with preferences prepared by each test, works the start-up menu by
 * buttons, keys and pad, and reads the outcome from the store, the scene, the menu or the
 * analytics file. Start is the common way in: a test fills its store first, then gets back a host
 * that already stands at the menu. The running session is kept in _game so that Dispose can close
 * it after the test.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services.PolicyPopup;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Level;

/// <summary>The start-up menu of a later launch: the level, the skins the player owns, and play.</summary>
public sealed class StartupTests : IDisposable
{
    private GameSession? _game;

    public void Dispose() => _game?.Dispose();

    private HeadlessHost Start(PreferenceStore store, string? dataFolder = null)
    {
        // Both values go in before GameSetup.Start so that the launch counts as a later one and
        // lands on the menu, which the assertion below confirms.
        store.SetInt(PolicyManager.PREFS_KEY, 1);
        store.SetInt(GameKeys.FIRST_APP_LAUNCH, 0);
        _game = GameSetup.Start(new GameSetupOptions { Preferences = store, DataFolder = dataFolder, Language = "EN", Screen = (540, 960) });
        var host = _game.Headless!;
        host.Steps(3);
        Assert.Equal(MainMenu.STARTUP_SCENE, host.World.ActiveScene.name);
        return host;
    }

    private static MainMenu Menu => SceneObject.FindObjectOfType<MainMenu>()!;

    [Fact]
    public void The_menu_shows_the_level_and_play_opens_the_game_through_the_loading_screen()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(GameKeys.FAKE_CURRENT_LEVEL, 7);
        var host = Start(store);
        Assert.Equal("Level 7", Menu._level!.text);
        host.Press("PlayButton");
        Assert.True(host.RunUntil(() => host.World.ActiveScene.name == Loading.LOADING_SCENE, 10));
        Assert.True(host.RunUntil(() => host.World.ActiveScene.name == GameManager.GAME_SCENE, 600));
    }

    [Fact]
    public void The_skin_choice_lists_only_owned_skins_and_never_equips_another()
    {
        var store = PreferenceStore.InMemory();
        // The key is a common prefix followed by the skin's number; Default needs no such entry to
        // be owned.
        store.SetInt(GameKeys.SKIN_UNLOCKED + (int)SkinType.Knight, 1);
        // A stored skin that is not owned (a hand edit, an older save) is not made wearable by the menu.
        store.SetInt(GameKeys.CURRENT_SKIN, (int)SkinType.RoboCat);
        var host = Start(store);
        Assert.Equal([SkinType.Default, SkinType.Knight], Menu.OwnedSkins);
        Assert.Equal(["Default", "Knight"], Menu._dropdown!.options.Select(o => o.text));

        // The stored RoboCat is not in the list, so the choice starts from Default: next gives
        // Knight, next wraps to Default, and previous wraps back to Knight.
        host.Press("NextSkin");
        Assert.Equal((int)SkinType.Knight, store.GetInt(GameKeys.CURRENT_SKIN, -1));
        host.Press("NextSkin");
        Assert.Equal((int)SkinType.Default, store.GetInt(GameKeys.CURRENT_SKIN, -1));
        host.Press("PreviousSkin");
        Assert.Equal((int)SkinType.Knight, store.GetInt(GameKeys.CURRENT_SKIN, -1));
        // Every value the choice can take is an owned skin.
        for (int i = -3; i < 12; i++)
        {
            // The list has two entries, 0 and 1, so -3 to 11 tries values past both ends.
            Menu._dropdown.value = i;
            Assert.True(StaticData.SkinUnlocked(store.GetInt(GameKeys.CURRENT_SKIN, -1)));
        }
    }

    [Fact]
    public void The_menu_asks_for_the_app_open_event_but_a_run_records_it_once()
    {
        var folder = Directory.CreateTempSubdirectory("wb-startup");
        try
        {
            var host = Start(PreferenceStore.InMemory(), folder.FullName);
            host.Steps(5);
            var lines = File.ReadAllLines(Path.Combine(folder.FullName, Game.Platform.AnalyticsFile.FileName));
            Assert.Single(lines, l => l.Contains("\"app_open\"", StringComparison.Ordinal));
        }
        finally
        {
            // The session closes before its data folder is deleted, and clearing _game keeps
            // Dispose from closing it a second time.
            _game?.Dispose();
            _game = null;
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Back_asks_whether_to_quit_and_the_keys_work_the_question()
    {
        var host = Start(PreferenceStore.InMemory());
        Tap(host, KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.True(QuitShown);
        // No has the focus first: Enter keeps the game.
        Tap(host, KeyCode.Enter);
        host.RunFor(0.5f);
        Assert.False(QuitShown);
        Assert.False(host.World.QuitRequested);

        // A pad: B asks, the cross moves to yes, Start presses it.
        host.Input.SetButton(GamepadButton.East, true);
        host.Step();
        host.Input.SetButton(GamepadButton.East, false);
        host.RunFor(0.5f);
        Assert.True(QuitShown);
        // The order matters: the cross first moves the focus from no to yes, then Start presses
        // it. Each button is held for one step and released for the next, so the two count as
        // separate presses.
        foreach (var b in new[] { GamepadButton.DpadLeft, GamepadButton.Start })
        {
            host.Input.SetButton(b, true);
            host.Step();
            host.Input.SetButton(b, false);
            host.Step();
        }
        Assert.True(host.World.QuitRequested);
    }

    /// <summary>
    /// GetScreen has to find the popup while it is hidden too, since a test reads false here after
    /// it closes.
    /// </summary>
    private static bool QuitShown => Game.UI.GuiManager.Instance!.GetScreen<Game.UI.Menu.ConfirmQuitPopup>()!.sceneObject.activeSelf;

    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }
}
