using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The player's fighter, the camera rig, the stick reader and the slow-motion controller, tuned by
/// "fighter.json". The scene builder joins them to each other and to the HUD:
/// <code>
/// var fighter = SceneObject.Instantiate(FighterPrefabs.Fighter, spawn, Quaternion.Identity);
/// var rig = SceneObject.Instantiate(FighterPrefabs.CameraRig);
/// FighterPrefabs.Connect(fighter, rig);             // the player's camera, the tornado's camera, the rig's target
/// inputs.MoveJoystick = hud.joystick;               // inputs: SceneObject.Instantiate(FighterPrefabs.Inputs)
/// ultimate.Indicator = hud.ultimateIndicator;       // ultimate: fighter's UltimateMeleeAttack
/// </code>
/// </summary>
public static class FighterPrefabs
{
    private const float StandingClearance = 0.02f;

    // The whirl drawn around the fighter: about where caught enemies circle.
    private const float TornadoLookRadius = 2.6f;

    // Made once, on whichever thread asks first (the start's worker makes them ahead).
    private static readonly Lazy<GameSounds> MadeSounds = new(GameSounds.Create);

    /// <summary>The fighter: body on the "Player" layer, pick-up trigger, one weapon per type (melee and guns), the tornado and the volley, animated stick figure.</summary>
    public static readonly Prefab Fighter = new("Fighter", o => BuildFighter(o, FighterTuning.Current));

    /// <summary>The camera rig: the main camera with its follow behaviour, looking down at the fighter.</summary>
    public static readonly Prefab CameraRig = new("CameraRig", o => BuildCameraRig(o, FighterTuning.Current));

    /// <summary>The scene's stick reader; hand it the HUD's joystick through <see cref="InputsManager.MoveJoystick"/>.</summary>
    public static readonly Prefab Inputs = new("InputsManager", o => o.AddComponent<InputsManager>());

    /// <summary>The scene's slow-motion controller.</summary>
    public static readonly Prefab SlowMotion = new("SlowMotionController", o => BuildSlowMotion(o, FighterTuning.Current));

    /// <summary>The shop's fighter: the figure in its look with every weapon's models and animation set, and nothing that plays.</summary>
    public static readonly Prefab Preview = new("ShopPreviewCharacter", BuildPreview);

    /// <summary>The synthesised sound clips the fighter plays (made once per process).</summary>
    public static GameSounds Sounds => MadeSounds.Value;

    /// <summary>Joins a fighter and a rig: the player's and the tornado's camera, and the rig's target, placed at once.</summary>
    public static void Connect(SceneObject fighter, SceneObject rig)
    {
        var player = fighter.GetComponent<Player>();
        var follow = rig.GetComponent<CameraFollow>();
        if (player is null || follow is null) return;
        player.Camera = follow;
        foreach (var u in fighter.GetComponents<UltimateMeleeAttack>()) u.CameraFollow = follow;
        foreach (var u in fighter.GetComponents<UltimateRangeAttack>()) u.CameraFollow = follow;
        follow.SetTarget(fighter.transform);
        follow.SnapToTarget();
    }

