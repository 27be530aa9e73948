/*
 * Builds a fighter with a gun in a running scene for the gun tests, together with loose bullets
 * and targets for them to hit. The constructor makes the fighter's rig first, then a pool filled
 * from the chosen weapon's tuning, and steps the host once before it looks up the ultimate attack.
 * Disposing it disposes the fighter's rig, so tests hold it in a using statement. GunTarget counts
 * the hits it gets through the damage interface.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Combat;

/// <summary>The fighter's rig holding a gun, with the scene's pool filled ahead as the Game scene fills it.</summary>
internal sealed class GunsRig : IDisposable
{
    public GunsRig(WeaponType weapon = WeaponType.Rifle)
    {
        Rig = new FighterRig(weapon: weapon);
        Pool = new SceneObject("Pool").AddComponent<ObjectPooler>(p => p.itemsToPool.AddRange(GunPrefabs.PoolItems((int)weapon, FighterTuning.Current)));
        Rig.Host.Step();
        Volley = Rig.Fighter.GetComponent<UltimateRangeAttack>()!;
    }

    public FighterRig Rig { get; }
    public ObjectPooler Pool { get; }
    public UltimateRangeAttack Volley { get; }
    /// <summary>
    /// Read anew at each use; the cast throws when the player's current weapon is not a PlayerGun.
    /// </summary>
    public PlayerGun Gun => (PlayerGun)Rig.Player.PlayerWeapon!;

    /// <summary>Bullets out of the pool now.</summary>
    public List<Bullet> Flying() => SceneObject.FindObjectsOfType<Bullet>();

    public void Dispose() => Rig.Dispose();

    /// <summary>A bare bullet on the "Bullet" layer, out of any pool.</summary>
    public static Bullet MakeBullet(Vector3 at, Vector3 direction, Bullet.BulletType type, int mask, float speed = 10f, float pushForce = 300f)
    {
        var o = new SceneObject("test bullet") { layer = LayerMask.NameToLayer("Bullet") };
        o.transform.position = at;
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.25f;
        });
        o.AddComponent<Rigidbody>(b =>
        {
            b.isKinematic = true;
            b.useGravity = false;
        });
        var bullet = o.AddComponent<Bullet>(b =>
        {
            b.Type = type;
            b.Speed = speed;
            b.PushForce = pushForce;
            b.LayerMask = mask;
        });
        // The direction comes last, when type, speed, push force and mask are already set.
        bullet.SetDirection(direction);
        return bullet;
    }
}

/// <summary>An enemy double that, like a real enemy, switches its body off when it dies.</summary>
internal sealed class GunTarget : Component, IDamageReceiver
{
    public int Hits { get; private set; }
    public Transform Transform => transform;

    public static GunTarget Create(Vector3 position, string name = "target")
    {
        var o = new SceneObject(name) { layer = LayerMask.NameToLayer("Enemy") };
        o.transform.position = position;
        o.AddComponent<Rigidbody>(b => b.isKinematic = true);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.4f;
            c.height = 1.8f;
            // Half the height, so the capsule stands on the object's position and reaches from 0
            // to 1.8 above it.
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        return o.AddComponent<GunTarget>();
    }

    public void GetDamage()
    {
        // Counts each call, even after the collider is off, so a double hit shows up as 2.
        Hits++;
        GetComponent<CapsuleCollider>()!.enabled = false;
    }

    public bool IsDead() => Hits > 0;
}
