using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Level;

/// <summary>
/// Runs one level from its start to its win or loss; one per game scene. It owns the level counters
/// (which configured level is built, which number the player sees), the lists of platforms, the
/// level's tally of enemies, score and coins, and the listeners that hear when the level ends or
/// continues after an extra life; after a win it chooses the next level. Its start step runs before
/// the level generator's, so it hears every platform the generator builds.
/// </summary>
[ExecutionOrder(-100)]
public sealed partial class GameManager : Component
{
    public const string GAME_SCENE = "Game";

    /// <summary>Game-time seconds from the end of the round to the level-end popup.</summary>
    public const float FinalPopupDelay = 2f;
    private static readonly WaitForSeconds FinalPopupWait = new(FinalPopupDelay);
    // The report's names of the weapons, made once rather than at every win.
    private static readonly string[] WeaponNames = Enum.GetValues<WeaponType>().Select(static w => w.ToString()).ToArray();
    private FinalPopupSteps? _finalPopup;
    private RoutineHandle _finalPopupRun;
    private Action? _extraLifeFailed;
    private Action? _extraLifeWatched;

    private static readonly SingleInstance<GameManager> _instance = new();

    private readonly GlobalListeners _listeners = new();
    private readonly List<Level.Platform> _platforms = new();
    private readonly List<Level.Platform> _notInitedPlatforms = new();
    private LevelCounters? _counters;
    private readonly LevelTally _tally = new();

    private LevelGenerator? _levelGenerator;
    private GuiManager? _guiManager;
    private ParticleSystem[] _winParticles = [];
    private ParticleSystem[] _ultimateParticles = [];
    private Player? _player;
    private CameraFollow? _cameraFollow;
    private ComboManager? _comboManager;
    private SoundPlayer? _sounds;
    private ILevelEndScreens? _endScreens;

    /// <summary>The scene's game manager, or null when the scene has none.</summary>
    public static GameManager? Instance => _instance.Value;

    // ---- references set by the scene builder (before the scene wakes) ----

    public LevelGenerator? LevelGenerator { get => _levelGenerator; set => _levelGenerator = value; }
    public EnemySpawner? EnemySpawner { get; set; }
    public GuiManager? GuiManager { get => _guiManager; set => _guiManager = value; }
    public Player? Player { get => _player; set => _player = value; }
    public CameraFollow? CameraFollow { get => _cameraFollow; set => _cameraFollow = value; }
    public ComboManager? ComboManager { get => _comboManager; set => _comboManager = value; }
    public ProgressConfig? ProgressConfig { get; set; }

    /// <summary>Played, looping, on a win.</summary>
    public ParticleSystem[] WinParticles { get => _winParticles; set => _winParticles = value ?? []; }

    /// <summary>Played once each time a platform is cleared.</summary>
    public ParticleSystem[] UltimateParticles { get => _ultimateParticles; set => _ultimateParticles = value ?? []; }

    /// <summary>Played on a win.</summary>
    public AudioClip? WinSounds { get; set; }

    /// <summary>Played on a win and on every platform clear, with the particles.</summary>
    public AudioClip? ParticlesSounds { get; set; }

    /// <summary>Where "level_reached" goes; the desktop's analytics file unless set.</summary>
    public IAnalytics? Analytics { get; set; }

    /// <summary>The level-end popups; without them the level just ends.</summary>
    public ILevelEndScreens? EndScreens { get => _endScreens; set => _endScreens = value; }

    // ---- what the level reads ----

    /// <summary>Zero-based index of the configured level being played.</summary>
    public int CurrentLevel => _counters?.CurrentLevel ?? 0;

    /// <summary>The level number shown to the player, from 1.</summary>
    public int FakeCurrentLevel => _counters?.FakeCurrentLevel ?? 1;

    /// <summary>Platforms the fighter has yet to step onto, in chain order; the generator fills it.</summary>
    public List<Level.Platform> NotInitedPlatforms => _notInitedPlatforms;

    /// <summary>Every platform of the level, in creation order.</summary>
    public IReadOnlyList<Level.Platform> Platforms => _platforms;

    /// <summary>The registered level listeners, in order of registration.</summary>
    public GlobalListeners Listeners => _listeners;

    /// <summary>Enemies placed, killed, the score and the coins of this level.</summary>
    public LevelTally Tally => _tally;

    /// <summary>The level counters; null when the scene has no levels to count.</summary>
    public LevelCounters? Counters => _counters;

