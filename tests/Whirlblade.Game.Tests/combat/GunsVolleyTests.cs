/*
 * Runs the rifle's ultimate volley in a stepped scene and checks its timing, directions and end.
 * One test charges the attack and starts it through the stick, then gathers each new bullet frame
 * by frame; the other starts it directly on a fresh component that has no bullet sets. Time moves
 * only when the host is stepped.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Combat;

public sealed class GunsVolleyTests
{
    [Fact]
    public void The_volley_fires_at_once_then_at_its_rate_in_a_spiral_and_ends_after_its_length()
    {
        using var guns = new GunsRig(WeaponType.Rifle);
        var rig = guns.Rig;
        float cooldown = FighterTuning.Current.GunOf(WeaponType.Rifle).VolleyCooldown;
        guns.Volley.IncreaseCharge(50f);
        var fired = new List<(float Time, Vector3 Direction)>();
        // Holding the stick and letting it go starts the volley; each gets a step of its own, so
        // the player meets both states.
        rig.Hold(0f, 0.01f);
        rig.Host.Step();
        rig.Release();
        rig.Host.Step();
        Assert.True(rig.Player.Ultimate);
        Assert.False(guns.Gun.enabled);
        float start = rig.Host.Time;
        var muzzle = guns.Volley.Muzzle!;
        Assert.Equal(rig.Position + new Vector3(0f, 1.5f, 2f), muzzle.position, new Vec3Near(0.15f));

        var known = new HashSet<Bullet>();
        // The 4 s limit ends the loop if the volley never does.
        while (rig.Player.Ultimate && rig.Host.Time - start < 4f)
        {
            foreach (var b in guns.Flying())
            {
                // Add returns true only for a bullet not seen before, so one that flies for many
                // frames is listed once, with the time and direction of its first frame.
                if (known.Add(b)) fired.Add((rig.Host.Time, b.transform.forward));
            }
            rig.Host.Step();
        }
        float length = rig.Host.Time - start;
        Assert.Equal(2.5f, length, 1);                           // half a charge: half of 5 s
        Assert.Equal(0f, guns.Volley.Charge);
        Assert.True(guns.Gun.enabled);

        // Waits end on frame boundaries: each interval is the cooldown rounded up to whole frames.
        const float frame = 1f / 60f;
        // With a cooldown of 0.1 s, for example, this allows from 21 bullets (2.5 / 0.1167) to 26
        // (2.5 / 0.1, and the one at the start).
        Assert.InRange(fired.Count, (int)(2.5f / (cooldown + frame)), (int)(2.5f / cooldown) + 1);
        Assert.True(fired[0].Time - start < 1f / 30f);             // the first bullet leaves at once
        for (int i = 1; i < fired.Count; i++)
        {
            var (t0, d0) = fired[i - 1];
            var (t1, d1) = fired[i];
            Assert.Equal(0f, d1.Y, 3);                           // outwards, level
            Assert.InRange(t1 - t0, cooldown - 0.001f, cooldown + frame + 0.001f);
            // Half a turn per second: successive bullets leave 180° × their interval apart, turning one way.
            float turned = MathEx.SignedAngle(d0, d1, Vector3.UnitY);
            Assert.Equal(180f * (t1 - t0), turned, 4f);
        }
        guns.Rig.Host.Steps(2);
        Assert.False(muzzle.sceneObject.activeSelf);
    }

    [Fact]
    public void Without_a_set_for_the_held_gun_the_volley_fires_nothing_but_runs_its_course()
    {
        using var guns = new GunsRig(WeaponType.Rifle);
        var rig = guns.Rig;
        guns.Volley.UltimateSets = [];
        // The set is chosen when the volley first starts, which the rig has already done: start it again.
        var fresh = rig.Fighter.AddComponent<UltimateRangeAttack>(u => u.Fighter = rig.Fighter.transform);
        rig.Host.Step();
        fresh.IncreaseCharge(100f);
        fresh.StartUltimate(5f, null);
        // Just past the 5 s asked for, so the volley is over and its charge spent.
        rig.Host.RunFor(5.1f);
        Assert.Equal(default, fresh.CurrentSet);
        Assert.Empty(guns.Flying());
        Assert.Equal(0f, fresh.Charge);
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance gives no usable hash, so all vectors share one, as equal
        /// values must.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
