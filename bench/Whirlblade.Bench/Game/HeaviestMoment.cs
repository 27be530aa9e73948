using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Menu;

namespace Whirlblade.Bench.Game;

/// <summary>
/// The heaviest moment of a real level: the game scene of the level with the most enemies, the fighter
/// (played by the autoplay bot) on that level's most crowded platform with all its enemies up and
/// fighting, and the tornado running. The tornado flings the crowd off when it ends, so one take lasts
/// <see cref="Frames"/> frames; <see cref="Begin"/> loads the level again for the next take, in the same
/// world, as the game does between levels.
/// </summary>
internal sealed class HeaviestMoment : IDisposable
{
    /// <summary>Frames of one take: the tornado's five seconds less its start, before it flings the crowd off.</summary>
    public const int Frames = 240;

    private readonly GameSession _game;
    private Player? _player;
    private Platform? _platform;

    public HeaviestMoment()
    {
        var config = GameContent.BuiltIn.Levels;
        Level = Enumerable.Range(0, config.Levels.Count)
            .MaxBy(i => config.Levels[i].Platforms.Sum(p => p.EnemyProperty.Sum(e => e.Amount)));
        // The game as the program starts it, on the level: the first frame opens the game scene.
        var store = PreferenceStore.InMemory();
        store.SetInt(GameKeys.CURRENT_LEVEL, Level);
        store.SetInt(GameKeys.FAKE_CURRENT_LEVEL, Level + 1);
        _game = GameSetup.Start(new GameSetupOptions
        {
            Preferences = store,
            Seed = 11,
            Screen = (1280, 720),
            Autoplay = true,
            FirstScene = GameManager.GAME_SCENE,
        });
    }

    public HeadlessHost Host => _game.Headless!;

    /// <summary>The level's index in the levels file.</summary>
    public int Level { get; }

    /// <summary>The most crowded platform of the current take.</summary>
    public Platform Platform => _platform ?? throw new InvalidOperationException("No take has begun.");

    /// <summary>Enemies of the platform alive and switched on.</summary>
    public int ActiveEnemies => Platform.SpawnedEnemies.Count(e => e.Exists() && e.sceneObject.activeInHierarchy && !e.IsDead());

    /// <summary>Milliseconds the last <see cref="Begin"/> took from loading the scene to the level built (real enemies, HUD and all).</summary>
    public double LoadMs { get; private set; }

    /// <summary>Enemies the platform holds.</summary>
    public int Crowd => Platform.Enemies.Values.Sum();

    /// <summary>Loads the level afresh and runs it until the crowd is up and the tornado whirls.</summary>
    public void Begin()
    {
        Preferences.SetInt(GameKeys.CURRENT_LEVEL, Level);
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, Level + 1);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The first take's load is the start's own, still pending: one scene is built either way.
        SceneManager.LoadScene(GameManager.GAME_SCENE);
        Host.Step();
        if (!Host.RunUntil(() => GameManager.Instance?.LevelGenerator is { IsBuilt: true })) throw new InvalidOperationException("The level was not built.");
        LoadMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Play is pressed at once: left to the bot, the menu now and then sends it to the shop or the
        // wheel in the middle of a take (more often as the takes' coins add up).
        if (GuiManager.Instance?.GetScreen<MainMenuScreen>() is MainMenuScreen { _playButton: { } play }) play.onClick.Invoke();
        var gm = GameManager.Instance!;
        _platform = gm.LevelGenerator!.Platforms.MaxBy(p => p.Enemies.Values.Sum())!;
        _player = gm.Player!;
        // Straight onto the crowded platform; its enemies rise as if the fighter had walked there.
        _player.transform.position = _platform.Center + new Vector3(0f, 0.05f, 0f);
        gm.NotInitedPlatforms.Remove(_platform);
        _platform.ShowEnemies();
        // The crowd rises, a batch a frame, and the tornado starts before the fighter's blade thins it out.
        Host.Steps(5);
        StartTornado(_player);
        Host.Steps(15);
    }

    /// <summary>
    /// Plays takes, undrawn, until the runtime has compiled the game's code for good (it recompiles
    /// methods with the optimising compiler for dozens of level loads): a take that compiles at most
    /// <paramref name="settledMethods"/> methods, twice in a row, or <paramref name="maxTakes"/> takes.
    /// Returns the takes played.
    /// </summary>
    public int SettleRuntime(int maxTakes, int settledMethods = 8)
    {
        int takes = 0, settled = 0;
        while (takes < maxTakes && settled < 2)
        {
            long before = System.Runtime.JitInfo.GetCompiledMethodCount();
            Begin();
            for (int i = 0; i < Frames; i++) Step();
            CheckStillHeavy();
            takes++;
            settled = System.Runtime.JitInfo.GetCompiledMethodCount() - before <= settledMethods ? settled + 1 : 0;
        }
        return takes;
    }

    /// <summary>One frame of the moment.</summary>
    public void Step(float dt = 1f / 60f) => Host.Step(dt);

    /// <summary>Fails when the take is not what it claims: the fighter died, the level ended or the crowd is gone.</summary>
    public void CheckStillHeavy()
    {
        if (Host.World.ExceptionCount > 0) throw new InvalidOperationException(string.Join("; ", Host.World.ExceptionMessages));
        if (!_player.Exists() || GameManager.Instance is null) throw new InvalidOperationException("The level ended during the heaviest moment.");
        if (_player!.IsDead()) throw new InvalidOperationException("The fighter died during the heaviest moment.");
        if (!_player.Ultimate) throw new InvalidOperationException("The tornado is not running.");
        if (ActiveEnemies < Crowd * 0.8) throw new InvalidOperationException($"Only {ActiveEnemies} of the platform's {Crowd} enemies are up.");
    }

    private void StartTornado(Player player)
    {
        // The fighter may be in the middle of a swing: the ultimate starts once it stands free.
        player.PlayerUltimate?.IncreaseCharge(PlayerUltimateAttack.MaxCharge);
        for (int i = 0; i < 60 && !player.Ultimate; i++)
        {
            player.StartUltimate();
            if (!player.Ultimate) Host.Step();
        }
        if (!player.Ultimate) throw new InvalidOperationException("The tornado did not start.");
    }

    public void Dispose() => _game.Dispose();
}
