/*
 * Tests the parts beneath an enemy's decisions: the order of calls in a state change, the chase
 * state without a navigation surface, and the two visibility tests. The first uses journal states
 * that write their own calls into one shared list, so the order across two states can be compared
 * as a whole. The others call ChaseState or VisibilityChecker directly, which keeps the enemy's
 * own choices out of the result.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Navigation;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Tests.Enemies;

public sealed class EnemyStateTests
{
    // Writes every step of its life into a shared journal, with whether it was enabled at that moment.
    private abstract class JournalState : EnemyState
    {
        protected JournalState(EnemyStateType type)
            : base(type)
        {
        }

        /// <summary>
        /// Both states of a test get the same list, which is what makes their entries comparable in
        /// order. With no list set, the hooks do nothing.
        /// </summary>
        public List<string>? Journal { get; set; }

        /// <summary>
        /// The on or off suffix shows whether the call came before or after the component was
        /// switched, which the call order alone would not tell.
        /// </summary>
        public override void OnStart() => Journal?.Add($"{StateType} start {(enabled ? "on" : "off")}");
        public override void OnFinish() => Journal?.Add($"{StateType} finish {(enabled ? "on" : "off")}");
        protected override void OnEnable() => Journal?.Add($"{StateType} enabled");
        protected override void OnDisable() => Journal?.Add($"{StateType} disabled");
    }

    private sealed class IdleJournal() : JournalState(EnemyStateType.Idle);

    private sealed class ChaseJournal() : JournalState(EnemyStateType.Chase);

    [Fact]
    public void A_state_change_finishes_and_disables_the_old_state_before_it_enables_and_starts_the_new_one()
    {
        using var arena = new EnemyArena(playerAt: new Vector3(0f, 0f, 3f));
        // The enemy is neither stepped nor shown, so no tick can add a change of its own to the
        // journal.
        var ai = arena.Place(EnemyType.SmallSword, Vector3.Zero);
        var journal = new List<string>();
        var idle = ai.sceneObject.AddComponent<IdleJournal>(s => s.Journal = journal);
        // The chase starts disabled, as a state that is not current should, so that its enabling
        // appears in the journal.
        var chase = ai.sceneObject.AddComponent<ChaseJournal>(s =>
        {
            s.Journal = journal;
            s.enabled = false;
        });
        ai.StatesArr = [idle, chase];
        // Init runs again so that the enemy starts from the journal states, with Idle as the
        // current one.
        ai.Init(arena.Target);
        ai.OnChangeState += (from, to) => journal.Add($"change {from}>{to}");
        // Adding the components and Init may already have written entries; clearing leaves only
        // what the change itself causes.
        journal.Clear();

        ai.ChangeState(EnemyStateType.Chase);
        // Listeners hear of the change first. The old state then finishes while still enabled, and
        // the new one is enabled before it starts, so both hooks run on a live component and the
        // two states are never on together.
        Assert.Equal(["change Idle>Chase", "Idle finish on", "Idle disabled", "Chase enabled", "Chase start on"], journal);
        Assert.Same(chase, ai.CurrentState);

        journal.Clear();
        ai.ChangeState(EnemyStateType.Chase);       // already current
        ai.ChangeState(EnemyStateType.Attack);      // not carried
        Assert.Empty(journal);
    }

    [Fact]
    public void A_chasing_enemy_off_the_navigation_surface_neither_stops_nor_steers()
    {
        using var arena = new EnemyArena(playerAt: new Vector3(0f, 0f, 5f));
        var ai = arena.Wake(EnemyType.SmallSword, Vector3.Zero);
        // One tick with the player five units away puts the enemy into Chase, so the cast below
        // holds.
        arena.Tick();
        var chase = (ChaseState)ai.CurrentState!;
        Assert.Equal(EnemyStateType.Chase, chase.StateType);
        var agent = ai.GetComponent<NavMeshAgent>()!;

        // Thrown by a trampoline: the agent is off its surface while the body flies.
        ai.Jump(900f, Vector3.Normalize(new Vector3(0f, 1f, -0.2f)));
        Assert.False(agent.isOnNavMesh);
        var destination = agent.destination;
        // Set by hand to a known value, so that a stop from either ChaseState call would show up
        // as true.
        agent.isStopped = false;
        chase.ActivateState();
        arena.Target.position = new Vector3(6f, 0f, -6f);
        // The target has moved, and five frames contain at least one dispatcher tick, so a chase
        // that steered without a surface would have changed the destination.
        arena.Host.Steps(5);
        Assert.Equal(destination, agent.destination);
        Assert.False(agent.isStopped);
        chase.DeactivateState();
        Assert.False(agent.isStopped);
    }

    [Theory]
    // The camera looks down at the floor's middle from (0, 30, -20).
    [InlineData(VisibilityChecker.TypeVisibilityCheking.Camera, 0f, 0f, 80f, true)]      // in view, the player far away
    [InlineData(VisibilityChecker.TypeVisibilityCheking.Camera, 200f, 0f, 1f, false)]    // out of view, the player beside it
    [InlineData(VisibilityChecker.TypeVisibilityCheking.Distance, 200f, 0f, 9f, true)]   // out of view, within range
    [InlineData(VisibilityChecker.TypeVisibilityCheking.Distance, 0f, 0f, 10f, true)]    // exactly the range
    [InlineData(VisibilityChecker.TypeVisibilityCheking.Distance, 0f, 0f, 10.5f, false)] // in view, out of range
    public void The_camera_test_looks_only_at_the_enemy_s_place_and_the_distance_test_only_at_the_range(
        VisibilityChecker.TypeVisibilityCheking test, float enemyX, float enemyZ, float playerDistance, bool sees)
    {
        using var arena = new EnemyArena();
        // A bare object with nothing but the checker is enough, as the answer depends only on its
        // place, the target and the range.
        var enemy = new SceneObject("Enemy");
        enemy.transform.position = new Vector3(enemyX, 0f, enemyZ);
        var checker = enemy.AddComponent<VisibilityChecker>(v => v.VisibilityType = test);
        arena.Target.position = enemy.transform.position + new Vector3(0f, 0f, playerDistance);
        // The range is 10 and its end counts: a player at exactly 10 is seen, one at 10.5 is not.
        // The camera rows ignore it, so 80 units away still counts as seen.
        checker.Init(arena.Target, 10f);
        Assert.Equal(sees, checker.CheckVisibility());
    }

    [Fact]
    public void The_distance_test_without_a_player_sees_nothing()
    {
        using var arena = new EnemyArena();
        var checker = new SceneObject("Enemy").AddComponent<VisibilityChecker>();
        // The huge range rules out distance as the reason for the negative answer; only the
        // missing player is left.
        checker.Init(null, 1000f);
        Assert.False(checker.CheckVisibility());
    }
}