    /// <summary>Adds <paramref name="listener"/> unless it is already registered.</summary>
    public void AddListener(IGlobalListener listener) => _listeners.AddListener(listener);

    // ---- lifecycle ----

    protected override void Awake()
    {
        _instance.Claim(this);
        // The round's end makes nothing: its popup's wait and the extra life's answers are made now.
        _finalPopup = new FinalPopupSteps(this);
        _extraLifeFailed = ExtraLifeFailed;
        _extraLifeWatched = ExtraLifeWatched;
        _sounds = SoundPlayer.Instance;
        if (_player is not null)
        {
            _player.OnWin += OnWin;
            _player.OnLose += OnLose;
        }
        int levels = _levelGenerator?.Config?.Levels.Count ?? 0;
        if (levels > 0) _counters = new LevelCounters(levels);
        else Log.Error("The game manager has no levels to play: its generator has no level configuration.");
        SubscribeSpawner();
    }

    protected override void Start()
    {
        if (_counters is not null && _counters.RegisterLevelStart())
        {
            Analytics ??= new DesktopAnalytics(sceneObject.World);
            Analytics.LogEvent("level_reached", "level", _counters.FakeCurrentLevel);
        }
        if (_comboManager is not null) _comboManager.OnScoreChanged += OnScoreChanged;
        if (_levelGenerator is not null) _levelGenerator.OnPlatformCreated += AddPlatform;
        if (_player is not null) _player.OnPickupCoin += OnPickupCoin;
        if (_guiManager is not null) AddListener(_guiManager);
        _endScreens?.PrepareWinPopup();
    }

    protected override void OnDisable() => _listeners.Clear();

    protected override void OnDestroy()
    {
        if (_player is not null)
        {
            _player.OnWin -= OnWin;
            _player.OnLose -= OnLose;
            _player.OnPickupCoin -= OnPickupCoin;
        }
        if (_comboManager is not null) _comboManager.OnScoreChanged -= OnScoreChanged;
        if (_levelGenerator is not null) _levelGenerator.OnPlatformCreated -= AddPlatform;
        foreach (var p in _platforms) p.OnCleared -= OnPlatformCleared;
        UnsubscribeSpawner();
    }

    // ---- calls from the level ----

    /// <summary>A platform the generator has finished: kept, and heard when it is cleared.</summary>
    public void AddPlatform(Level.Platform platform)
    {
        _platforms.Add(platform);
        platform.OnCleared += OnPlatformCleared;
    }

    /// <summary>
    /// The fighter stepped onto the bridge to the first platform it has not reached: that platform's
    /// enemies rise and the camera turns toward it.
    /// </summary>
    public void OnNewPlatform()
    {
        if (_notInitedPlatforms.Count == 0) return;
        var platform = _notInitedPlatforms[0];
        PlayCounters.Counts.PlatformsReached++;
        var merged = SkinnedMeshManager.RendererOf(platform);
        if (merged is not null) merged.enabled = true;
        platform.ShowEnemies();
        _notInitedPlatforms.RemoveAt(0);
        _cameraFollow?.Rotate(platform.PlatformPos);
    }

    /// <summary>A platform's last enemy died: the clear-zone message, the effects, its coins, and the camera toward what comes next.</summary>
    public void OnPlatformCleared(Level.Platform platform)
    {
        PlayCounters.Counts.PlatformsCleared++;
        _guiManager?.ShowClearZoneMessage();
        foreach (var p in _ultimateParticles)
        {
            if (!p.Exists()) continue;
            p.loop = false;
            p.Play();
        }
        _sounds?.Play(ParticlesSounds);
        _levelGenerator?.MakeMoney(platform);
        int index = _notInitedPlatforms.IndexOf(platform);
        if (index >= _notInitedPlatforms.Count - 1) return;
        _cameraFollow?.Rotate(_notInitedPlatforms[index + 1].PlatformPos);
    }

    /// <summary>An enemy died, worth <paramref name="killReward"/>: progress, combo and score.</summary>
    public void OnEnemyDeath(float killReward)
    {
        int killed = _tally.CountKill();
        _guiManager?.SetProgress(killed);
        _comboManager?.OnEnemyDeath(killReward);
    }

    /// <summary>The fighter picked up a coin: onto the balance at once, and into this level's count.</summary>
    public void OnPickupCoin() => _tally.PickupCoin();

    /// <summary>The ultimate is charged: the hint, on the first levels only.</summary>
    public void ShowTornadoMessage()
    {
        if (FakeCurrentLevel <= LevelCounters.LastTornadoHintLevel) _guiManager?.ShowTornadoMessage();
    }

