/*
 * Checks how the player's guns choose a target and decide to fire. The sight zone lists the
 * receivers in range, the gun turns towards the closest, and a shot needs both a moving fighter
 * and a living enemy on the barrel line. GunsRig supplies the fighter, the gun, its volley
 * ultimate and the bullets in flight. Most tests therefore place targets, hold the stick and run
 * the host until a hit is counted.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Combat;

public sealed class GunsFireTests
{
    [Theory]
    [InlineData(WeaponType.DoubleGun)]
    [InlineData(WeaponType.Rifle)]
    [InlineData(WeaponType.MagicStaff)]
    [InlineData(WeaponType.Bazooka)]
    public void The_stored_gun_is_held_with_its_look_and_the_volley_as_its_ultimate(WeaponType type)
    {
        using var guns = new GunsRig(type);
        var rig = guns.Rig;
        Assert.Equal(type, guns.Gun.Type);
        Assert.True(guns.Gun.isActiveAndEnabled);
        Assert.Same(guns.Volley, rig.Player.PlayerUltimate);
        Assert.Empty(rig.Logs.Messages(LogLevel.Warning));
        var figure = rig.Fighter.GetComponentInChildren<Engine.Rendering.Figures.StickFigureRenderer>()!;
        Assert.Same(GunModels.Get(type), figure.rightHandWeapon);
        // A paired gun shows the same model in both hands, and a single one must leave the left
        // hand empty.
        Assert.Equal(GunModels.IsPaired(type) ? GunModels.Get(type) : null, figure.leftHandWeapon);
    }

    [Fact]
    public void Traps_inside_the_sight_zone_but_away_from_the_fighter_leave_it_alone()
    {
        using var guns = new GunsRig(WeaponType.Rifle);
        var rig = guns.Rig;
        // Both traps are 6 units to the side, within sight but out of touch. If they took the
        // sight zone for the fighter's body, the state would change or a jump would be logged.
        SceneObject.Instantiate(Whirlblade.Game.Scenes.LevelPrefabs.Trampoline, new Vector3(6f, 0f, 0f), Quaternion.Identity);
        SceneObject.Instantiate(Whirlblade.Game.Scenes.LevelPrefabs.Blender, new Vector3(-6f, 0f, 0f), Quaternion.Identity);
        // Even 0.01 counts as moving, because the rig removes the stick's dead zones.
        rig.Hold(0f, 0.01f);
        rig.Seconds(1f);
        Assert.Equal(Character.State.None, rig.State);
        Assert.DoesNotContain("JUMP", rig.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void Standing_still_the_gun_never_fires_whatever_is_in_sight()
    {
        using var guns = new GunsRig();
        var target = GunTarget.Create(new Vector3(0f, 0f, 6f));
        int lost = 0;
        // The event is raised again on each frame without an attack, not once per enemy lost, so
        // handlers must stand repeated calls. Three seconds are about 180 frames, of which 170 are
        // required.
        guns.Gun.OnEnemiesLost += () => lost++;
        guns.Rig.Seconds(3f);

        Assert.Equal(0, target.Hits);
        Assert.Empty(guns.Flying());
        Assert.Same(target, guns.Gun.Target);        // it aims all the same
        Assert.True(lost >= 170);                    // and reports the attack over every frame
    }

    [Fact]
    public void Running_the_gun_aims_at_the_closest_enemy_kills_it_charges_the_volley_and_forgets_it()
    {
        using var guns = new GunsRig();
        var rig = guns.Rig;
        // To the side of the run: the fighter turns its gun to it.
        var target = GunTarget.Create(new Vector3(7f, 0f, 3f));
        rig.Hold(0f, 0.2f);
        Assert.True(rig.Host.RunUntil(() => target.Hits > 0, 180));
        // One more frame lets the bookkeeping after the kill finish. A charge of exactly 5 stands
        // for one kill; counting it twice would give 10.
        rig.Host.Step();

        Assert.Equal(5f, guns.Volley.Charge);
        Assert.DoesNotContain(target, guns.Gun.SightZone!.DamageReceivers);
        Assert.True(guns.Gun.LastShootTime > 0f);
    }

    [Theory]
    [InlineData(WeaponType.Rifle)]
    [InlineData(WeaponType.Bazooka)]
    public void A_long_barrel_still_kills_an_enemy_at_arms_length(WeaponType type)
    {
        using var guns = new GunsRig(type);
        var rig = guns.Rig;
        // Closer than the barrel's end: a shot from the muzzle would start beyond it.
        var target = GunTarget.Create(new Vector3(0f, 0f, 0.8f));
        rig.Hold(0f, 0.01f);
        Assert.True(rig.Host.RunUntil(() => target.Hits > 0, 150));
    }

    [Fact]
    public void Dead_receivers_stay_listed_count_as_no_target_and_the_nearer_dead_one_is_still_chosen()
    {
        using var guns = new GunsRig();
        var rig = guns.Rig;
        var dead = GunTarget.Create(new Vector3(0f, 0f, 4f), "dead");
        rig.Host.Steps(2);
        // It is killed directly and not by a bullet, so the gun gets no report of a kill and the
        // zone keeps the receiver. The two steps before let the zone list it while it was alive.
        dead.GetDamage();
        var zone = guns.Gun.SightZone!;
        int lost = 0;
        guns.Gun.OnEnemiesLost += () => lost++;
        rig.Hold(0f, 0.01f);
        rig.Host.Steps(30);

        Assert.Contains(dead, zone.DamageReceivers);
        Assert.False(zone.HasTargets());
        Assert.True(lost >= 30);
        Assert.Empty(guns.Flying());

        // A live one further away: the dead one, nearer, is the target, but the live one on the
        // barrel line lets the gun fire.
        var live = GunTarget.Create(new Vector3(0f, 0f, 9f), "live");
        rig.Host.Steps(2);
        // HasTargets asks for a living receiver, while GetClosestTarget goes by distance alone, 4
        // against 9. The two can therefore disagree, and callers must not take the closest one to
        // be alive.
        Assert.True(zone.HasTargets());
        Assert.Same(dead, zone.GetClosestTarget());
        Assert.True(rig.Host.RunUntil(() => live.Hits > 0, 120));
    }

    [Fact]
    public void The_barrel_line_passes_for_any_enemy_on_it_and_fails_for_one_beside_it()
    {
        using var guns = new GunsRig();
        var rig = guns.Rig;
        Assert.False(guns.Gun.CheckTargetOnLine());
        // This enemy is about 85 degrees off the way the fighter faces, too far for the gun to
        // turn in two frames.
        var beside = GunTarget.Create(new Vector3(6f, 0f, 0.5f), "beside");
        rig.Host.Steps(2);
        // The fighter faces +Z; the gun turns at a limited speed, so right now it still points ahead.
        Assert.False(guns.Gun.CheckTargetOnLine());
        // The enemy at the side is still the closer one, about 6 against 12, yet the check passes:
        // it asks for an enemy on the line, not for the chosen target.
        var ahead = GunTarget.Create(new Vector3(0f, 0f, 12f), "ahead");
        rig.Host.Step();
        Assert.True(guns.Gun.CheckTargetOnLine());
        Assert.NotNull(beside);
        Assert.NotNull(ahead);
    }

    [Fact]
    public void The_two_pistols_fire_from_the_hand_the_shots_variant_names()
    {
        using var guns = new GunsRig(WeaponType.DoubleGun);
        var rig = guns.Rig;
        var pistol = (PlayerPistol)guns.Gun;
        var seen = new HashSet<int>();
        rig.Hold(0f, 0.05f);
        // The hand changes with the attack variant, so shots are repeated until both hands have
        // fired, 40 at most. A fresh enemy is placed 6 ahead of the fighter each time, since it
        // keeps moving.
        for (int shot = 0; shot < 40 && seen.Count < 2; shot++)
        {
            var target = GunTarget.Create(rig.Position + new Vector3(0f, 0f, 6f));
            Assert.True(rig.Host.RunUntil(() => guns.Flying().Count > 0, 120));
            var bullet = guns.Flying()[0];
            int variant = rig.Animator.GetInteger(PlayerAnim.ATTACK_TYPE_PARAM);
            // Variants below 4 belong to muzzle 1 and the rest to muzzle 0: variant 3 gives 1,
            // variant 4 gives 0.
            int hand = variant < 4 ? 1 : 0;
            var muzzle = pistol.Muzzles[hand]!;
            Assert.True(Vector3.Distance(muzzle.position, bullet.transform.position) < 1.2f);
            Assert.Equal(1.2f, rig.Animator.GetFloat(PlayerAnim.MULTIPLIER_PARAM), 3);
            seen.Add(hand);
            // The air must be clear before the next round, or the first bullet in flight could be
            // an old one that no longer matches the animator's variant.
            Assert.True(rig.Host.RunUntil(() => target.Hits > 0 && guns.Flying().Count == 0, 120));
            SceneObject.Destroy(target.sceneObject);
        }
        Assert.Equal(2, seen.Count);
        // The two muzzles are where the two barrels end, one in each hand.
        Assert.True(Vector3.Distance(pistol.Muzzles[0]!.position, pistol.Muzzles[1]!.position) > 0.3f);
    }
}
