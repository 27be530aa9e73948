using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Scenes;

// The ranged kinds (a gun in the hand): an attack state instead of the chase, a muzzle at the gun's
// tip, and one pooled bullet template per kind. Their bullets push, never kill, glow so they read
// against the floor and the sky, and fly slower than the fighter's so a player can step aside.
public static partial class EnemyPrefabs
{
    private static readonly Color ShotCore = ColorMath.Rgb(1f, 0.93f, 0.55f);
    private static readonly Color ShotGlow = ColorMath.Rgb(1f, 0.45f, 0.12f);
    private static readonly Color RocketBody = ColorMath.Rgb(0.34f, 0.42f, 0.24f);
    private static readonly Color RocketNose = ColorMath.Rgb(0.85f, 0.2f, 0.14f);
    private static readonly Color Flame = ColorMath.Rgb(1f, 0.62f, 0.18f);
    private static readonly Color Smoke = ColorMath.Rgb(0.78f, 0.78f, 0.8f);
    private static readonly Dictionary<EnemyKind, Prefab> BulletTemplates = new();

    /// <summary>
    /// The bullets of every ranged kind of the tuning, with the copies to make ahead, for the scene's
    /// pool: <c>pooler.itemsToPool.AddRange(EnemyPrefabs.BulletPoolItems(EnemiesTuning.Current));</c>
    /// </summary>
    public static IEnumerable<ObjectPoolItem> BulletPoolItems(EnemiesTuning tuning)
    {
        foreach (var kind in tuning.Kinds)
        {
            if (kind.Ranged is { } r) yield return new ObjectPoolItem(BulletOf(kind), r.Pooled);
        }
    }

    /// <summary>The bullet template of a ranged kind, made once per kind.</summary>
    public static Prefab BulletOf(EnemyKind kind)
    {
        if (!BulletTemplates.TryGetValue(kind, out var prefab))
        {
            var r = kind.Ranged ?? new RangedTuning();
            bool rocket = kind.Weapon == EnemyWeapon.Bazooka;
            prefab = new Prefab((rocket ? "Enemy rocket " : "Enemy bullet ") + kind.Type, o => BuildBullet(o, r, rocket));
            BulletTemplates[kind] = prefab;
        }
        return prefab;
    }

    // A ranged enemy stands and shoots: its attack state takes the chase state's place.
    private static EnemyState RangedState(SceneObject root, StickFigureRenderer figure, EnemyKind kind, RangedTuning ranged)
    {
        var hand = figure.GetBoneTransform(StickJoint.HandR);
        var muzzle = new SceneObject("Muzzle", hand) { layer = root.layer }.transform;
        // The gun is drawn at the figure's scale, so its tip is too.
        muzzle.localPosition = (figure.rightHandWeapon?.muzzle ?? Vector3.Zero) * figure.build.scale;
        return root.AddComponent<AttackState>(s =>
        {
            s.enabled = false;
            s.Muzzle = muzzle;
            s.BulletPrefab = BulletOf(kind);
            s.SetCooldown(ranged.Cooldown);
        });
    }

    private static void BuildBullet(SceneObject o, RangedTuning r, bool rocket)
    {
        o.layer = LayerMask.NameToLayer("Bullet");
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = r.BulletRadius;
        });
        o.AddComponent<Rigidbody>(b =>
        {
            b.isKinematic = true;
            b.useGravity = false;
        });
        if (rocket) RocketLook(o, r.BulletRadius);
        else ShotLook(o, r.BulletRadius);
        o.AddComponent<BulletTrail>();
        o.AddComponent<Bullet>(b =>
        {
            b.Type = Bullet.BulletType.Push;
            b.Speed = r.BulletSpeed;
            b.PushForce = r.PushForce;
            b.LayerMask = LayerMask.GetMask("Player");
            b.ShootSound = rocket ? EnemyShotClips.Rocket : EnemyShotClips.Pistol;
            b.HitSound = EnemySoundClips.Push;
        });
    }

    // A hot ball in a soft halo, trailing sparks: easy to follow across the floor.
    private static void ShotLook(SceneObject o, float radius)
    {
        var core = MeshRenderer.Create("Core", PrimitiveMeshes.Sphere(radius * 0.75f, 12, 8),
            new Material("Enemy shot core") { color = ShotCore, emissionColor = ShotCore, lit = false }, o.transform);
        core.sceneObject.layer = o.layer;
        var halo = MeshRenderer.Create("Halo", PrimitiveMeshes.Sphere(radius * 1.35f, 12, 8),
            new Material("Enemy shot halo") { color = Color.FromArgb(110, ShotGlow), emissionColor = ShotGlow, lit = false, renderMode = RenderMode.Transparent }, o.transform);
        halo.sceneObject.layer = o.layer;
        Trail(o, "Trail", ShotGlow, ShotCore, radius * 1.6f, 0.25f, 28f);
    }

    // A rocket along the flight line (+Z), red nose first, a flame and a smoke trail behind it.
    private static void RocketLook(SceneObject o, float radius)
    {
        float length = radius * 3.6f;
        var body = MeshRenderer.Create("Body", PrimitiveMeshes.Cylinder(radius * 0.6f, length, 12),
            Material.Lit(RocketBody, "Rocket body"), o.transform);
        body.sceneObject.layer = o.layer;
        body.transform.localRotation = MathEx.Euler(90f, 0f, 0f);
        var nose = MeshRenderer.Create("Nose", PrimitiveMeshes.Cone(radius * 0.6f, radius * 1.1f, 12),
            Material.Lit(RocketNose, "Rocket nose"), o.transform);
        nose.sceneObject.layer = o.layer;
        nose.transform.localRotation = MathEx.Euler(90f, 0f, 0f);
        nose.transform.localPosition = new Vector3(0f, 0f, length * 0.5f + radius * 0.55f);
        var flame = MeshRenderer.Create("Flame", PrimitiveMeshes.Sphere(radius * 0.7f, 10, 6),
            new Material("Rocket flame") { color = Flame, emissionColor = Flame, lit = false }, o.transform);
        flame.sceneObject.layer = o.layer;
        flame.transform.localPosition = new Vector3(0f, 0f, -length * 0.5f - radius * 0.2f);
        var smoke = Trail(o, "Smoke", Smoke, Flame, radius * 2.2f, 0.6f, 36f);
        smoke.transform.localPosition = new Vector3(0f, 0f, -length * 0.5f - radius * 0.4f);
    }

    private static SceneObject Trail(SceneObject o, string name, Color a, Color b, float size, float life, float rate)
    {
        var trail = new SceneObject(name, o.transform) { layer = o.layer };
        trail.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = true;
            p.rateOverTime = rate;
            p.maxParticles = 40;
            p.startLifetime = new Vector2(life * 0.6f, life);
            p.startSpeed = new Vector2(0f, 0.3f);
            p.startSize = new Vector2(size * 0.6f, size);
            p.startColorA = a;
            p.startColorB = b;
            p.endSizeFactor = 0.15f;
            p.radius = size * 0.15f;
            p.look = ParticleLook.Glow;
        });
        return trail;
    }
}