    public void HideTornadoMessage() => _guiManager?.HideTornadoMessage();

    /// <summary>Before the fighter is put back after an extra life: every trap's keep-out area on, so it lands clear of them.</summary>
    public void OnResurrectionPrepare()
    {
        if (_levelGenerator is null) return;
        foreach (var t in _levelGenerator.Traps)
        {
            if (t.Exists()) t.EnableBounds();
        }
    }

    /// <summary>After the fighter was put back: the keep-out areas off again.</summary>
    public void OnResurrection()
    {
        if (_levelGenerator is null) return;
        foreach (var t in _levelGenerator.Traps)
        {
            if (t.Exists()) t.DisableBounds();
        }
    }

    private void OnScoreChanged(float amount) => _guiManager?.SetScore(_tally.AddScore(amount));

    // ---- the end of the level ----

    /// <summary>1, 2 or 3 stars by the share of the level's enemies killed.</summary>
    public int GetStars() =>
        _tally.GetStars((ProgressConfig ?? ProgressConfig.Current).TwoStars, (ProgressConfig ?? ProgressConfig.Current).ThreeStars);

    /// <summary>The fighter touched the finish.</summary>
    public void OnWin()
    {
        _sounds?.Play(WinSounds);
        _sounds?.Play(ParticlesSounds);
        foreach (var p in _winParticles)
        {
            if (!p.Exists()) continue;
            p.loop = true;
            p.Play();
        }
        _cameraFollow?.WinAnim();
        _endScreens?.InitWinPopup(_tally.Score, GetStars(), _tally.KillPercent, _tally.CoinsPerRound);
        _listeners.RoundEnd(true);
        _counters?.EndRound();
        // While the shown number is still the level just won.
        DailyQuestManager.HandleQuestEvent(DailyQuestType.CompleteSpecificLevel, FakeCurrentLevel);
        var weapon = (WeaponType)StaticData.GetCurrentWeapon();
        DailyQuestManager.HandleQuestEvent(DailyQuestType.CompleteLevelsWithWeapon, 1, weapon);
        string weaponName = (uint)weapon < (uint)WeaponNames.Length ? WeaponNames[(int)weapon] : weapon.ToString();
        RunStats.WinsByWeapon[weaponName] = RunStats.WinsByWeapon.GetValueOrDefault(weaponName) + 1;
        _counters?.SetNextLevel();
        StartFinalPopup(true);
        DailyQuestManager.Instance?.Save();
    }

    /// <summary>The fighter died: the level counters stay on this level.</summary>
    public void OnLose()
    {
        _counters?.EndRound();
        _listeners.RoundEnd(false);
        StartFinalPopup(false);
        DailyQuestManager.Instance?.Save();
    }

    private void StartFinalPopup(bool win)
    {
        // A popup still waiting when the next is asked for keeps its own body.
        var steps = _finalPopupRun.isDone ? _finalPopup ??= new FinalPopupSteps(this) : new FinalPopupSteps(this);
        steps.Win = win;
        var run = StartPooledRoutine(steps.Restart());
        if (ReferenceEquals(steps, _finalPopup)) _finalPopupRun = run;
    }

    private sealed class FinalPopupSteps(GameManager manager) : RoutineSteps
    {
        public bool Win;

        protected override object? Step(int step)
        {
            if (step == 0) return FinalPopupWait;
            manager.ShowFinalPopup(Win);
            return End;
        }
    }

    private void ShowFinalPopup(bool win)
    {
        if (_endScreens is null) return;
        if (win)
        {
            _endScreens.ShowWinPopup();
            return;
        }
        bool offered = _endScreens.InitExtraLife(onFail: _extraLifeFailed!, onSuccessWatch: _extraLifeWatched!);
        if (offered) _endScreens.ShowExtraLife();
    }

    private void ExtraLifeFailed()
    {
        Log.Info("SHOW LOSE");
        _endScreens?.ShowLosePopup();
    }

    private void ExtraLifeWatched()
    {
        _listeners.Continue();
        if (_player.Exists()) _cameraFollow?.SetTarget(_player!.transform);
    }

    /// <summary>Plays the level again: a level just won is put back on both counters first.</summary>
    public void Restart(bool win)
    {
        _counters?.PrepareRestart(win);
        Loading.LoadScene(GAME_SCENE);
    }

    /// <summary>On to the level the win chose.</summary>
    public void NextLevel() => ChangeLevel();

    public void ChangeLevel() => Loading.LoadScene(GAME_SCENE);
}
