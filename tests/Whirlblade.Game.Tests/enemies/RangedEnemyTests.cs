/*
 * Tests how ranged enemies aim, time their shots and send bullets at a player. RangedArena sets up
 * a floor, a bullet pool, a target and one woken enemy, and logs the game time of each shot
 * through the attack state's OnShoot event. The target is either a real fighter, which a shot can
 * shove, or a motionless ShotTarget, which writes down pushes and damage. Tests run the host until
 * enough shots are logged, then check facing, intervals, animation or what the shots did.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Tests.Enemies;

public sealed class RangedEnemyTests
{
    // A player stand-in that stays where it is and records the shots that reach it.
    private sealed class ShotTarget : Component, IPushable, IDamageReceiver
    {
        public readonly List<(Vector3 Direction, float Force, bool IgnoreMoving)> Hits = new();
        public int Damage { get; private set; }
        public Transform Transform => transform;
        public void StartPush(Vector3 direction, float force, bool ignoreMoving) => Hits.Add((direction, force, ignoreMoving));
        public void GetDamage() => Damage++;
        public bool IsDead() => false;
    }

    private sealed class RangedArena : IDisposable
    {
        /// <summary>
        /// The order matters: the target and the pool exist before the enemy wakes, and the attack
        /// state can be subscribed to only once the enemy is there.
        /// </summary>
        public RangedArena(EnemyType type, Vector3 enemyAt, Vector3 playerAt, bool fighter = false)
        {
            Arena = new EnemyArena(floorSize: 60f, fighter: fighter, playerAt: playerAt);
            Pooler = new SceneObject("Pool").AddComponent<ObjectPooler>();
            // The bare target needs a layer and a body for bullets to hit: a capsule 1.9 high with
            // its centre at 0.95, so its foot is at the target's position. With a fighter, Target
            // stays null.
            if (!fighter)
            {
                var t = Arena.Target.sceneObject;
                t.layer = LayerMask.NameToLayer("Player");
                t.AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = 0.4f;
                    c.height = 1.9f;
                    c.center = new Vector3(0f, 0.95f, 0f);
                });
                Target = t.AddComponent<ShotTarget>();
            }
            Enemy = Arena.Wake(type, enemyAt);
            Attack = (AttackState)Enemy.GetState(EnemyStateType.Attack)!;
            Attack.OnShoot += () => Shots.Add(Time.time);
        }

        public EnemyArena Arena { get; }
        public ObjectPooler Pooler { get; }
        public ShotTarget? Target { get; }
        public AI Enemy { get; }
        public AttackState Attack { get; }
        public List<float> Shots { get; } = new();

        public void Dispose()
        {
            // Slow motion is undone while the arena still exists. The tests hold the arena in a
            // using declaration, so this also runs when an assertion fails halfway.
            Time.timeScale = 1f;
            Arena.Dispose();
        }
    }

    [Theory]
    [InlineData(EnemyType.SmallGun)]
    [InlineData(EnemyType.BigBazooka)]
    public void A_ranged_enemy_turns_to_the_player_and_fires_every_cooldown_of_game_time_also_in_slow_motion(EnemyType type)
    {
        using var r = new RangedArena(type, new Vector3(0f, 0f, 6f), new Vector3(4f, 0f, -2f));
        var ranged = EnemiesTuning.Current.Kind(type)!.Ranged!;
        float cooldown = ranged.Cooldown;
        Assert.Equal(cooldown, r.Attack.Cooldown);
        var real = new List<float>();
        // Added beside the Shots handler, so the same index in both lists is the same shot, here
        // in unscaled time and there in game time.
        r.Attack.OnShoot += () => real.Add(Time.unscaledTime);

        Assert.True(r.Arena.Host.RunUntil(() => r.Shots.Count == 2, 600));
        Assert.Equal(EnemyStateType.Attack, r.Enemy.CurrentState!.StateType);
        // From the enemy at (0, 0, 6) to the player at (4, 0, -2) is (4, 0, -8). A dot product
        // above 0.999 allows an error of about 2.6 degrees.
        var toPlayer = Vector3.Normalize(new Vector3(4f, 0f, -8f));
        Assert.True(Vector3.Dot(r.Enemy.transform.forward, toPlayer) > 0.999f, "the enemy does not face the player");
        Assert.InRange(real[1] - real[0], cooldown - 0.02f, cooldown + 0.02f);

        // Half speed: the same game-time cooldown takes twice as long in real time.
        Time.timeScale = 0.5f;
        Assert.True(r.Arena.Host.RunUntil(() => r.Shots.Count == 4, 1200));
        // Shots 2 and 3 both come after the change of speed, so the interval between them lies
        // wholly in slow motion. In real time both the interval and its tolerance double.
        Assert.InRange(r.Shots[3] - r.Shots[2], cooldown - 0.02f, cooldown + 0.02f);
        Assert.InRange(real[3] - real[2], 2f * cooldown - 0.04f, 2f * cooldown + 0.04f);

        // A gunner's shots pushed the stand-in along their flight (a running player would be pushed too);
        // a bazooka's rockets killed instead, and pushed nothing.
        if (ranged.Bullet == Bullet.BulletType.Push)
        {
            Assert.NotEmpty(r.Target!.Hits);
            Assert.All(r.Target.Hits, h => Assert.Equal((ranged.PushForce, true), (h.Force, h.IgnoreMoving)));
            Assert.Equal(0, r.Target.Damage);
        }
        else
        {
            Assert.True(r.Target!.Damage > 0, "no rocket hit");
            Assert.Empty(r.Target.Hits);
        }
        // The branch above follows the configured bullet, so this line ties each enemy type to the
        // kind it must have; otherwise a wrong setting would simply take the other branch.
        Assert.Equal(type == EnemyType.BigBazooka ? Bullet.BulletType.Damage : Bullet.BulletType.Push, ranged.Bullet);
    }

    [Theory]
    [InlineData(EnemyType.SmallGun)]
    [InlineData(EnemyType.BigBazooka)]
    public void Between_shots_a_ranged_enemy_keeps_its_gun_levelled_and_lowers_it_once_it_is_caught(EnemyType type)
    {
        using var r = new RangedArena(type, new Vector3(0f, 0f, 6f), new Vector3(4f, 0f, -2f));
        var animator = r.Enemy.GetComponentInChildren<Whirlblade.Engine.Animation.Animator>()!;
        Assert.True(r.Arena.Host.RunUntil(() => r.Shots.Count == 1, 600));
        // The shot's kick is over well before the next shot is due.
        r.Arena.Host.RunFor(0.9f);
        // Still a single shot, so the pose read from animator layer 1 is the one held between
        // shots and not part of a second shot.
        Assert.Single(r.Shots);
        Assert.Equal("Aim", animator.GetCurrentAnimatorStateInfo(1).name);

        // Caught by the tornado: no longer attacking, the gun comes down.
        r.Enemy.StartStun();
        r.Arena.Host.RunFor(0.5f);
        Assert.Equal("Empty", animator.GetCurrentAnimatorStateInfo(1).name);
    }

    [Theory]
    [InlineData(3f, true)]      // back after the cooldown has passed: fires at once
    [InlineData(0.6f, false)]   // back too soon: waits for the rest of the old cooldown
    public void Returning_to_attack_keeps_the_time_of_the_last_shot(float away, bool immediate)
    {
        using var r = new RangedArena(EnemyType.SmallGun, new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 0f));
        Assert.True(r.Arena.Host.RunUntil(() => r.Shots.Count == 1, 600));
        float first = r.Shots[0];

        // This puts the player 31 units from the enemy, far enough that it drops back to Idle; the
        // attack state must keep its last shot time meanwhile.
        r.Arena.Target.position = new Vector3(0f, 0f, -25f);
        r.Arena.Seconds(away);
        Assert.Equal(EnemyStateType.Idle, r.Enemy.CurrentState!.StateType);
        Assert.Equal(first, r.Attack.LastShootTime);

        r.Arena.Target.position = Vector3.Zero;
        float back = Time.time;
        Assert.True(r.Arena.Host.RunUntil(() => r.Shots.Count == 2, 600));
        // After 3 s away the old cooldown has run out, so the shot is due on return. After 0.6 s
        // it is due at the first shot plus one cooldown, so leaving and coming back neither
        // restarts nor shortens the wait.
        float expected = immediate ? back : first + r.Attack.Cooldown;
        // The decision step runs every third frame, so the return itself can lag by a few frames.
        Assert.InRange(r.Shots[1], expected, expected + 0.1f);
    }

    [Fact]
    public void A_shot_aims_above_the_player_s_feet_and_shoves_a_standing_fighter_away_then_goes_back_to_its_pool()
    {
        using var r = new RangedArena(EnemyType.SmallGun, new Vector3(0f, 0f, 8f), Vector3.Zero, fighter: true);
        var fighter = r.Arena.Player!;
        var prefab = r.Attack.BulletPrefab!;
        Bullet? bullet = null;
        // Looks for the bullet during the shot event, close to the moment it leaves the muzzle.
        // Once one is found it is kept; while none is found, a later shot searches again.
        r.Attack.OnShoot += () => bullet ??= FindActiveBullet();

        Assert.True(r.Arena.Host.RunUntil(() => bullet is not null, 60));
        var muzzle = r.Attack.Muzzle!.position;
        // The expected line runs from the muzzle, not from the enemy's own position, to a point
        // AIM_HEIGHT above the fighter's position.
        var aim = Vector3.Normalize(fighter.transform.position + new Vector3(0f, AttackState.AIM_HEIGHT, 0f) - muzzle);
        Assert.True(Vector3.Dot(bullet!.transform.forward, aim) > 0.999f, "the shot does not fly at the player's chest");
        Assert.True(Vector3.Distance(bullet.transform.position, muzzle) < 0.3f, "the shot does not leave from the muzzle");

        // The bullet going inactive marks the end of its flight. The shove may take further frames
        // to show, so it gets a wait of its own before the pool is counted.
        Assert.True(r.Arena.Host.RunUntil(() => !bullet.isActiveAndEnabled, 180), "the shot never hit");
        Assert.True(r.Arena.Host.RunUntil(() => fighter.transform.position.Z < -1f, 60), "the fighter was not shoved away from the enemy");
        Assert.True(r.Pooler.CountInPool(prefab) >= 1);
        r.Arena.Seconds(2f);
        Assert.InRange(fighter.transform.position.Z, -8f, -1f);     // a shove, not a throw off the platform
        Assert.Equal(0f, fighter.transform.position.Y, 1);
    }

    [Fact]
    public void Without_a_player_to_aim_at_or_a_pool_to_take_bullets_from_the_state_does_nothing()
    {
        using var r = new RangedArena(EnemyType.SmallGun, new Vector3(0f, 0f, 6f), Vector3.Zero);
        r.Arena.Seconds(0.2f);
        int shots = r.Shots.Count;
        SceneObject.Destroy(r.Pooler.sceneObject);
        // The wait is long enough for exactly one more shot, which shows that the cooldown goes on
        // without a pool.
        r.Arena.Seconds(2.2f);
        Assert.Equal(shots + 1, r.Shots.Count);     // it still "fires" (the animation), but nothing flies
        r.Attack.SetTarget(null);
        var facing = r.Enemy.transform.rotation;
        // The target is now straight to the enemy's side, a quarter turn from where it stood
        // before, so any turning that went on without a target would show in the rotation.
        r.Arena.Target.position = new Vector3(10f, 0f, 6f);
        r.Arena.Seconds(2.2f);
        Assert.Equal(shots + 1, r.Shots.Count);
        Assert.Equal(facing, r.Enemy.transform.rotation);
    }

    /// <summary>
    /// Skips bullets that are resting inactive and returns the first active one, or null when there
    /// is none.
    /// </summary>
    private static Bullet? FindActiveBullet()
    {
        foreach (var b in SceneObject.FindObjectsOfType<Bullet>())
        {
            if (b.isActiveAndEnabled) return b;
        }
        return null;
    }
}
