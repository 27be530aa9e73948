using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Scenes;

// The ranged kinds (a gun in the hand): an attack state instead of the chase, a muzzle at the gun's
// tip, and one pooled bullet template per kind. A gunner's bullets push and a bazooka's rockets kill
// (as the tuning says); they glow so they read against the floor and the sky, and fly slower than
// the fighter's so a player can step aside.
public static partial class EnemyPrefabs
{
    private static readonly Color ShotCore = ColorMath.Rgb(1f, 0.62f, 0.22f);
    private static readonly Color ShotGlow = ColorMath.Rgb(1f, 0.12f, 0.08f);
    private static readonly Dictionary<EnemyKind, Prefab> BulletTemplates = new();

    /// <summary>
    /// The bullets of every ranged kind of the tuning, with the copies to make ahead, for the scene's
    /// pool: <c>pooler.itemsToPool.AddRange(EnemyPrefabs.BulletPoolItems(EnemiesTuning.Current));</c>
    /// </summary>
    public static IEnumerable<ObjectPoolItem> BulletPoolItems(EnemiesTuning tuning)
    {
        int bursts = 0;
        foreach (var kind in tuning.Kinds)
        {
            if (kind.Ranged is not { } r) continue;
            yield return new ObjectPoolItem(BulletOf(kind), r.Pooled);
            if (kind.Weapon == EnemyWeapon.Bazooka && r.Bullet == Bullet.BulletType.Damage) bursts = Math.Max(bursts, Math.Max(4, r.Pooled / 3));
        }
        // A killing rocket's burst, made ahead like the rockets themselves.
        if (bursts > 0) yield return new ObjectPoolItem(BulletPrefabs.Explosion, bursts);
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
        BulletPrefabs.Body(o, r.BulletRadius);
        // The rocket is the fighter's own; the pistol shot is a red-hot ball, unlike any of the fighter's shots, and reads as danger on the pale floor.
        if (rocket) BulletPrefabs.Rocket(o, r.BulletRadius);
        else BulletPrefabs.Orb(o, r.BulletRadius, ShotGlow, ShotCore);
        bool kills = r.Bullet == Bullet.BulletType.Damage;
        o.AddComponent<Bullet>(b =>
        {
            b.Type = r.Bullet;
            b.Speed = r.BulletSpeed;
            b.PushForce = r.PushForce;
            b.LayerMask = LayerMask.GetMask("Player");
            b.ShootSound = rocket ? EnemyShotClips.Rocket : EnemyShotClips.Pistol;
            // A killing rocket bursts where it lands; the burst reaches no farther than the rocket itself.
            b.UseAoe = kills && rocket;
            b.AoeRadius = r.BulletRadius;
            b.AoeEffect = kills && rocket ? BulletPrefabs.Explosion : null;
            b.HitSound = kills ? null : EnemySoundClips.Push;
        });
    }
}