    internal static void BuildFighter(SceneObject root, FighterTuning tuning)
    {
        int layer = LayerMask.NameToLayer("Player");
        root.layer = layer;
        root.tag = "Player";

        root.AddComponent<Rigidbody>(b =>
        {
            b.mass = tuning.Mass;
            // The fighter is turned by its movement alone; contacts must not tip it over.
            b.constraints = RigidbodyConstraints.FreezeRotation;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = tuning.BodyRadius;
            c.height = tuning.BodyHeight;
            // The feet sink a hair into the body's bottom, so a fighter standing on a floor at height 0
            // is above 0 (standing) and not at it (the push recovery's test for falling off).
            c.center = new Vector3(0f, tuning.BodyHeight * 0.5f - StandingClearance, 0f);
            // The run is driven by velocity changes; a body grinding on the floor would fall short of it.
            c.friction = 0f;
        });

        var model = Child(root, "Model", layer);
        var figure = model.AddComponent<StickFigureRenderer>(f =>
        {
            f.build = FigureBuilds.Small;
            FighterSkins.Get(SkinType.Default)?.ApplyTo(f);
        });
        var animator = model.AddComponent<Animator>();
        var strike = model.AddComponent<WeaponAnimationTrigger>();

        var pickup = Child(root, "PickupTrigger", layer);
        pickup.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = tuning.PickupRadius;
            c.center = new Vector3(0f, tuning.BodyHeight * 0.5f, 0f);
        });
        var pickupEvents = pickup.AddComponent<TriggerEventReceiver>();

        var weapons = new List<PlayerWeapon>();
        var looks = new List<PlayerAnim.PlayerAnimator>();
        var weaponRoot = Child(root, "Weapons", layer);
        var modelRoot = Child(model, "WeaponModels", layer);
        for (var type = WeaponType.Katane; type <= WeaponType.Machetes; type++)
        {
            weapons.Add(BuildMelee(weaponRoot, type, tuning.ReachOf(type), strike, layer));
            looks.Add(new PlayerAnim.PlayerAnimator(type, StickAnimationSets.Player(FighterWeaponModels.FamilyOf(type)), BuildModels(modelRoot, type, figure)));
        }
        GunPrefabs.BuildGuns(weaponRoot, modelRoot, figure, animator, tuning, weapons, looks);

        var tornadoZone = Child(root, "TornadoTrigger", layer);
        var tornadoTrigger = tornadoZone.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = tuning.TornadoRadius;
            c.center = new Vector3(0f, tuning.BodyHeight * 0.5f, 0f);
        });
        tornadoZone.AddComponent<TriggerEventReceiver>();
        var center = Child(root, "TornadoCenter", layer);

        root.AddComponent<PlayerInputs>();
        root.AddComponent<PlayerMove>();
        root.AddComponent<PlayerAnim>(a =>
        {
            a.Animator = animator;
            a.Animators = looks;
        });
        root.AddComponent<PlayerSounds>(s => s.SetClips(Sounds));
        root.AddComponent<PlayerSkinController>(s =>
        {
            s.Config = SkinsConfig.Current;
            s.Mesh = figure;
        });
        var tornado = root.AddComponent<UltimateMeleeAttack>(u =>
        {
            u.PushForce = tuning.TornadoPushForce;
            u.UltimateTrigger = tornadoTrigger;
            u.Center = center.transform;
            u.Fighter = root.transform;
        });
        var volley = GunPrefabs.BuildVolley(root, tuning);
        var player = root.AddComponent<Player>(p =>
        {
            p.Config = tuning.ToPlayerConfig();
            p.PlayerWeapons = weapons;
            p.PlayerUltimates = [tornado, volley];
            p.PickupTrigger = pickupEvents;
        });
        tornado.RoutineHost = player;
        volley.RoutineHost = player;
        Child(root, "TornadoWind", layer).AddComponent<TornadoWind>(w => w.Ultimate = tornado).Build(TornadoLookRadius);
    }

    // The same figure, models and sets as the fighter's, without its body, input, weapons' triggers and ultimates.
    internal static void BuildPreview(SceneObject root)
    {
        var model = new SceneObject("Model", root.transform);
        var figure = model.AddComponent<StickFigureRenderer>(f =>
        {
            f.build = FigureBuilds.Small;
            FighterSkins.Get(SkinType.Default)?.ApplyTo(f);
        });
        var animator = model.AddComponent<Animator>();
        var modelRoot = new SceneObject("WeaponModels", model.transform);
        var looks = new List<PlayerAnim.PlayerAnimator>();
        for (var type = WeaponType.Katane; type <= WeaponType.Machetes; type++)
        {
            looks.Add(new PlayerAnim.PlayerAnimator(type, StickAnimationSets.Player(FighterWeaponModels.FamilyOf(type)), BuildModels(modelRoot, type, figure)));
        }
        foreach (var type in GunPrefabs.Guns)
        {
            var gun = GunModels.Get(type);
            var right = Held(modelRoot, type + " (right hand)", figure, gun, leftHand: false);
            SceneObject[] held = GunModels.IsPaired(type) ? [right, Held(modelRoot, type + " (left hand)", figure, gun, leftHand: true)] : [right];
            looks.Add(new PlayerAnim.PlayerAnimator(type, StickAnimationSets.Player(GunModels.FamilyOf(type)), held));
        }
        var anim = root.AddComponent<PlayerAnim>(a =>
        {
            a.Animator = animator;
            a.Animators = looks;
        });
        root.AddComponent<UI.Shop.ShopPreviewCharacter>(p =>
        {
            p._mesh = figure;
            p._playerAnim = anim;
        });
    }

    private static PlayerMelee BuildMelee(SceneObject parent, WeaponType type, FighterTuning.WeaponReach reach, WeaponAnimationTrigger strike, int layer)
    {
        var o = Child(parent, "Weapon " + type, layer);
        o.SetActive(false);
        // From just behind the fighter's middle to the tip of its reach, at body height.
        var trigger = o.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(reach.Width, 2f, reach.Reach + 0.3f);
            c.center = new Vector3(0f, 1f, (reach.Reach - 0.3f) * 0.5f);
        });
        o.AddComponent<TriggerEventReceiver>();
        return o.AddComponent<PlayerMelee>(m =>
        {
            m.Type = type;
            m.WeaponTrigger = trigger;
            m.EventTrigger = strike;
        });
    }

    private static SceneObject[] BuildModels(SceneObject parent, WeaponType type, StickFigureRenderer figure)
    {
        var model = FighterWeaponModels.Get(type);
        var right = Held(parent, type + " (right hand)", figure, model, leftHand: false);
        if (!FighterWeaponModels.IsPaired(type)) return [right];
        return [right, Held(parent, type + " (left hand)", figure, model, leftHand: true)];
    }

    internal static SceneObject Held(SceneObject parent, string name, StickFigureRenderer figure, WeaponModel? model, bool leftHand)
    {
        var o = new SceneObject(name, parent.transform) { layer = parent.layer };
        o.SetActive(false);
        o.AddComponent<HeldWeapon>(h =>
        {
            h.Figure = figure;
            h.Model = model;
            h.LeftHand = leftHand;
        });
        return o;
    }

    internal static void BuildCameraRig(SceneObject root, FighterTuning tuning)
    {
        var cam = tuning.Camera;
        root.tag = "MainCamera";
        root.transform.rotation = MathEx.Euler(cam.Pitch, 0f, 0f);
        root.AddComponent<Camera>(c => c.fieldOfView = cam.FieldOfView);
        root.AddComponent<CameraFollow>(f =>
        {
            f.Offset = cam.OffsetVector;
            f.SmoothSpeed = cam.SmoothSpeed;
            f.WinOffset = cam.WinOffsetVector;
            f.WinRotation = cam.WinRotationVector;
            f.WinAnimDuration = cam.WinAnimDuration;
            f.UltimateOffset = cam.UltimateOffsetVector;
            f.UltimateAnimDuration = cam.UltimateAnimDuration;
            f.ReturnDelay = cam.ReturnDelay;
        });
        root.AddComponent<CameraFraming>(f =>
        {
            f.FightWidth = cam.FightWidth;
            f.FightHeight = cam.FightHeight;
            f.MaxFieldOfView = cam.MaxFieldOfView;
        });
    }

    internal static void BuildSlowMotion(SceneObject root, FighterTuning tuning) =>
        root.AddComponent<SlowMotionController>(s =>
        {
            var t = tuning.SlowMotion;
            s.SlowDownFactor = t.SlowDownFactor;
            s.UltimateDuration = t.UltimateDuration;
            s.BossKillDuration = t.BossKillDuration;
            s.DelayRealTime = t.DelayRealTime;
        });

    private static SceneObject Child(SceneObject parent, string name, int layer) =>
        new(name, parent.transform) { layer = layer };
}
