/*
 * Checks the enemy templates against the tuning they are built from, and the errors that tuning
 * reports. The first test builds a template for each enemy type, instantiates it and compares its
 * parts, states and configuration with the matching tuning entry and with the fighter's speed. The
 * second feeds broken JSON to EnemiesTuning.Parse and expects a ContentException that names the
 * entry, the field and the problem.
 */
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Content;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Look;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Enemies;

public sealed class EnemyTemplateTests
{
    [Fact]
    public void Every_type_has_a_template_of_its_build_slower_than_the_fighter_and_bosses_slowest()
    {
        var tuning = GameContent.BuiltIn.Enemies;
        float fighter = GameContent.BuiltIn.Fighter.MoveSpeed;
        // Held for its lifetime only: the templates and their instances below are created while
        // this headless world exists.
        using var host = new HeadlessHost(persistent: false);
        var templates = EnemyPrefabs.Create(tuning);
        // Compares whole sequences, so a missing type, a duplicate or a different order fails. A
        // new EnemyType member needs a template as well.
        Assert.Equal(Enum.GetValues<EnemyType>(), templates.Select(t => t.EnemyType));

        foreach (var t in templates)
        {
            var kind = tuning.Kind(t.EnemyType)!;
            var o = t.Prefab.Instantiate();
            var ai = o.GetComponent<AI>()!;
            Assert.Equal(t.EnemyType, ai.EnemyType);
            // Relies on the boss members lying side by side in the enum; a boss added outside that
            // span, or another kind inside it, breaks this check.
            Assert.Equal(t.EnemyType is >= EnemyType.BossBigAxe and <= EnemyType.BossSmallSword, ai.IsBoss);
            Assert.Equal(LayerMask.NameToLayer("Enemy"), o.layer);
            // A solid volume on a kinematic body is the resting form of an enemy; the agent moves
            // it, and physics takes over only when it is pushed.
            Assert.False(o.GetComponent<CapsuleCollider>()!.isTrigger);
            Assert.True(o.GetComponent<Rigidbody>()!.isKinematic);
            Assert.NotNull(o.GetComponent<NavMeshAgent>());
            Assert.NotNull(o.GetComponent<OffscreenMarker>());
            Assert.True(ai.GetComponent<AiPush>()!.PushTrigger!.GetComponent<SphereCollider>()!.isTrigger);
            var figure = o.GetComponentInChildren<StickFigureRenderer>(true)!;
            Assert.Equal(FigureBuilds.For(kind.Size), figure.build);
            Assert.NotNull(figure.rightHandWeapon);
            Assert.NotNull(o.GetComponentInChildren<Animator>(true)!.runtimeAnimatorController);
            Assert.Equal(4, ai.StatesArr.Count);
            // Ranged kinds shoot where they stand: an attack state in place of the chase.
            bool ranged = t.EnemyType is EnemyType.SmallGun or EnemyType.BigBazooka;
            // Three things must agree on a ranged kind: the flag, the type of its configuration
            // and the state in slot 1. A gun with a chase state, or a blade with a cooldown, would
            // fail here.
            Assert.Equal(ranged, ai.IsRangeDamager);
            Assert.Equal(ranged, ai.Config is RangeAIConfig);
            Assert.Equal(ranged ? typeof(AttackState) : typeof(ChaseState), ai.StatesArr[1].GetType());
            if (ai.StatesArr[1] is AttackState attack)
            {
                Assert.Equal(kind.Ranged!.Cooldown, attack.Cooldown);
                // The bullet is instantiated as well, so its settings are read from a real copy
                // and not from the prefab.
                var bullet = attack.BulletPrefab!.Instantiate().GetComponent<Bullet>()!;
                // Gunners shove, bazookas kill.
                var kills = kind.Weapon == EnemyWeapon.Bazooka ? Bullet.BulletType.Damage : Bullet.BulletType.Push;
                Assert.Equal((kills, LayerMask.GetMask("Player")), (bullet.Type, bullet.LayerMask.value));
                // Keeps shots avoidable: a fighter running straight away from a bullet gains
                // distance on it.
                Assert.True(bullet.Speed < fighter, "an enemy shot outruns the fighter");
                // The enemy was instantiated without a position, so the muzzle's world height is
                // its height above the enemy's feet.
                Assert.True(attack.Muzzle!.position.Y > 0.5f, "the muzzle is not at the gun");
            }

            // The cast also covers the ranged kinds, so their configuration has to be an AIConfig
            // too or this line throws.
            var config = (AIConfig)ai.Config!;
            Assert.True(config.MoveSpeed < fighter);
            Assert.True(config.KillReward > 0f);
        }

        // Compares the extremes of two groups: if the fastest boss is slower than the slowest
        // ordinary enemy, the same holds for any pair of them.
        float Fastest(Func<EnemyKind, bool> which) => tuning.Kinds.Where(which).Max(k => k.MoveSpeed);
        float Slowest(Func<EnemyKind, bool> which) => tuning.Kinds.Where(which).Min(k => k.MoveSpeed);
        Assert.True(Fastest(k => k.Boss) < Slowest(k => !k.Boss));
        Assert.Contains(tuning.Kinds, k => k.Weapon == EnemyWeapon.WoodHammer);
    }

    /// <summary>
    /// Each row gives the JSON, the entry to blame, the field and part of the message. Entries
    /// count from zero, so a repeated SmallSword is reported at kinds[1], the second one. Settings
    /// outside the list have an empty entry and a dotted field: with a radius of 1, big.height must
    /// be at least 2, so 1 is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "kinds": [ { "type": "SmallSword", "moveSpeed": 5, "rotateSpeed": 1 }, { "type": "SmallSword", "moveSpeed": 5, "rotateSpeed": 1 } ] }""", "kinds[1]", "type", "SmallSword is listed twice")]
    [InlineData("""{ "kinds": [ { "type": "SmallAxe", "moveSpeed": -1, "rotateSpeed": 1 } ] }""", "kinds[0]", "moveSpeed", "must lie between 0.1 and 100, not -1")]
    [InlineData("""{ "kinds": [ { "type": "TinyAxe" } ] }""", "kinds[0]", "type", "must be one of")]
    [InlineData("""{ "big": { "radius": 1, "height": 1, "mass": 1, "pushRadius": 1 } }""", "", "big.height", "must be at least twice its radius")]
    [InlineData("""{ "idleAmount": 0 }""", "", "idleAmount", "must lie between 1 and 4, not 0")]
    [InlineData("""{ "kinds": [ { "type": "SmallGun", "weapon": "Pistol", "moveSpeed": 5, "rotateSpeed": 1 } ] }""", "kinds[0]", "ranged", "is missing: a SmallGun carries a Pistol")]
    [InlineData("""{ "kinds": [ { "type": "SmallAxe", "weapon": "Axe", "moveSpeed": 5, "rotateSpeed": 1, "ranged": {} } ] }""", "kinds[0]", "ranged", "only a gun carrier shoots")]
    [InlineData("""{ "kinds": [ { "type": "BigBazooka", "weapon": "Bazooka", "moveSpeed": 5, "rotateSpeed": 1, "ranged": { "cooldown": 0 } } ] }""", "kinds[0]", "ranged.cooldown", "must lie between 0.05 and 60, not 0")]
    public void A_tuning_file_that_breaks_a_rule_says_where(string json, string entry, string field, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => EnemiesTuning.Parse(json));
        Assert.Equal((entry, field), (ex.Entry, ex.Field));
        // Only a fragment has to match, so the wording around it may change, but the quoted limits
        // and names may not.
        Assert.Contains(problem, ex.Problem);
    }
}
