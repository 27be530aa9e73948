using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The fighter's four guns, each with its sight zone, muzzles at the drawn barrels and pooled
/// bullets, and the volley that circles a muzzle around the fighter. Values from "fighter.json"
/// ("guns"). The scene's pool is filled ahead with the held gun's bullets:
/// <code>pooler.itemsToPool.AddRange(GunPrefabs.PoolItems(StaticData.GetCurrentWeapon(), FighterTuning.Current));</code>
/// </summary>
public static class GunPrefabs
{
    private const float VolleyMuzzleRadius = 0.35f;
    private const float GunHeight = 1.1f;

    /// <summary>The guns, in weapon-type order.</summary>
    public static readonly WeaponType[] Guns = [WeaponType.DoubleGun, WeaponType.Rifle, WeaponType.MagicStaff, WeaponType.Bazooka];

    /// <summary>
    /// The pooled copies one fight with <paramref name="weaponType"/> needs: its shots, its volley
    /// bullets (as many as can be out at once) and its hit effect; nothing for a melee weapon.
    /// </summary>
    public static IEnumerable<ObjectPoolItem> PoolItems(int weaponType, FighterTuning tuning)
    {
        if (StaticData.IsMeleeWeapon(weaponType) || weaponType > (int)WeaponType.Bazooka) yield break;
        var type = (WeaponType)weaponType;
        var g = tuning.GunOf(type);
        yield return new ObjectPoolItem(BulletPrefabs.ShotOf(type), g.Pooled);
        // A volley bullet lives up to its lifetime after the longest volley has fired it.
        int volley = (int)MathF.Ceiling(MathF.Min(tuning.UltimateDuration, Bullet.LIFETIME) / g.VolleyCooldown) + 2;
        yield return new ObjectPoolItem(BulletPrefabs.VolleyOf(type), volley);
        // Every shot and volley bullet out at once may burst: a volley into a crowd does.
        if (BulletPrefabs.EffectOf(type) is { } effect) yield return new ObjectPoolItem(effect, Math.Max(4, g.Pooled + volley));
    }

    /// <summary>Adds the four guns to the fighter: weapon objects (inactive), their models in the hands and their looks.</summary>
    internal static void BuildGuns(SceneObject weaponRoot, SceneObject modelRoot, StickFigureRenderer figure, Animator animator,
        FighterTuning tuning, List<PlayerWeapon> weapons, List<PlayerAnim.PlayerAnimator> looks)
    {
        int layer = weaponRoot.layer;
        var model = figure.transform;
        foreach (var type in Guns)
        {
            var g = tuning.GunOf(type);
            var gunModel = GunModels.Get(type);
            var right = FighterPrefabs.Held(modelRoot, type + " (right hand)", figure, gunModel, leftHand: false);
            SceneObject[] held = GunModels.IsPaired(type) ? [right, FighterPrefabs.Held(modelRoot, type + " (left hand)", figure, gunModel, leftHand: true)] : [right];
            var muzzles = new Transform[held.Length];
            for (int i = 0; i < held.Length; i++) muzzles[i] = Muzzle(held[i], figure, leftHand: i == 1);

            var o = new SceneObject("Weapon " + type, weaponRoot.transform) { layer = layer };
            // The barrel line starts at chest height: from the feet it would pass under a near enemy's round bottom.
            o.transform.localPosition = new Vector3(0f, GunHeight, 0f);
            o.SetActive(false);
            // Outside the fighter: traps and trampolines take any volume of the fighter's for its body.
            var zone = new SceneObject("SightZone " + type) { layer = layer };
            zone.SetActive(false);
            zone.AddComponent<Rigidbody>(b =>
            {
                b.isKinematic = true;
                b.useGravity = false;
            });
            var sphere = zone.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = g.SightRadius;
            });
            var sight = zone.AddComponent<SightZone>(z =>
            {
                z.Sphere = sphere;
                z.Follow = o.transform;
            });
            sight.SetSightRadius(g.SightRadius);

            void Configure(PlayerGun gun)
            {
                gun.Type = type;
                gun.Muzzle = muzzles[0];
                gun.BulletPrefabs = [BulletPrefabs.ShotOf(type)];
                gun.SetCooldown(g.Cooldown);
                gun.SightZone = sight;
                gun.RotateObject = model;
                gun.FollowRoot = weaponRoot.transform;
                gun.RotationSpeed = g.RotationSpeed;
                gun.CheckTargetCooldown = g.CheckTargetCooldown;
            }
            PlayerGun weapon = GunModels.IsPaired(type)
                ? o.AddComponent<PlayerPistol>(p =>
                {
                    Configure(p);
                    // The right hand is the first muzzle: the variants from 4 on fire from it.
                    p.Muzzles = muzzles;
                    p.Animator = animator;
                })
                : o.AddComponent<PlayerGun>(Configure);
            weapons.Add(weapon);
            looks.Add(new PlayerAnim.PlayerAnimator(type, StickAnimationSets.Player(GunModels.FamilyOf(type)), held));
        }
    }

    /// <summary>The volley on the fighter: one set per gun, the circling muzzle (a glowing orb while it runs).</summary>
    internal static UltimateRangeAttack BuildVolley(SceneObject root, FighterTuning tuning)
    {
        var muzzle = new SceneObject("VolleyMuzzle", root.transform) { layer = root.layer };
        BulletPrefabs.Orb(muzzle, VolleyMuzzleRadius, BulletPrefabs.VolleyGlow, BulletPrefabs.VolleyCore);
        var sets = new UltimateRangeAttack.UltimateSet[Guns.Length];
        for (int i = 0; i < Guns.Length; i++)
        {
            var type = Guns[i];
            sets[i] = new UltimateRangeAttack.UltimateSet(type, tuning.GunOf(type).VolleyCooldown, [BulletPrefabs.VolleyOf(type)]);
        }
        return root.AddComponent<UltimateRangeAttack>(u =>
        {
            u.UltimateSets = sets;
            u.Muzzle = muzzle.transform;
            u.Fighter = root.transform;
        });
    }

    // Under the held model, so it is live only while that gun is shown; it turns with the figure.
    private static Transform Muzzle(SceneObject held, StickFigureRenderer figure, bool leftHand)
    {
        var m = new SceneObject("Muzzle", held.transform) { layer = held.layer };
        m.transform.localPosition = new Vector3(leftHand ? -0.3f : 0.3f, 1.2f, 0.7f);
        m.AddComponent<GunMuzzle>(g =>
        {
            g.Figure = figure;
            g.LeftHand = leftHand;
        });
        return m.transform;
    }
}
