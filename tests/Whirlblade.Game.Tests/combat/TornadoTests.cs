/*
 * Drives the fighter's ultimate from the first charge to the last released victim. IncreaseCharge
 * fills a meter that ends at 100, and lifting the finger or calling StartUltimate spends it on a
 * tornado that lasts up to five seconds. Most tests use FighterRig with dummy enemies that record
 * their stuns and pushes; one uses EnemyArena with a real enemy to see how it reacts to being
 * released twice. Charging has to come before the start, and the victims are checked while the
 * tornado still runs.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Tests.Enemies;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Tests.Combat;

public sealed class TornadoTests
{
    /// <summary>The HUD's charge disc with just the parts the meter drives.</summary>
    private static UnltimateIndicator Disc(FighterRig rig, out SceneObject chargeDisc)
    {
        var disc = new SceneObject("charge disc");
        chargeDisc = disc;
        var indicator = new SceneObject("indicator").AddComponent<UnltimateIndicator>(u => u._indicator = disc.transform);
        rig.Tornado.Indicator = indicator;
        return indicator;
    }

    /// <summary>
    /// One kill is worth 5 here, so 10 kills make 50, the smallest charge that starts an ultimate,
    /// and 20 fill the meter.
    /// </summary>
    private static void Charge(FighterRig rig, int kills)
    {
        for (int i = 0; i < kills; i++) rig.Tornado.IncreaseCharge(5f);
    }

    [Fact]
    public void The_meter_fills_to_100_and_reports_full_only_on_the_kill_that_fills_it()
    {
        using var rig = new FighterRig();
        Disc(rig, out var chargeDisc);
        rig.Tornado.IncreaseCharge(95f);
        Assert.True(chargeDisc.activeSelf);
        rig.Tornado.IncreaseCharge(5f);
        Assert.Equal(100f, rig.Tornado.Charge);
        Assert.False(chargeDisc.activeSelf);       // the complete event swapped the disc for the sparkle

        // Switched back on by hand, so that a second complete event would show itself by switching
        // the disc off again.
        chargeDisc.SetActive(true);
        rig.Tornado.IncreaseCharge(5f);
        Assert.Equal(100f, rig.Tornado.Charge);
        Assert.True(chargeDisc.activeSelf);        // no second event
    }

    [Theory]
    [InlineData(9.98f, false, 0f)]    // 49.9: nothing happens
    [InlineData(10f, true, 2.5f)]     // 50: half of the 5 s
    [InlineData(20f, true, 5f)]       // full
    public void Lifting_the_finger_starts_an_ultimate_from_half_a_charge_lasting_in_proportion(float kills, bool starts, float length)
    {
        using var rig = new FighterRig();
        // Charged in one call because the kills may be a fraction: 9.98 × 5 = 49.9, just under the
        // 50 that is needed.
        rig.Tornado.IncreaseCharge(kills * 5f);
        rig.Hold(0f, 1f);
        rig.Seconds(0.1f);
        rig.Release();
        // The lift is noticed in a step, so one has to pass between the release and the checks.
        rig.Host.Step();

        Assert.Equal(starts, rig.Player.Ultimate);
        if (!starts)
        {
            Assert.True(rig.Weapon.enabled);
            return;
        }
        Assert.False(rig.Weapon.enabled);
        Assert.True(rig.Animator.GetBool(PlayerAnim.ULTIMATE_PARAM));
        float started = rig.Host.Time;
        Assert.True(rig.Host.RunUntil(() => !rig.Player.Ultimate, 600));
        // The clock is read between steps, so the length is compared to one decimal only. A charge
        // of 50 gives 50 / 100 × 5 s = 2.5 s.
        Assert.Equal(length, rig.Host.Time - started, 1);
        Assert.Equal(0f, rig.Tornado.Charge);
        Assert.True(rig.Weapon.enabled);
        Assert.False(rig.Animator.GetBool(PlayerAnim.ULTIMATE_PARAM));
        // Nothing was caught: no slow motion.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_tornado_catches_what_comes_near_whirls_it_and_flings_it_outwards_in_slow_motion()
    {
        using var rig = new FighterRig();
        var cameraRig = SceneObject.Instantiate(FighterPrefabs.CameraRig);
        FighterPrefabs.Connect(rig.Fighter, cameraRig);
        var follow = cameraRig.GetComponent<CameraFollow>()!;
        var near = FighterRig.Enemy(new Vector3(4f, 0f, 0f), "near");
        var far = FighterRig.Enemy(new Vector3(0f, 0f, 9f), "far");
        Disc(rig, out var chargeDisc);
        Charge(rig, 20);
        rig.Seconds(0.1f);

        rig.Player.StartUltimate();
        rig.Seconds(0.1f);
        Assert.True(near.Stunned);
        Assert.Equal(0, far.Stuns);
        Assert.Equal([near], rig.Tornado.StunableVictims.Cast<DummyEnemy>());

        // Pulled in at 5 units a second, then whirled at half a turn a second within 3 units.
        rig.Seconds(0.4f);
        // Starting 4 away, the victim needs only about 0.2 s at 5 units a second to come within 3,
        // so by now it is circling.
        float d = Vector3.Distance(MathEx.Flat(near.transform.position), MathEx.Flat(rig.Position));
        Assert.InRange(d, 2.5f, 3.05f);
        var a = MathEx.Flat(near.transform.position - rig.Position);
        rig.Seconds(0.5f);
        var b = MathEx.Flat(near.transform.position - rig.Position);
        // Half a turn a second for 0.5 s is 90 degrees; the 20 degrees either way leave room for
        // the step size and for the victim still settling on its circle.
        Assert.InRange(MathEx.Angle(a, b), 70f, 110f);

        // At the end: slow motion, the camera pulls back, the victim is let go and flung outwards.
        Assert.True(rig.Host.RunUntil(() => Time.timeScale < 1f, 400));
        // Slow motion begins first and the fling follows in a later step, so the two are waited
        // for separately.
        Assert.Empty(near.Pushes);
        Assert.True(rig.Host.RunUntil(() => near.Pushes.Count > 0, 60));
        var (direction, force, ignoreMoving) = Assert.Single(near.Pushes);
        Assert.Equal(rig.Tornado.PushForce, force);
        Assert.False(ignoreMoving);
        Assert.Equal(0f, direction.Y);
        Assert.True(Vector3.Dot(direction, Vector3.Normalize(MathEx.Flat(near.transform.position - rig.Position))) > 0.99f);
        Assert.False(near.Stunned);
        Assert.Null(near.transform.parent);
        Assert.False(rig.Player.Ultimate);
        Assert.Equal(0f, rig.Tornado.Charge);
        Assert.True(chargeDisc.activeSelf);         // the indicator was reset
        Assert.True(IsPullingBack(follow), "the camera pulls back");
    }

    [Fact]
    public void An_enemy_caught_twice_is_listed_twice_and_its_second_fling_is_the_enemys_to_ignore()
    {
        using var rig = new FighterRig();
        var twice = FighterRig.Enemy(new Vector3(4f, 0f, 0f), "twice");
        Charge(rig, 10);
        rig.Seconds(0.1f);
        rig.Player.StartUltimate();
        rig.Host.Step();
        // Carried out of reach and back by hand, which makes the tornado meet the same enemy a
        // second time while it is still on the list.
        twice.transform.position = new Vector3(20f, 0f, 0f);
        rig.Seconds(0.1f);
        twice.transform.position = new Vector3(4f, 0f, 0f);
        rig.Seconds(0.1f);
        Assert.Equal(2, rig.Tornado.StunableVictims.Count);

        Assert.True(rig.Host.RunUntil(() => !rig.Player.Ultimate, 600));
        // Release goes through the list entry by entry, not enemy by enemy, so the dummy records
        // two pushes and two ends of stun.
        Assert.Equal(2, twice.Pushes.Count);
        Assert.Equal(2, twice.EndStuns);
    }

    [Fact]
    public void A_real_enemy_caught_twice_is_listed_twice_and_flung_once()
    {
        using var arena = new EnemyArena(fighter: true, playerAt: Vector3.Zero);
        var player = arena.Player!;
        var tornado = player.GetComponent<UltimateMeleeAttack>()!;
        var enemy = arena.Wake(EnemyType.SmallStaff, new Vector3(3.5f, 0f, 0f));
        tornado.IncreaseCharge(100f);
        player.StartUltimate();
        // The catch is awaited rather than assumed after a fixed time, since moving the enemy away
        // before it would leave only one entry.
        Assert.True(arena.Host.RunUntil(() => tornado.StunableVictims.Count == 1, 30), "the enemy beside the fighter was not caught");
        Assert.Equal(Character.State.Stun, enemy.CurrentCharacterState);

        // Out of the tornado's reach and back in: its body is a trigger now, and still the enemy.
        enemy.transform.position = new Vector3(12f, 0f, 0f);
        arena.Host.Steps(3);
        enemy.transform.position = new Vector3(3.5f, 0f, 0f);
        arena.Host.Steps(3);
        Assert.Equal(2, tornado.StunableVictims.Count);
        Assert.All(tornado.StunableVictims, v => Assert.Same(enemy, v));

        // Counted after both catches, so the single vibration added by the end of the ultimate
        // belongs to the release.
        int vibrations = arena.Vibrator.Count;
        Assert.True(arena.Host.RunUntil(() => !player.Ultimate, 900));
        // One fling: the second release finds it already flying and leaves it be.
        Assert.Equal(Character.State.Push, enemy.CurrentCharacterState);
        Assert.Equal(vibrations + 1, arena.Vibrator.Count);
    }

    [Fact]
    public void A_shove_during_the_tornado_does_not_move_the_fighter()
    {
        using var rig = new FighterRig();
        Charge(rig, 10);
        rig.Seconds(0.1f);
        rig.Player.StartUltimate();
        rig.Host.Step();
        rig.Player.StartPush(Vector3.UnitX, 400f, false);
        // Checked without a step in between: the push is refused at the call itself and leaves
        // neither the Push state nor any speed along its direction.
        Assert.Equal(Character.State.None, rig.State);
        Assert.Equal(0f, rig.Body.velocity.X, 3);
    }

    [Fact]
    public void The_round_ending_mid_tornado_lets_its_victims_go_and_the_meter_still_empties()
    {
        using var rig = new FighterRig();
        var victim = FighterRig.Enemy(new Vector3(4f, 0f, 0f), "victim");
        Charge(rig, 10);
        rig.Seconds(0.1f);
        rig.Player.StartUltimate();
        rig.Seconds(0.3f);
        Assert.True(victim.Stunned);

        rig.Player.OnRoundEnd(false);
        Assert.False(rig.Player.Ultimate);
        Assert.False(victim.Stunned);
        Assert.Null(victim.transform.parent);
        // Three seconds outlast the 2.5 s that this charge of 50 would have run, so a fling still
        // pending from the cut-off tornado would have happened by now.
        rig.Seconds(3f);
        Assert.Equal(0f, rig.Tornado.Charge);
        Assert.Empty(victim.Pushes);
    }

    /// <summary>
    /// The camera counts as pulling back while its tween runs or while the call to ToStartPos is
    /// still waiting. That method is given by name, so the string must follow if it is renamed.
    /// </summary>
    private static bool IsPullingBack(CameraFollow follow) =>
        Engine.Tweening.Tweens.IsTweening(follow) || follow.IsInvoking("ToStartPos");
}
