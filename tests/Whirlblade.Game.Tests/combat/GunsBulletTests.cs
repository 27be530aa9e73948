/*
 * Checks a Bullet from its launch to the end of its flight: which bodies it reacts to, how a push
 * differs from damage, the bounce off a fighter in its ultimate, the rocket's blast and the return
 * to the pool. Bullets are either made singly by GunsRig.MakeBullet or queued from an
 * ObjectPooler, where the same object can fly again. A bounce rewrites a bullet's type and mask,
 * so tests read both back. The callback given to Init receives the receivers killed.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Combat;

public sealed class GunsBulletTests
{
    private static int Mask(params string[] layers) => LayerMask.GetMask(layers);

    [Fact]
    public void A_push_bullet_throws_the_fighter_even_while_it_runs()
    {
        using var rig = new FighterRig();
        rig.Hold(0f, 1f);
        rig.Seconds(0.2f);
        // The bullet starts 6 units ahead and flies against the run. The fighter moves towards +Z
        // by itself, so a falling Z can only come from the throw.
        var from = rig.Position + new Vector3(0f, 1f, 6f);
        var bullet = GunsRig.MakeBullet(from, new Vector3(0f, 0f, -1f), Bullet.BulletType.Push, Mask("Player"), speed: 15f);

        Assert.True(rig.Host.RunUntil(() => rig.State == Character.State.Push, 120));
        Assert.Contains("PUSH", rig.Logs.Messages(LogLevel.Info));
        float z = rig.Position.Z;
        rig.Host.Steps(6);
        Assert.True(rig.Position.Z < z - 0.1f);     // thrown along the bullet's flight
        Assert.Equal(Bullet.BulletType.Push, bullet.Type);
    }

    [Fact]
    public void A_push_bullet_that_meets_the_fighter_in_its_ultimate_flies_back_and_kills_an_enemy()
    {
        // The tornado: unlike the volley it fires nothing that could reach the shooter first.
        using var rig = new FighterRig();
        // With the charge filled, holding the stick for a frame and letting go starts the
        // ultimate. The joystick reports the lift a frame later, hence the short wait before
        // Ultimate is checked.
        rig.Tornado.IncreaseCharge(100f);
        rig.Hold(0f, 1f);
        rig.Host.Step();
        rig.Release();
        rig.Seconds(0.1f);
        Assert.True(rig.Player.Ultimate);

        // An enemy shooter beyond the tornado's reach, firing straight at the fighter.
        var shooter = GunTarget.Create(rig.Position + new Vector3(-12f, 0f, 0f), "shooter");
        // It starts one unit in front of the shooter and its mask names only the player's layer,
        // so the shooter can be hit only after the bounce has changed that mask.
        var bullet = GunsRig.MakeBullet(shooter.transform.position + new Vector3(1f, 1f, 0f), Vector3.UnitX, Bullet.BulletType.Push, Mask("Player"), speed: 20f);
        var killed = new List<IDamageReceiver>();
        bullet.Init(killed.Add);

        Assert.True(rig.Host.RunUntil(() => shooter.Hits > 0, 120));
        // No push state means the fighter was spared. The bullet now deals damage on the enemy
        // layer, and the kill still goes to the callback it was given before the bounce.
        Assert.Equal(Character.State.None, rig.State);
        Assert.Equal(Bullet.BulletType.Damage, bullet.Type);
        Assert.Equal(Mask("Enemy"), bullet.LayerMask.value);
        Assert.Equal([shooter], killed);
    }

    [Fact]
    public void A_bounced_bullet_back_from_its_pool_flies_as_its_template_again()
    {
        using var rig = new FighterRig();
        var pool = new SceneObject("Pool").AddComponent<ObjectPooler>();
        var template = new Prefab("push shot", o =>
        {
            // The bullet hangs below the prefab's root, so it is looked up among the children,
            // while Poolable is taken from the root.
            var b = GunsRig.MakeBullet(Vector3.Zero, Vector3.UnitZ, Bullet.BulletType.Push, Mask("Player"));
            b.transform.SetParent(o.transform);
        });
        rig.Tornado.IncreaseCharge(100f);
        rig.Hold(0f, 1f);
        rig.Host.Step();
        rig.Release();
        rig.Seconds(0.1f);
        Assert.True(rig.Player.Ultimate);

        var shot = pool.QueueObject(template, rig.Position + new Vector3(-8f, 1f, 0f), Quaternion.Identity);
        var bullet = shot.GetComponentInChildren<Bullet>()!;
        bullet.SetDirection(Vector3.UnitX);
        // The change of type marks the bounce. The shot is then returned by hand, still carrying
        // its changed type and mask.
        Assert.True(rig.Host.RunUntil(() => bullet.Type == Bullet.BulletType.Damage, 120));
        shot.GetComponent<Poolable>()!.ReturnToPool();

        var again = pool.QueueObject(template, new Vector3(30f, 1f, 0f), Quaternion.Identity);
        // It has to be the same object: a newly built one would have the template's type and mask
        // anyway and prove nothing about the reset.
        Assert.Same(shot, again);
        Assert.Equal(Bullet.BulletType.Push, bullet.Type);
        Assert.Equal(Mask("Player"), bullet.LayerMask.value);
    }

    [Fact]
    public void A_damage_bullet_flies_through_bodies_without_a_receiver_and_kills_the_next_one()
    {
        using var guns = new GunsRig();
        // The crate is on the masked layer and fills X from 19.5 to 20.5, right across the flight
        // from 16 to 24. Only its lack of a receiver lets the bullet pass.
        var crate = new SceneObject("crate") { layer = LayerMask.NameToLayer("Enemy") };
        crate.transform.position = new Vector3(20f, 1f, 0f);
        crate.AddComponent<BoxCollider>(c => c.size = Vector3.One);
        var target = GunTarget.Create(new Vector3(24f, 0f, 0f));
        var bullet = GunsRig.MakeBullet(new Vector3(16f, 1f, 0f), Vector3.UnitX, Bullet.BulletType.Damage, Mask("Enemy"), speed: 20f);

        Assert.True(guns.Rig.Host.RunUntil(() => target.Hits > 0, 120));
        Assert.True(bullet.transform.position.X > 22f);
    }

    [Theory]
    [InlineData(new[] { "Enemy" }, 1)]
    [InlineData(new[] { "Player" }, 0)]
    [InlineData(new[] { "Enemy", "Player" }, 0)]     // a mask naming two layers matches nothing
    [InlineData(new string[0], 0)]
    public void A_bullet_reacts_to_bodies_on_exactly_the_one_layer_of_its_mask(string[] layers, int hits)
    {
        using var guns = new GunsRig();
        var target = GunTarget.Create(new Vector3(20f, 0f, 0f));
        GunsRig.MakeBullet(new Vector3(16f, 1f, 0f), Vector3.UnitX, Bullet.BulletType.Damage, Mask(layers), speed: 20f);
        // One second at speed 20 covers 20 units and the target is 4 away, so zero hits means the
        // bullet ignored it, not that it was still on its way.
        guns.Rig.Seconds(1f);
        Assert.Equal(hits, target.Hits);
    }

    [Fact]
    public void A_rocket_kills_everything_within_its_blast_and_reports_each_kill_once()
    {
        using var guns = new GunsRig(WeaponType.Bazooka);
        var radius = FighterTuning.Current.GunOf(WeaponType.Bazooka).AoeRadius;
        var hit = GunTarget.Create(new Vector3(20f, 0f, 10f), "hit");
        // The distances follow the tuned radius, so the test survives a change of it: with a
        // radius of 3, the near one would be 1.8 from the target struck and the far one 5.
        var near = GunTarget.Create(new Vector3(20f, 0f, 10f + radius * 0.6f), "near");
        var far = GunTarget.Create(new Vector3(20f, 0f, 10f + radius + 2f), "far");
        var o = guns.Pool.QueueObject(BulletPrefabs.ShotOf(WeaponType.Bazooka), new Vector3(15f, 1f, 10f), Quaternion.Identity);
        var rocket = o.GetComponent<Bullet>()!;
        var killed = new List<IDamageReceiver>();
        rocket.Init(killed.Add);
        rocket.SetDirection(Vector3.UnitX);

        Assert.True(guns.Rig.Host.RunUntil(() => hit.Hits > 0, 120));
        Assert.Equal(1, near.Hits);
        Assert.Equal(0, far.Hits);
        Assert.Equal(2, killed.Count);
        // Two reports from two different receivers: the target struck directly also stands in the
        // blast but must not be reported again.
        Assert.Equal(2, killed.Distinct().Count());
        Assert.False(o.activeSelf);                                  // back in its pool
        Assert.Single(SceneObject.FindObjectsOfType<GunEffect>());   // the explosion, from the pool
    }

    [Fact]
    public void A_bullet_that_hits_nothing_returns_to_its_pool_after_five_seconds()
    {
        using var guns = new GunsRig();
        var prefab = BulletPrefabs.ShotOf(WeaponType.Rifle);
        // Taken before the shot is queued. The count comes out equal only if a waiting object was
        // used, since one newly made would leave the pool one larger.
        int waiting = guns.Pool.CountInPool(prefab);
        var o = guns.Pool.QueueObject(prefab, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var bullet = o.GetComponent<Bullet>()!;
        bullet.SetDirection(Vector3.UnitY);

        // The two waits end at 4.9 and 5.1 seconds, one on each side of the lifetime.
        guns.Rig.Seconds(4.9f);
        Assert.True(o.activeSelf);
        guns.Rig.Seconds(0.2f);
        Assert.False(o.activeSelf);
        Assert.Equal(waiting, guns.Pool.CountInPool(prefab));
    }
}
