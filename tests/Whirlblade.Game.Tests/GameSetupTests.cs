/*
 * Tests GameSetup.Start from outside: what a new start resets, what a failed start leaves alone,
 * and when content is read. Much of the game's state is static (money, statistics, loading,
 * localization, random seed), so each test changes it through one game and then looks at the same
 * statics again. Content overrides are small files written to a temporary folder, and saved
 * preferences are checked by opening the store file itself.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Tests;

/// <summary>The one start of the game: two starts in one process share nothing, and content that cannot be used changes nothing.</summary>
public sealed class GameSetupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder, which
    /// Dispose removes with all that was written in it.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("wb-setup");

    public void Dispose() => _root.Delete(recursive: true);

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root.FullName, name)).FullName;

    [Fact]
    public void A_second_start_with_another_data_folder_and_seed_sees_nothing_of_the_first()
    {
        string content = Folder("content");
        // Only the first game is given this folder, so the value 7 tells its content apart from
        // the built-in content that the second must use.
        File.WriteAllText(Path.Combine(content, HudConfig.FileName), """{ "firstLoadingSeconds": 7 }""");
        string dataA = Folder("a"), dataB = Folder("b");
        // Not in a using declaration, because the second start is expected to dispose this game.
        var first = GameSetup.Start(new GameSetupOptions
        {
            DataFolder = dataA, ContentFolder = content, Seed = 1, Language = "RU", Weapon = WeaponType.Rifle, FirstScene = GameManager.GAME_SCENE,
        });
        first.Headless!.Steps(3);
        Assert.NotNull(GameManager.Instance);
        // What a game leaves beyond its world: coins, counts, the loading screen's memory, texts, a vibration, a text substitute.
        StaticData.AddMoney(5f);
        // The call flips the setting, which starts as on, so the first game ends with sound off.
        StaticData.SetSound();
        Assert.False(StaticData.SoundsEnabled);
        RunStats.LevelsPlayed = 3;
        Loading.LoadScene(GameManager.GAME_SCENE);
        first.Headless.Steps(3);
        Assert.False(Loading.firstLoad);
        Assert.Equal("Уровень", VoLocalizationManager.Instance.GetLocalText(GameText.LEVEL));
        Vibration.Vibrate(50);
        VoLocalizeMe.Substitute.RegisterSpecial("{name}", () => "Ivan");
        Assert.Equal(7f, HudConfig.Current.firstLoadingSeconds);

        // No content folder, weapon or first scene is given, so anything but the defaults would
        // have come from the first game. The checks up to the next step see the state exactly as
        // the start left it.
        using var second = GameSetup.Start(new GameSetupOptions { DataFolder = dataB, Seed = 2, Language = "EN" });

        Assert.True(first.IsDisposed);
        Assert.Equal(2, GameRandom.CurrentSeed);
        Assert.Same(second.Content, GameContent.Current);
        Assert.Equal(GameContent.BuiltIn.Checksum, second.Content.Checksum);
        Assert.Equal(GameContent.BuiltIn.Hud.firstLoadingSeconds, HudConfig.Current.firstLoadingSeconds);
        Assert.Equal((0, 0f, 0), (RunStats.LevelsPlayed, StaticData.Money, StaticData.GetCurrentWeapon()));
        // Listeners are held statically too; one left behind would keep calling into the disposed
        // world.
        Assert.Equal(0, StaticData.ChangeMoneyListenerCount);
        Assert.True(StaticData.SoundsEnabled);
        Assert.Null(GameManager.Instance);
        Assert.True(Loading.firstLoad);
        Assert.Equal("", Loading.sceneName);
        Assert.Equal(0, Assert.IsType<DesktopVibrator>(Vibration.Vibrator).Count);
        Assert.Null(VoLocalizeMe.Substitute.SpecialResults);
        Assert.Equal("Level", VoLocalizationManager.Instance.GetLocalText(GameText.LEVEL));

        // Each game kept its own store in its own folder.
        second.Headless!.Steps(3);
        second.Dispose();
        // The files are opened after both games are disposed. The first keeps its 5 coins and its
        // rifle, stored as 7, while the second never wrote a coins entry.
        Assert.Equal((5f, 7), (Stored(dataA).GetFloat(GameKeys.COINS), Stored(dataA).GetInt(GameKeys.CURRENT_WEAPON)));
        Assert.False(Stored(dataB).HasKey(GameKeys.COINS));
    }

    [Fact]
    public void A_start_with_content_that_cannot_be_used_fails_before_it_changes_anything()
    {
        using var running = GameSetup.Start(new GameSetupOptions { Seed = 3 });
        string content = Folder("content");
        // Both twoStars and threeStars are out of range; the exception names the first of them.
        File.WriteAllText(Path.Combine(content, "progress.json"), """{ "oneStar": 0, "twoStars": 101, "threeStars": 101 }""");

        var ex = Assert.Throws<ContentException>(() => GameSetup.Start(new GameSetupOptions { ContentFolder = content, Seed = 9 }));

        Assert.Equal("twoStars", ex.Field);
        Assert.False(running.IsDisposed);
        Assert.Same(running.Content, GameContent.Current);
        // Seed 9 was never applied: content is checked before the random source, the current
        // content or the running game is touched.
        Assert.Equal(3, GameRandom.CurrentSeed);
        // An unknown scene name is refused just as early, again leaving the running game alive.
        Assert.Throws<ArgumentException>(() => GameSetup.Start(new GameSetupOptions { FirstScene = "Nowhere" }));
        Assert.False(running.IsDisposed);
    }

    [Fact]
    public void Content_is_read_once_at_start_and_never_again_as_scenes_load()
    {
        string content = Folder("content");
        string table = GameContent.BuiltIn.Table("Localization")!.Root.Document!.ToString();
        // Writes a full copy of the built-in table with one English text changed, so "Stage" can
        // come only from this folder.
        File.WriteAllText(Path.Combine(content, "Localization.xml"), table.Replace("EN=\"Level\"", "EN=\"Stage\"", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(content, HudConfig.FileName), """{ "firstLoadingSeconds": 0.5 }""");
        using var game = GameSetup.Start(new GameSetupOptions { DataFolder = Folder("data"), ContentFolder = content, Seed = 4, Language = "EN", FirstScene = GameManager.GAME_SCENE });
        game.Headless!.Steps(3);

        // Folders where the files were: any later read would fail loudly.
        foreach (var file in Directory.GetFiles(content))
        {
            File.Delete(file);
            Directory.CreateDirectory(file);
        }
        // Read failures may be logged instead of thrown, so errors are collected as well. The sink
        // is added to a static log and must be removed even if a check fails.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var seen = new List<GameManager?> { GameManager.Instance };
            for (int i = 0; i < 3; i++)
            {
                Loading.LoadScene(GameManager.GAME_SCENE);
                // Enough frames for the loading screen, shortened to 0.5 seconds above, to finish
                // and the scene to create its manager.
                game.Headless.Steps(180);
                seen.Add(GameManager.Instance);
            }
            // The first manager and one for each of three loads make four. A load that produced
            // none adds null, which OfType drops, and a reused one is removed by Distinct, so
            // either would lower the count.
            Assert.Equal(4, seen.OfType<GameManager>().Distinct().Count());
            Assert.Empty(log.Messages(LogLevel.Error));
            Assert.Equal("Stage", VoLocalizationManager.Instance.GetLocalText(GameText.LEVEL));
            Assert.Equal(0.5f, HudConfig.Current.firstLoadingSeconds);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Reads a data folder's preferences from its file, without going through the static state of a
    /// game.
    /// </summary>
    private static PreferenceStore Stored(string folder) => PreferenceStore.Open(Path.Combine(folder, PreferenceStore.DefaultFileName));
}
