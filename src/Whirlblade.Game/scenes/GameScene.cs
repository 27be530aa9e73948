using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Weapons;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The scene "Game": one level, built anew on every load, with the fighter, the camera rig, the HUD and
/// every level service. This is where the references the components leave to the scene are wired.
/// </summary>
public sealed class GameScene : ISceneBuilder
{
    public string Name => GameManager.GAME_SCENE;

    public void Build(Scene scene)
    {
        var config = GameContent.Current.Levels;
        // The level's traps take this game's templates by name (the content checked every name).
        config.BindTrapPrefabs(LevelPrefabs.TrapTemplate);
        // The level about to be built is thousands of objects that all stay alive: a collection in the
        // middle of the build would copy them all. The last level's garbage goes now, while loading.
        GC.Collect();
        Environment();
        // Every counter text, made while the level loads (kept after) rather than when play starts or kills come in.
        UI.NumberTexts.Warm(0, UI.NumberTexts.Cached);
        Progression.Quests.DailyQuestManager.Ensure();
        // The wheel's timer lives with the game scene, so leaving the game from a level leaves its reminder too.
        var wheelTimer = new SceneObject("RouletteController").AddComponent<Progression.Wheel.RouletteController>();

        var services = new SceneObject("Level services");
        services.AddComponent<UpdaterManager>();
        services.AddComponent<ObjectPooler>(p =>
        {
            p.itemsToPool.Add(new ObjectPoolItem(LevelPrefabs.Coin, 24));
            // The ranged enemies' shots, made ahead so firing never creates objects.
            p.itemsToPool.AddRange(EnemyPrefabs.BulletPoolItems(Enemies.EnemiesTuning.Current));
            // The held gun's shots, volley bullets and hit effects (none for a melee weapon).
            p.itemsToPool.AddRange(GunPrefabs.PoolItems(Progression.StaticData.GetCurrentWeapon(), FighterTuning.Current));
        });
        var combo = services.AddComponent<ComboManager>();

        var fighter = SceneObject.Instantiate(FighterPrefabs.Fighter, new Vector3(0f, 0.05f, 4f), Quaternion.Identity);
        var player = fighter.GetComponent<Player>()!;
        var rig = SceneObject.Instantiate(FighterPrefabs.CameraRig);
        FighterPrefabs.Connect(fighter, rig);
        var follow = rig.GetComponent<CameraFollow>()!;
        var inputs = SceneObject.Instantiate(FighterPrefabs.Inputs).GetComponent<InputsManager>()!;
        SceneObject.Instantiate(FighterPrefabs.SlowMotion);

        // The main menu comes first, over the built level; its play button brings the HUD.
        var hud = HudPrefabs.CreateHud(hudShown: false);
        MenuPrefabs.AddTo(hud, HudConfig.Current, wheelTimer);
        inputs.MoveJoystick = hud.joystick;
        // Every ultimate the fighter carries: which one its weapon calls for is settled when it wakes.
        foreach (var ultimate in fighter.GetComponents<PlayerUltimateAttack>()) ultimate.Indicator = hud.ultimateIndicator;
        combo.Label = hud.comboLabel;
        combo.LocalText = key => VoLocalizationManager.Instance.GetLocalText(key);
        HudPrefabs.CreateNavigationManager(fighter.transform);

        var spawnerObject = new SceneObject("EnemySpawner");
        var enemiesParent = new SceneObject("Enemies");
        var spawner = spawnerObject.AddComponent<EnemySpawner>(s =>
        {
            s.Player = fighter.transform;
            s.EnemiesParent = enemiesParent.transform;
            s.Enemies = EnemyPrefabs.Templates;
            s.SkinnedMeshManager = spawnerObject.AddComponent<SkinnedMeshManager>();
        });

        var platforms = new SceneObject("Platforms");
        var generator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>(g =>
        {
            g.Config = config;
            g.EnemySpawner = spawner;
            g.PlatformsParent = platforms.transform;
            LevelPrefabs.Equip(g);
        });

        var confetti = SceneObject.Instantiate(LevelPrefabs.WinConfetti, rig.transform);
        var clear = SceneObject.Instantiate(LevelPrefabs.ClearBurst, fighter.transform);
        new SceneObject("GameManager").AddComponent<GameManager>(m =>
        {
            m.LevelGenerator = generator;
            m.EnemySpawner = spawner;
            m.GuiManager = hud.guiManager;
            m.Player = player;
            m.CameraFollow = follow;
            m.ComboManager = combo;
            m.ProgressConfig = Progression.ProgressConfig.Current;
            m.WinParticles = confetti.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            m.UltimateParticles = clear.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            m.WinSounds = FighterPrefabs.Sounds.winJingle;
            m.ParticlesSounds = FighterPrefabs.Sounds.specialStrike;
            m.EndScreens = new LevelEndScreens(hud.guiManager!);
        });

        AdsPrefabs.CreateRewardedAds();

        var weapons = new SceneObject("WeaponsProgressController").AddComponent<WeaponsProgressController>(w => w._weaponsConfig = WeaponsConfig.Current);
        hud.winPopup!._weaponsProgressController = weapons;
        hud.unlockWeaponPopup!._weaponsProgressController = weapons;
    }

    private static void Environment()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = ColorMath.Rgb(0.66f, 0.76f, 0.9f);
        RenderSettings.fogStartDistance = 35f;
        RenderSettings.fogEndDistance = 120f;
        RenderSettings.ambientSkyColor = ColorMath.Rgb(0.52f, 0.57f, 0.68f);
        RenderSettings.ambientGroundColor = ColorMath.Rgb(0.3f, 0.28f, 0.32f);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.85f);
        sun.transform.rotation = MathEx.Euler(55f, 25f, 0f);
    }
}
