/*
 * Turns each enemy kind of the tuning into a template whose delegate assembles the whole enemy.
 * The assembly goes from physics body and navigation agent to the figure, then to the parts that
 * read the figure, and ends with the AI component that ties them together. Broken pieces and the
 * death burst are built along with the enemy but kept inactive and handed to the AI as death
 * effects. Templates are cached for the current tuning, while piece meshes and materials are
 * cached statically and shared between enemies.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The enemy templates of the kinds in "enemies.json": a stick figure of its build
/// with its weapon, a body on the "Enemy" layer, a navigation agent, a push area, an animator, the
/// states, the rise out of the floor and the pieces it breaks into. The scene builder hands them to
/// the spawner: <c>spawner.Enemies = EnemyPrefabs.Templates;</c>
/// </summary>
public static partial class EnemyPrefabs
{
    /// <summary>
    /// In the figure's units, before the build's scale. Weapons share this thickness when dropped;
    /// only the length comes from the model.
    /// </summary>
    private const float WeaponPieceRadius = 0.045f;

    private static readonly Color Wood = ColorMath.Rgb(0.47f, 0.29f, 0.15f);
    private static readonly Color Steel = ColorMath.Rgb(0.78f, 0.8f, 0.84f);
    /// <summary>
    /// Keyed by size and slot: slots 0 to 9 are indexes into Bones, and 100 plus the weapon's
    /// number is its shaft. Radius and length are not in the key, so they must follow from size and
    /// slot alone.
    /// </summary>
    private static readonly Dictionary<(FigureSize, int), Mesh> PieceMeshes = new();
    private static readonly Dictionary<(FigureSkin, bool), Material> PieceMaterials = new();
    private static IReadOnlyList<EnemyTemplate>? _templates;
    /// <summary>
    /// The tuning that _templates was made from. The two are set together, and a difference from
    /// the current tuning is what makes the list stale.
    /// </summary>
    private static EnemiesTuning? _templatesTuning;

    // The bones a broken figure falls apart into, as pairs of joints (one joint: the head).
    private static readonly (StickJoint From, StickJoint To)[] Bones =
    [
        (StickJoint.Hips, StickJoint.Neck),
        (StickJoint.Head, StickJoint.Head),
        (StickJoint.ShoulderL, StickJoint.ElbowL),
        (StickJoint.ElbowL, StickJoint.HandL),
        (StickJoint.ShoulderR, StickJoint.ElbowR),
        (StickJoint.ElbowR, StickJoint.HandR),
        (StickJoint.ThighL, StickJoint.KneeL),
        (StickJoint.KneeL, StickJoint.FootL),
        (StickJoint.ThighR, StickJoint.KneeR),
        (StickJoint.KneeR, StickJoint.FootR),
    ];

    /// <summary>One template per kind of the running game's tuning, made once per content.</summary>
    public static IReadOnlyList<EnemyTemplate> Templates
    {
        get
        {
            var tuning = EnemiesTuning.Current;
            // Rebuilds the list when the current tuning is no longer the one it was made from. A
            // caller that kept the earlier list still holds the earlier templates, so a spawner
            // has to be given the new one.
            if (_templates is null || _templatesTuning != tuning) (_templates, _templatesTuning) = (Create(tuning), tuning);
            return _templates;
        }
    }

    /// <summary>Templates for every kind of <paramref name="tuning"/>, in type order.</summary>
    public static IReadOnlyList<EnemyTemplate> Create(EnemiesTuning tuning)
    {
        var list = new List<EnemyTemplate>();
        foreach (var kind in tuning.Kinds.OrderBy(k => k.Type))
        {
            // The delegate captures this kind and this tuning, so a template goes on building from
            // the content it was created with even after the current tuning changes.
            list.Add(new EnemyTemplate(kind.Type, new Prefab("Enemy " + kind.Type, o => BuildEnemy(o, kind, tuning))));
        }
        return list;
    }

    /// <summary>The template of <paramref name="type"/>, or null when the tuning has none.</summary>
    public static Prefab? For(EnemyType type) => Templates.FirstOrDefault(t => t.EnemyType == type)?.Prefab;

    /// <summary>
    /// The order matters: the pieces read the figure's build, skin and joints, the push script
    /// needs the trigger's receiver, and the AI needs the states, effects and push area. Each must
    /// exist before the step that uses it.
    /// </summary>
    internal static void BuildEnemy(SceneObject root, EnemyKind kind, EnemiesTuning tuning)
    {
        int layer = LayerMask.NameToLayer("Enemy");
        var body = tuning.BodyOf(kind.Size);
        root.layer = layer;
        // The root's origin is at the feet, so this is half the height up: 0.9 for a body of 1.8.
        // Capsule, push area, death burst and offscreen marker are all centred on it.
        var middle = new Vector3(0f, body.Height * 0.5f, 0f);

        // Walking, the agent carries the body; shoved or thrown, physics does.
        root.AddComponent<Rigidbody>(b =>
        {
            b.mass = body.Mass;
            b.isKinematic = true;
            // Counts once physics takes over the body: a shove can then move the enemy but not tip
            // it over.
            b.constraints = RigidbodyConstraints.FreezeRotation;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = body.Radius;
            c.height = body.Height;
            c.center = middle;
        });
        root.AddComponent<NavMeshAgent>(a =>
        {
            a.acceleration = tuning.AgentAcceleration;
            a.angularSpeed = 360f;
            // Chasers stop with the player still inside their push area.
            a.stoppingDistance = body.Radius + tuning.StoppingDistance;
            a.radius = body.Radius;
        });

        // Figure and animator sit on a child of their own, apart from the root that carries the
        // physics body and the agent.
        var model = Child(root, "Body", layer);
        var figure = model.AddComponent<StickFigureRenderer>(f =>
        {
            f.build = FigureBuilds.For(kind.Size);
            // Having a ranged tuning is what makes a kind a gunner, here as in the choice of
            // state, visibility check and AI flag. A gunner's skin depends on size only, so the
            // boss flag has no say in it.
            f.skin = kind.Ranged is null ? EnemySkins.For(kind.Size, kind.Boss) : EnemySkins.Gunner(kind.Size);
            f.rightHandWeapon = EnemyWeaponModels.Get(kind.Weapon);
        });
        var animator = model.AddComponent<Animator>(a =>
            a.runtimeAnimatorController = StickAnimationSets.Enemy(EnemyWeaponModels.FamilyOf(kind.Weapon), tuning.IdleAmount));

        // A separate object, so that its trigger events are told apart from the body capsule's and
        // the AI can list it among the objects to disable without touching the body.
        var pushArea = Child(root, "PushTrigger", layer);
        pushArea.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = body.PushRadius;
            c.center = middle;
        });
        var pushEvents = pushArea.AddComponent<TriggerEventReceiver>();

        // Has to follow the figure's setup, because bone lengths, radii and colours are read from
        // it here.
        var pieces = BuildPieces(root, figure, kind, tuning);
        var burst = BuildBurst(root, figure.skin.bodyColor, middle);

        root.AddComponent<AIInputs>();
        root.AddComponent<AIMove>();
        root.AddComponent<AIAnim>(a =>
        {
            a.Animator = animator;
            a.IdleAmount = tuning.IdleAmount;
        });
        root.AddComponent<AiSounds>(s =>
        {
            s.Push = EnemySoundClips.Push;
            s.FallingDeath = EnemySoundClips.FallingDeath;
        });
        // Melee kinds have no ranged tuning and fall back to the plain distance check.
        root.AddComponent<VisibilityChecker>(v => v.VisibilityType = kind.Ranged?.Visibility ?? VisibilityChecker.TypeVisibilityCheking.Distance);
        var appear = root.AddComponent<EnemyAppear>();
        // Idle is current from the start; the other states run only once chosen.
        var states = new EnemyState[]
        {
            root.AddComponent<IdleState>(),
            kind.Ranged is { } ranged ? RangedState(root, figure, kind, ranged) : root.AddComponent<ChaseState>(s => s.enabled = false),
            root.AddComponent<DeathState>(s => s.enabled = false),
            root.AddComponent<PushState>(s => s.enabled = false),
        };
        root.AddComponent<AiPush>(p =>
        {
            p.PushForce = tuning.PushForce;
            p.PushTrigger = pushEvents;
        });
        root.AddComponent<OffscreenMarker>(m => m.offset = middle);
        // Added last, as it only collects what the steps above made.
        root.AddComponent<AI>(ai =>
        {
            ai.Config = kind.ToConfig();
            ai.EnemyType = kind.Type;
            ai.IsBoss = kind.Boss;
            ai.IsRangeDamager = kind.Ranged is not null;
            ai.EnemyAppear = appear;
            ai.StatesArr = states;
            ai.DeathEffects = [pieces, burst];
            ai.DisableObjects = [pushArea];
        });
    }

    // Inactive until the enemy dies by a weapon: its limbs, head and weapon as loose bodies.
    private static SceneObject BuildPieces(SceneObject root, StickFigureRenderer figure, EnemyKind kind, EnemiesTuning tuning)
    {
        // On the Default layer, so the fighter's bullets, which look for "Enemy", don't take the
        // debris for a living target.
        var holder = Child(root, "Pieces", LayerMask.NameToLayer("Default"));
        // Switched off before anything is added, so the loose bodies are prepared with the enemy
        // but take no part until the holder is activated.
        holder.SetActive(false);
        var build = figure.build;
        var bodyMaterial = PieceMaterial(figure.skin, head: false);
        // One more than the bones; the last place is the weapon's.
        var pieces = new EnemyPieces.Piece[Bones.Length + 1];
        for (int i = 0; i < Bones.Length; i++)
        {
            var (from, to) = Bones[i];
            // A pair that names the same joint twice is the head, which becomes a ball instead of
            // a limb.
            bool head = from == to;
            // Index 0 is taken for the torso, so the hips to neck pair must stay first in Bones;
            // moving it would give a limb the torso's thickness.
            float radius = head ? build.headRadius * build.scale
                : (i == 0 ? build.torsoRadius : build.limbRadius) * build.scale;
            // Zero is the signal for a ball: both PieceMesh and Piece choose a sphere for it,
            // which keeps the mesh and its collider the same shape.
            float length = head ? 0f : Vector3.Distance(figure.GetJointLocalPosition(from), figure.GetJointLocalPosition(to));
            var mesh = PieceMesh(kind.Size, i, radius, length);
            var piece = Piece(holder, head ? "Head" : from + " piece", mesh, head ? PieceMaterial(figure.skin, head: true) : bodyMaterial, radius, length, tuning.PieceMass);
            pieces[i] = new EnemyPieces.Piece(piece.transform, from, to, 0f);
        }

        // The weapon drops as one shaft, as long as the model reaches along the hand.
        float reach = WeaponLength(EnemyWeaponModels.Get(kind.Weapon)) * build.scale;
        float shaftRadius = WeaponPieceRadius * build.scale;
        // Starting at 100 keeps weapon slots clear of the bone indexes, which would otherwise hand
        // back a limb's mesh.
        var shaft = PieceMesh(kind.Size, 100 + (int)kind.Weapon, shaftRadius, reach);
        var blade = EnemyWeaponModels.FamilyOf(kind.Weapon) == WeaponFamily.Blade;
        // Only the Blade family drops as steel; every other family drops as wood.
        var weapon = Piece(holder, "Weapon piece", shaft, Material.Lit(blade ? Steel : Wood, "Weapon piece"), shaftRadius, reach, tuning.PieceMass);
        // The weapon hangs on one joint, the right hand, so both ends name it. Half the reach is
        // the distance from the grip to the middle of the shaft.
        pieces[^1] = new EnemyPieces.Piece(weapon.transform, StickJoint.HandR, StickJoint.HandR, reach * 0.5f);

        holder.AddComponent<EnemyPieces>(p => p.Configure(figure, pieces));
        return holder;
    }

    private static SceneObject Piece(SceneObject holder, string name, Mesh mesh, Material material, float radius, float length, float mass)
    {
        var r = MeshRenderer.Create(name, mesh, material, holder.transform);
        var o = r.sceneObject;
        o.layer = holder.layer;
        r.castShadows = true;
        o.AddComponent<Rigidbody>(b => b.mass = mass);
        if (length <= 0f) o.AddComponent<SphereCollider>(c => c.radius = radius);
        else o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = radius;
            // The length runs from joint to joint and the round caps come on top, as in PieceMesh.
            // A limb 0.4 long with a radius of 0.1 gets a height of 0.6.
            c.height = length + radius * 2f;
        });
        o.AddComponent<EnemyPart>();
        return o;
    }

    // A puff of sparks in the enemy's colour, for every death.
    private static SceneObject BuildBurst(SceneObject root, Color color, Vector3 middle)
    {
        var o = Child(root, "DeathBurst", LayerMask.NameToLayer("Default"));
        // Inactive from the start, so playOnAwake doesn't fire the sparks until the burst is
        // activated.
        o.SetActive(false);
        o.transform.localPosition = middle;
        o.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = true;
            p.loop = false;
            p.duration = 0.6f;
            p.rateOverTime = 0f;
            // The whole burst comes at once, with no steady rate, and its 26 sparks stay below the
            // cap of 32.
            p.bursts.Add(new ParticleBurst(0f, 26));
            p.maxParticles = 32;
            p.startLifetime = new Vector2(0.35f, 0.7f);
            p.startSpeed = new Vector2(3f, 7f);
            p.startSize = new Vector2(0.14f, 0.3f);
            p.startColorA = color;
            p.startColorB = ColorMath.Rgb(1f, 0.95f, 0.8f);
            p.gravityModifier = 1.2f;
            p.drag = 2f;
            p.endSizeFactor = 0.2f;
            p.shape = ParticleEmitShape.Sphere;
            p.radius = 0.3f;
            p.look = ParticleLook.Sparkle;
        }).ReserveParticles();
        return o;
    }

    private static Mesh PieceMesh(FigureSize size, int slot, float radius, float length)
    {
        // On a hit, the radius and length passed in are ignored; the first enemy of a size fixes
        // the mesh for the later ones.
        if (!PieceMeshes.TryGetValue((size, slot), out var mesh))
        {
            mesh = length <= 0f ? PrimitiveMeshes.Sphere(radius, 12, 8) : PrimitiveMeshes.Capsule(radius, length + radius * 2f, 8, 3);
            PieceMeshes[(size, slot)] = mesh;
        }
        return mesh;
    }

    private static Material PieceMaterial(FigureSkin skin, bool head)
    {
        // Head and body colours may differ within one skin, so the flag is part of the key.
        if (!PieceMaterials.TryGetValue((skin, head), out var m))
        {
            m = Material.Lit(head ? skin.headColor : skin.bodyColor, skin.name + (head ? " head piece" : " piece"));
            PieceMaterials[(skin, head)] = m;
        }
        return m;
    }

    // How far the model reaches forward from the grip, in the figure's units.
    private static float WeaponLength(WeaponModel model)
    {
        // The shortest reach allowed, also the answer for a model with no parts, so the shaft
        // always has some length.
        float far = 0.3f;
        foreach (var p in model.parts)
        {
            // The far end of the part along Z: its centre, M43, plus half of what its three axes
            // add in that direction. This takes the part as a unit box stretched and turned by its
            // matrix. A part centred at 0.5 and stretched to 0.8 along Z reaches 0.5 + 0.4 = 0.9;
            // the absolute values keep that right when it is turned round.
            float z = p.local.M43 + (MathF.Abs(p.local.M13) + MathF.Abs(p.local.M23) + MathF.Abs(p.local.M33)) * 0.5f;
            far = MathF.Max(far, z);
        }
        return far;
    }

    private static SceneObject Child(SceneObject parent, string name, int layer) => new(name, parent.transform) { layer = layer };
}
