/*
 * Builds the bullets and area-hit effects of the fighter's weapons and hands them out as prefabs.
 * A request for a shot or a volley goes through one template cache; the template's build delegate
 * gives the object a body, a look chosen by weapon, and then the script that flies it and deals
 * the hit. The looks are put together from small helpers for solid parts and particle trails,
 * which take meshes and materials from static caches. The layer has to be set on the root before
 * any part is added, because the helpers copy it to their children. Enemy bullets reuse the same
 * body, orb, rocket and explosion.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The fighter's bullets and their hit effects: bright tracers for the pistols and the rifle, a
/// violet orb for the staff, a rocket for the bazooka, each with a short trail; an explosion and a
/// magic burst where area hits land. Damage bullets on the layer "Bullet" that react to "Enemy".
/// Meshes and materials are made once and shared by every copy.
/// </summary>
public static class BulletPrefabs
{
    private static readonly Color PistolCore = ColorMath.Rgb(1f, 0.95f, 0.7f);
    private static readonly Color PistolGlow = ColorMath.Rgb(1f, 0.72f, 0.15f);
    private static readonly Color RifleCore = ColorMath.Rgb(0.9f, 1f, 1f);
    private static readonly Color RifleGlow = ColorMath.Rgb(0.25f, 0.85f, 1f);
    private static readonly Color MagicCore = ColorMath.Rgb(1f, 0.85f, 1f);
    private static readonly Color MagicGlow = ColorMath.Rgb(0.7f, 0.25f, 1f);
    private static readonly Color RocketBody = ColorMath.Rgb(0.35f, 0.42f, 0.25f);
    private static readonly Color RocketNose = ColorMath.Rgb(0.9f, 0.2f, 0.12f);
    private static readonly Color Flame = ColorMath.Rgb(1f, 0.62f, 0.15f);
    private static readonly Color Smoke = ColorMath.Rgb(0.55f, 0.55f, 0.58f);
    private static readonly Color Fire = ColorMath.Rgb(1f, 0.45f, 0.08f);
    private static readonly Color FireHot = ColorMath.Rgb(1f, 0.9f, 0.45f);
    internal static readonly Color VolleyCore = ColorMath.Rgb(1f, 1f, 0.85f);
    internal static readonly Color VolleyGlow = ColorMath.Rgb(1f, 0.5f, 0.2f);

    /// <summary>
    /// Keyed by weapon and by whether it is the volley's bullet, so one weapon can own two
    /// templates with different speed and sound. Entries stay for the life of the program.
    /// </summary>
    private static readonly Dictionary<(WeaponType, bool), Prefab> Templates = new();
    /// <summary>
    /// The text key is all that is compared: a call with a known key gets the mesh made first under
    /// it, and its own sizes are not looked at.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new();
    private static readonly Dictionary<string, Material> Materials = new();

    /// <summary>The explosion where a rocket lands.</summary>
    public static readonly Prefab Explosion = new("Explosion", o => BuildEffect(o, Fire, FireHot, 1f, GunSoundClips.Explosion));

    /// <summary>The violet burst where a magic orb lands.</summary>
    public static readonly Prefab MagicBurst = new("Magic burst", o => BuildEffect(o, MagicGlow, MagicCore, 0.55f, GunSoundClips.Hit));

    /// <summary>The bullet the gun of <paramref name="type"/> fires.</summary>
    public static Prefab ShotOf(WeaponType type) => TemplateOf(type, volley: false);

    /// <summary>The bullet the volley fires while <paramref name="type"/> is held.</summary>
    public static Prefab VolleyOf(WeaponType type) => TemplateOf(type, volley: true);

    /// <summary>The pooled effect of an area hit of <paramref name="type"/>'s bullets; null when they have none.</summary>
    public static Prefab? EffectOf(WeaponType type) => type switch
    {
        WeaponType.Bazooka => Explosion,
        WeaponType.MagicStaff => MagicBurst,
        _ => null,
    };

    private static Prefab TemplateOf(WeaponType type, bool volley)
    {
        if (!Templates.TryGetValue((type, volley), out var p))
        {
            // The tuning is looked up inside the delegate, not when the template is made. A cached
            // template therefore builds with the gun numbers that are current at the time it runs.
            p = new Prefab((volley ? "Volley " : "Shot ") + type, o => BuildBullet(o, type, FighterTuning.Current.GunOf(type), volley));
            Templates[(type, volley)] = p;
        }
        return p;
    }

    /// <summary>A shot's body: a trigger ball on "Bullet" that its own script moves, not the physics.</summary>
    internal static void Body(SceneObject o, float radius)
    {
        // Comes before the look is built: Part and Trail copy the root's layer once, at creation,
        // so children added earlier would stay on the old layer.
        o.layer = LayerMask.NameToLayer("Bullet");
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = radius;
        });
        o.AddComponent<Rigidbody>(b =>
        {
            b.isKinematic = true;
            b.useGravity = false;
        });
    }

    /// <summary>
    /// Runs as the build step of a template. The volley flag changes only speed and shot sound;
    /// radius, look, area hit and hit sound are the same as for the gun's own shot.
    /// </summary>
    private static void BuildBullet(SceneObject o, WeaponType type, GunTuning g, bool volley)
    {
        Body(o, g.BulletRadius);
        switch (type)
        {
            case WeaponType.Bazooka:
                Rocket(o, g.BulletRadius);
                break;
            case WeaponType.MagicStaff:
                Orb(o, g.BulletRadius, MagicGlow, MagicCore);
                break;
            case WeaponType.Rifle:
                // A tracer's look has fixed sizes, unlike the rocket and the orb, which grow with
                // BulletRadius. Tuning the radius of a rifle or pistol bullet changes its collider
                // but not the streak on screen.
                Tracer(o, 0.06f, 1.1f, RifleGlow, RifleCore);
                break;
            default:
                Tracer(o, 0.08f, 0.6f, PistolGlow, PistolCore);
                break;
        }
        var effect = EffectOf(type);
        o.AddComponent<Bullet>(b =>
        {
            b.Type = Bullet.BulletType.Damage;
            b.Speed = volley ? g.VolleyBulletSpeed : g.BulletSpeed;
            b.LayerMask = LayerMask.GetMask("Enemy");
            // Needs both a radius and an effect. A rifle with an AoeRadius of 2 still hits singly,
            // because EffectOf gives null for it; a bazooka with radius 0 does too.
            b.UseAoe = g.AoeRadius > 0f && effect is not null;
            b.AoeRadius = g.AoeRadius;
            b.AoeEffect = effect;
            // A volley fires ten bullets a second: its shots stay quiet, only its hits sound.
            b.ShootSound = volley ? null : ShotSound(type);
            // Weapons with an effect leave this null, since the effect carries its own clip in
            // GunEffect and the hit would otherwise have two sounds.
            b.HitSound = effect is null ? GunSoundClips.Hit : null;
        });
    }

    private static Engine.Audio.AudioClip ShotSound(WeaponType type) => type switch
    {
        WeaponType.Rifle => GunSoundClips.Rifle,
        WeaponType.MagicStaff => GunSoundClips.Magic,
        WeaponType.Bazooka => GunSoundClips.Rocket,
        _ => GunSoundClips.Pistol,
    };

    // A streak along the flight line (+Z): a white-hot core in a coloured glow, sparks behind.
    private static void Tracer(SceneObject o, float radius, float length, Color glow, Color core)
    {
        var c = Part(o, "Core", Shared("capsule " + radius + " " + length, () => PrimitiveMeshes.Capsule(radius, length, 8, 3)), Glowing(core));
        // The capsule mesh stands along its own Y axis; a quarter turn about X lays it along Z,
        // the line of flight.
        c.transform.localRotation = MathEx.Euler(90f, 0f, 0f);
        // The glow is the same shape, 2.4 times as thick but only 1.15 times as long. For the
        // rifle, a core of 0.06 by 1.1 gets a glow of 0.144 by 1.265, so the halo shows mostly at
        // the sides.
        var h = Part(o, "Glow", Shared("capsule " + radius * 2.4f + " " + length * 1.15f, () => PrimitiveMeshes.Capsule(radius * 2.4f, length * 1.15f, 8, 3)), Halo(glow));
        h.transform.localRotation = MathEx.Euler(90f, 0f, 0f);
        // Moves the emitter back to the tail yet keeps it inside the streak: the rifle's sits at
        // -0.44, while half its length is 0.55, so no gap opens between core and sparks.
        Trail(o, "Trail", glow, core, radius * 3f, 0.18f, 40f).transform.localPosition = new Vector3(0f, 0f, -length * 0.4f);
    }

    /// <summary>A hot ball in a soft halo, trailing glowing motes.</summary>
    internal static void Orb(SceneObject o, float radius, Color glow, Color core)
    {
        // The collider's edge lies between the two balls. With a radius of 0.2 the core is 0.14
        // and the halo 0.28, so the soft rim reaches a little past what really hits.
        Part(o, "Core", Shared("sphere " + radius * 0.7f, () => PrimitiveMeshes.Sphere(radius * 0.7f, 12, 8)), Glowing(core));
        Part(o, "Halo", Shared("sphere " + radius * 1.4f, () => PrimitiveMeshes.Sphere(radius * 1.4f, 12, 8)), Halo(glow));
        Trail(o, "Trail", glow, core, radius * 1.8f, 0.3f, 36f);
    }

    /// <summary>Nose first along +Z, a flame at the tail and a smoke trail behind it (the ranged enemies' rockets too).</summary>
    internal static void Rocket(SceneObject o, float radius)
    {
        // Everything on the rocket is a multiple of the radius, which is why the radius alone is
        // enough in the mesh keys. A radius of 0.25 gives a body 0.8 long and 0.1375 thick from
        // axis to skin.
        float length = radius * 3.2f;
        var body = Part(o, "Body", Shared("rocket body " + radius, () => PrimitiveMeshes.Cylinder(radius * 0.55f, length, 12)), Lit(RocketBody));
        body.transform.localRotation = MathEx.Euler(90f, 0f, 0f);
        var nose = Part(o, "Nose", Shared("rocket nose " + radius, () => PrimitiveMeshes.Cone(radius * 0.55f, radius * 1.1f, 12)), Lit(RocketNose));
        nose.transform.localRotation = MathEx.Euler(90f, 0f, 0f);
        // Half the body plus half the cone's height of 1.1 radii, so the cone's base meets the
        // front of the body. With a radius of 0.25 that is 0.4 + 0.1375 = 0.5375.
        nose.transform.localPosition = new Vector3(0f, 0f, length * 0.5f + radius * 0.55f);
        var flame = Part(o, "Flame", Shared("sphere " + radius * 0.6f, () => PrimitiveMeshes.Sphere(radius * 0.6f, 10, 6)), Glowing(Flame));
        // The flame's centre is 0.2 radii behind the tail and its ball is 0.6 radii wide from the
        // centre, so it overlaps the body and looks attached. Fire and smoke start further back,
        // at 0.3 and 0.5.
        flame.transform.localPosition = new Vector3(0f, 0f, -length * 0.5f - radius * 0.2f);
        Trail(o, "Fire", Flame, FireHot, radius * 1.4f, 0.15f, 40f).transform.localPosition = new Vector3(0f, 0f, -length * 0.5f - radius * 0.3f);
        var smoke = Trail(o, "Smoke", Smoke, Color.White, radius * 2.6f, 0.55f, 30f);
        smoke.transform.localPosition = new Vector3(0f, 0f, -length * 0.5f - radius * 0.5f);
        // Trail leaves the blend mode alone, so smoke sets it afterwards; alpha blending lets the
        // grey cover what is behind it. The component can't be null here, as Trail has just added
        // it.
        smoke.GetComponent<ParticleSystem>()!.blend = ParticleBlend.Alpha;
    }

    /// <summary>
    /// Makes a one-time burst of fire and smoke from two colours and a scale. Scale drives counts,
    /// speeds, sizes and spawn radius but not the lifetimes, so small and large bursts last equally
    /// long.
    /// </summary>
    private static void BuildEffect(SceneObject o, Color a, Color b, float scale, Engine.Audio.AudioClip sound)
    {
        o.layer = LayerMask.NameToLayer("Default");
        var fire = new SceneObject("Fire", o.transform) { layer = o.layer };
        fire.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.rateOverTime = 0f;
            // Scale 1 gives 48 particles and 0.55 gives 30, both under the cap of 60. A scale of
            // 1.5 would ask for 68, so the cap has to grow with it.
            p.bursts.Add(new ParticleBurst(0f, (int)(40 * scale) + 8));
            p.maxParticles = 60;
            p.startLifetime = new Vector2(0.25f, 0.6f);
            p.startSpeed = new Vector2(4f * scale, 10f * scale);
            p.startSize = new Vector2(0.5f * scale, 1.2f * scale);
            p.startColorA = a;
            p.startColorB = b;
            p.drag = 4f;
            p.radius = 0.3f * scale;
            p.endSizeFactor = 0.2f;
            p.look = ParticleLook.Glow;
        });
        var smoke = new SceneObject("Smoke", o.transform) { layer = o.layer };
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.duration = 0.8f;
            p.rateOverTime = 0f;
            // Starts slightly after the fire. Scale 1 gives 18 puffs and 0.55 gives 11, as 7.7 is
            // cut to 7 before the 4 is added; both fit the cap of 24.
            p.bursts.Add(new ParticleBurst(0.05f, (int)(14 * scale) + 4));
            p.maxParticles = 24;
            p.startLifetime = new Vector2(0.6f, 1.1f);
            p.startSpeed = new Vector2(1f * scale, 3f * scale);
            p.startSize = new Vector2(0.9f * scale, 1.8f * scale);
            p.startColorA = ColorMath.Lerp(Smoke, a, 0.2f);
            p.startColorB = Smoke;
            // Negative gravity makes the smoke climb.
            p.gravityModifier = -0.3f;
            p.drag = 2f;
            p.radius = 0.5f * scale;
            p.endSizeFactor = 1.6f;
            p.fadeOutShare = 0.7f;
            p.look = ParticleLook.Glow;
            p.blend = ParticleBlend.Alpha;
        });
        o.AddComponent<GunEffect>(e =>
        {
            e.Sound = sound;
            // Must outlast the slowest particle: smoke starts at 0.05 and lives up to 1.1, so the
            // last puff is gone at 1.15. Raise this along with the smoke's delay or lifetime.
            e.Lifetime = 1.3f;
        });
    }

    /// <summary>
    /// Returns the new child so that the caller can move the emitter or change its blend; it starts
    /// at the root's origin.
    /// </summary>
    private static SceneObject Trail(SceneObject o, string name, Color a, Color b, float size, float life, float rate)
    {
        var trail = new SceneObject(name, o.transform) { layer = o.layer };
        trail.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = true;
            p.rateOverTime = rate;
            // Has to stay above rate times life. The fullest trail here is the rocket's smoke, 30
            // * 0.55 or about 17 alive at once.
            p.maxParticles = 32;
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

    private static SceneObject Part(SceneObject o, string name, Mesh mesh, Material material)
    {
        var r = MeshRenderer.Create(name, mesh, material, o.transform);
        r.sceneObject.layer = o.layer;
        return r.sceneObject;
    }

    private static Mesh Shared(string key, Func<Mesh> make)
    {
        if (!Meshes.TryGetValue(key, out var m)) Meshes[key] = m = make();
        return m;
    }

    /// <summary>
    /// The prefix keeps the kinds of material apart in the one dictionary: the same colour may be
    /// asked for as a core and as a halo.
    /// </summary>
    private static Material Glowing(Color c) => SharedMaterial("glow " + c.ToArgb(), () => new Material("Bullet core") { color = c, emissionColor = c, lit = false });

    /// <summary>
    /// An alpha of 110 out of 255 lets about 43 percent of the colour through, and it needs the
    /// transparent render mode to count. The emission keeps the full colour.
    /// </summary>
    private static Material Halo(Color c) => SharedMaterial("halo " + c.ToArgb(), () =>
        new Material("Bullet glow") { color = Color.FromArgb(110, c), emissionColor = c, lit = false, renderMode = RenderMode.Transparent });

    private static Material Lit(Color c) => SharedMaterial("lit " + c.ToArgb(), () => Material.Lit(c, "Rocket"));

    /// <summary>
    /// The material returned is the one other bullets hold too, so changing its colour on one
    /// object would recolour them all.
    /// </summary>
    private static Material SharedMaterial(string key, Func<Material> make)
    {
        if (!Materials.TryGetValue(key, out var m)) Materials[key] = m = make();
        return m;
    }
}
