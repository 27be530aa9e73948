/*
 * Plays the melee attack against enemy doubles and a real boss in a stepped scene. The tests place
 * enemies in or out of reach, hold or release the stick, step the host and then read hits, deaths
 * and the weapon's list of receivers. That list is filled by physics contact, so enemies need some
 * steps after they are placed before the weapon knows of them. A boss met alone takes the path of
 * the special attack, whose strike comes from the animation; a boss with company dies in the
 * ordinary attack.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Combat;

public sealed class MeleeTests
{
    // The fighter stands at the origin facing +Z; the katana reaches 2.6 units ahead.
    private static readonly Vector3 InReach = new(0f, 0f, 1.6f);

    /// <summary>A real boss enemy, standing, with nothing else of a level around it.</summary>
    private static AI Boss(FighterRig rig, Vector3 at)
    {
        var o = new SceneObject("boss") { layer = LayerMask.NameToLayer("Enemy") };
        o.transform.position = at;
        o.AddComponent<Rigidbody>(b => b.isKinematic = true);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.6f;
            c.height = 3f;
            // Half the height, so the boss stands on its position.
            c.center = new Vector3(0f, 1.5f, 0f);
        });
        var ai = o.AddComponent<AI>(a => a.IsBoss = true);
        // The component gets its first frames before Show is called, and one more frame after it.
        rig.Host.Steps(2);
        ai.Show();
        rig.Host.Step();
        return ai;
    }

    [Theory]
    [InlineData(WeaponType.Katane)]
    [InlineData(WeaponType.TwoHanded)]
    [InlineData(WeaponType.Lightsaber)]
    [InlineData(WeaponType.Staff)]
    [InlineData(WeaponType.Nunchucks)]
    [InlineData(WeaponType.Machetes)]
    public void Each_weapon_kills_an_enemy_in_reach_while_the_stick_is_held_and_charges_the_ultimate(WeaponType type)
    {
        using var rig = new FighterRig(weapon: type);
        Assert.Equal(type, rig.Weapon.Type);
        Assert.True(rig.Weapon.sceneObject.activeSelf);
        var enemy = FighterRig.Enemy(InReach);
        var beyond = FighterRig.Enemy(new Vector3(0f, 0f, 9f), "beyond");
        int deaths = 0;
        rig.Weapon.OnEnemyDeath += () => deaths++;
        // The stick is not held yet: an enemy in reach must not set off a strike by itself, though
        // the weapon has time to list it.
        rig.Seconds(0.1f);
        Assert.Equal(0, enemy.Hits);

        rig.Hold(0f, 0.5f);
        rig.Host.Step();
        Assert.Equal(1, enemy.Hits);
        rig.Seconds(0.2f);
        Assert.Equal(1, enemy.Hits);      // struck once: it left the list
        Assert.Equal(0, beyond.Hits);
        Assert.Equal(1, deaths);
        // One kill is worth 5 points of charge; the enemy out of reach adds nothing.
        Assert.Equal(5f, rig.Tornado.Charge);
    }

    [Fact]
    public void A_boss_with_company_dies_at_once_with_it()
    {
        using var rig = new FighterRig();
        var boss = Boss(rig, new Vector3(0.8f, 0f, 1.8f));
        // The second enemy in reach is what keeps the boss from getting the special attack.
        var small = FighterRig.Enemy(new Vector3(-0.8f, 0f, 1.4f));
        rig.Seconds(0.1f);
        rig.Hold(0f, 0.5f);
        // One step is enough: both die in the first frame of the attack, without waiting for the
        // animation.
        rig.Host.Step();
        Assert.True(boss.IsDead());
        Assert.Equal(1, small.Hits);
    }

    [Fact]
    public void A_lone_boss_gets_the_special_attack_and_dies_only_at_its_strike_then_time_slows()
    {
        using var rig = new FighterRig();
        var boss = Boss(rig, new Vector3(0f, 0f, 1.9f));
        var specials = new List<bool>();
        rig.Weapon.OnAttack += specials.Add;
        rig.Seconds(0.1f);

        rig.Hold(0f, 0.5f);
        // About nine frames at 60 per second: enough for five announcements or more, yet before
        // the animation's strike.
        rig.Seconds(0.15f);
        Assert.False(boss.IsDead());
        Assert.True(specials.Count >= 5, "announced every frame");
        // Each announcement must carry true, which marks the attack as special.
        Assert.All(specials, Assert.True);
        Assert.Equal(PlayerAnim.SPECIAL_ATTACK, rig.Animator.GetInteger(PlayerAnim.ATTACK_TYPE_PARAM));

        // The kill waits for the strike in the animation, so the test waits for it with a limit of
        // 180 instead of a fixed time.
        Assert.True(rig.Host.RunUntil(boss.IsDead, 180), "the special animation's strike kills the boss");
        Assert.Equal(5f, rig.Tornado.Charge);
        // Half a second after the special attack was announced the boss kill slows the game.
        Assert.True(rig.Host.RunUntil(() => Time.timeScale < 1f, 60));
        Assert.Equal(0.05f, Time.timeScale, 2);
    }

    [Fact]
    public void An_enemy_that_enters_and_leaves_between_two_attack_steps_is_never_struck()
    {
        using var rig = new FighterRig();
        var passer = FighterRig.Enemy(new Vector3(0f, 0f, 20f), "passer");
        // The enemy starts 20 units away, out of reach, and Blink moves it in physics steps only.
        passer.sceneObject.AddComponent<Blink>(b => b.Through = InReach);
        rig.Hold(0f, 0.01f);      // facing +Z, attacking, barely moving
        rig.Host.Steps(3, 0.04f);   // two physics steps a frame: in on one, out on the next
        // Makes sure that both moves took place; otherwise zero hits would prove nothing.
        Assert.True(passer.GetComponent<Blink>()!.Done);
        rig.Seconds(0.2f);
        Assert.Equal(0, passer.Hits);
    }

    [Fact]
    public void Releasing_the_stick_stops_the_attack_at_once_and_what_stays_in_reach_is_struck_when_it_is_held_again()
    {
        using var rig = new FighterRig();
        rig.Hold(0f, 0.01f);
        rig.Seconds(0.1f);
        Assert.True(rig.Weapon.IsAttacking);
        rig.Release();
        rig.Host.Step();
        Assert.False(rig.Weapon.IsAttacking);

        var enemy = FighterRig.Enemy(InReach);
        // Time for the weapon to list the enemy while the attack is off: it is kept as a receiver
        // but not struck.
        rig.Seconds(0.5f);
        Assert.Equal(0, enemy.Hits);
        Assert.Single(rig.Weapon.DamageReceivers);

        rig.Hold(0f, 0.01f);
        rig.Host.Step();
        Assert.Equal(1, enemy.Hits);
    }

    [Fact]
    public void The_strike_event_ends_an_attack_with_nothing_in_reach_and_leaves_several_enemies_to_the_routine()
    {
        using var rig = new FighterRig();
        var strike = rig.Fighter.GetComponentInChildren<WeaponAnimationTrigger>()!;
        int lost = 0;
        rig.Weapon.OnEnemiesLost += () => lost++;
        var a = FighterRig.Enemy(new Vector3(-0.6f, 0f, 1.5f), "a");
        var b = FighterRig.Enemy(new Vector3(0.6f, 0f, 1.5f), "b");
        rig.Seconds(0.1f);
        Assert.Equal(2, rig.Weapon.DamageReceivers.Count);

        // With two receivers listed the event does nothing: no loss is reported and nobody is hit.
        strike.OnDashEvent();
        Assert.Equal(0, lost);
        Assert.Equal(0, a.Hits + b.Hits);

        // Turns the attack parameter on, so that the last check can see the strike event turn it
        // off.
        rig.Player.CharacterAnim!.SetAttackState(true, false);
        SceneObject.Destroy(a.sceneObject);
        SceneObject.Destroy(b.sceneObject);
        // The weapon needs some steps to drop the destroyed enemies from its list before the next
        // event.
        rig.Seconds(0.1f);
        strike.OnDashEvent();
        Assert.Equal(1, lost);
        Assert.False(rig.Animator.GetBool(CharacterAnim.ATTACK_PARAM));
    }

    /// <summary>Moves its object into a point on one physics step and far away on the next.</summary>
    private sealed class Blink : Component
    {
        /// <summary>
        /// Counts physics steps, not frames, as one long frame may hold several.
        /// </summary>
        private int _steps;
        public Vector3 Through { get; set; }
        public bool Done => _steps >= 2;

        protected override void FixedUpdate()
        {
            _steps++;
            if (_steps == 1) transform.position = Through;
            else if (_steps == 2) transform.position = new Vector3(0f, 0f, 20f);
        }
    }
}
