/*
 * Checks which state an enemy picks from what it sees. The dispatcher ticks every third frame, and
 * on a tick a risen enemy moves to Chase, or to Attack if it is ranged, when its VisibilityChecker
 * reports the player, and back to Idle when it does not. The tests move the target or the camera,
 * let a tick pass and read CurrentState or the changes gathered from OnChangeState. Arena.Tick is
 * enough for one decision, while longer waits also let the enemy walk.
 */
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Tests.Enemies;

public sealed class EnemyDecisionTests
{
    // A stand-in for the guns' attack state: records what it is told and can "shoot".
    private sealed class FakeAttackState : EnemyState, IRangedAttackState
    {
        public FakeAttackState()
            : base(EnemyStateType.Attack)
        {
        }

        public event Action? OnShoot;
        public IPushable? Target { get; private set; }
        /// <summary>
        /// Only stores the target, so the enemy's choice of state can be tested without bullets or
        /// a cooldown.
        /// </summary>
        public void SetTarget(IPushable? target) => Target = target;
        /// <summary>
        /// Lets a test raise OnShoot at a moment of its choosing, which is how the enemy learns of
        /// a shot and plays its attack animation.
        /// </summary>
        public void Shoot() => OnShoot?.Invoke();
    }

    [Theory]
    [InlineData(10f, EnemyStateType.Chase)]    // within the small enemies' sight range of 14
    [InlineData(13.9f, EnemyStateType.Chase)]
    [InlineData(14.5f, EnemyStateType.Idle)]
    [InlineData(40f, EnemyStateType.Idle)]
    public void A_melee_enemy_chases_a_player_within_its_sight_range_and_waits_otherwise(float distance, EnemyStateType expected)
    {
        // The floor reaches 50 units each way, so even the player at 40 is over it and distance
        // alone decides the outcome.
        using var arena = new EnemyArena(floorSize: 100f, playerAt: new Vector3(0f, 0f, distance));
        var ai = arena.Wake(EnemyType.SmallSword, Vector3.Zero);
        // Hold the player in place: the enemy decides from its own spot.
        arena.Tick();
        Assert.Equal(expected, ai.CurrentState!.StateType);
        Assert.True(ai.CurrentState.enabled);
        // The current state must be the one enabled component among those the enemy carries; two
        // enabled at once would both drive it.
        Assert.Single(ai.GetComponents<EnemyState>(), s => s.enabled);
    }

    [Fact]
    public void A_chaser_walks_to_the_player_and_waits_again_once_the_player_is_out_of_sight()
    {
        using var arena = new EnemyArena(floorSize: 60f, playerAt: new Vector3(0f, 0f, 12f));
        var ai = arena.Wake(EnemyType.SmallSword, Vector3.Zero);
        // Records both ends of each change, so the final comparison shows one step into the chase
        // and one out, with no flicker between them.
        var changes = new List<(EnemyStateType, EnemyStateType)>();
        ai.OnChangeState += (a, b) => changes.Add((a, b));
        var animator = ai.GetComponentInChildren<Animator>(true)!;

        arena.Seconds(1f);
        Assert.Equal(EnemyStateType.Chase, ai.CurrentState!.StateType);
        Assert.InRange(ai.transform.position.Z, 4f, 7f);    // about 6 units per second, less the start
        Assert.True(animator.GetBool(AIAnim.MOVE_PARAM));
        Assert.Equal(0f, ai.transform.position.Y);

        // Still on the floor, which ends at z = -30, but more than 30 units from the enemy and so
        // far outside its range of 14.
        arena.Target.position = new Vector3(0f, 0f, -29f);
        arena.Seconds(0.5f);
        Assert.Equal(EnemyStateType.Idle, ai.CurrentState.StateType);
        Assert.Equal([(EnemyStateType.Idle, EnemyStateType.Chase), (EnemyStateType.Chase, EnemyStateType.Idle)], changes);
        var stoppedAt = ai.transform.position;
        arena.Seconds(0.5f);
        // Allows a short glide while the agent brakes; at walking speed the enemy would cover
        // about three units in this half second.
        Assert.True(Vector3.Distance(stoppedAt, ai.transform.position) < 0.3f, "an idle enemy keeps walking");
        Assert.False(animator.GetBool(AIAnim.MOVE_PARAM));
        Assert.InRange(animator.GetInteger(AIAnim.IDLE_TYPE), 0, 2);
    }

    [Fact]
    public void With_the_camera_test_an_enemy_sees_the_player_whenever_it_is_on_screen_however_far()
    {
        using var arena = new EnemyArena(floorSize: 100f, playerAt: new Vector3(0f, 0f, -45f));
        var ai = arena.Wake(EnemyType.SmallStaff, Vector3.Zero);
        var checker = ai.GetComponent<VisibilityChecker>()!;
        // Switched after the enemy has risen, so the next tick is decided by the camera. By
        // distance, 45 units would be far out of range.
        checker.VisibilityType = VisibilityChecker.TypeVisibilityCheking.Camera;

        arena.Tick();
        Assert.Equal(EnemyStateType.Chase, ai.CurrentState!.StateType);

        // Turn the camera away: the enemy leaves the view and stops, although the player is no farther.
        arena.Camera.rotation = MathEx.Euler(0f, 180f, 0f);
        arena.Tick();
        Assert.Equal(EnemyStateType.Idle, ai.CurrentState.StateType);
    }

    [Fact]
    public void A_ranged_enemy_attacks_where_it_stands_and_never_chases()
    {
        using var arena = new EnemyArena(floorSize: 60f, playerAt: new Vector3(0f, 0f, 8f));
        var ai = arena.Place(EnemyType.SmallSword, Vector3.Zero);
        // Added disabled, because a state is meant to be enabled only while it is the current one.
        var attack = ai.sceneObject.AddComponent<FakeAttackState>(s => s.enabled = false);
        ai.IsRangeDamager = true;
        ai.StatesArr = [.. ai.StatesArr, attack];
        // Place has already run Init with the template's states, so it runs again now that the
        // list holds the attack state. The remaining steps repeat what Wake does, since Wake would
        // place an enemy of its own.
        ai.Init(arena.Target);
        arena.Host.Steps(3);
        arena.Show(ai);
        Assert.True(arena.Host.RunUntil(() => ai.Started, 180));
        var seen = new List<EnemyStateType>();
        ai.OnChangeState += (_, to) => seen.Add(to);

        arena.Seconds(0.5f);
        Assert.Equal(EnemyStateType.Attack, ai.CurrentState!.StateType);
        attack.Shoot();
        var animator = ai.GetComponentInChildren<Animator>(true)!;
        // The trigger was set by the enemy in answer to OnShoot; the fake state never touches the
        // animator.
        Assert.True(animator.GetBool(AIAnim.ATTACK_TRIGGER));

        arena.Target.position = new Vector3(0f, 0f, -25f);
        arena.Seconds(0.5f);
        Assert.Equal(EnemyStateType.Idle, ai.CurrentState.StateType);
        // Ranged enemies go straight between Idle and Attack. The template's chase state is still
        // in the list here, so it is the choice that is tested and not a missing state.
        Assert.DoesNotContain(EnemyStateType.Chase, seen);
        Assert.True(Vector3.Distance(Vector3.Zero, ai.transform.position) < 0.1f, "a ranged enemy walked");
    }

    [Fact]
    public void Before_it_has_risen_an_enemy_takes_no_decisions_and_a_state_it_lacks_changes_nothing()
    {
        using var arena = new EnemyArena(playerAt: new Vector3(0f, 0f, 3f));
        var ai = arena.Place(EnemyType.SmallDagger, Vector3.Zero);
        arena.Host.Steps(3);
        Assert.False(ai.sceneObject.activeSelf);    // hidden one frame after it first ran

        arena.Show(ai);
        // Six frames hold two dispatcher ticks but far less than the 75 frames of the rise, so a
        // decision would have shown by now with the player three units away.
        arena.Host.Steps(6);
        Assert.False(ai.Started);
        Assert.Equal(EnemyStateType.Idle, ai.CurrentState!.StateType);

        ai.ChangeState(EnemyStateType.Attack);      // the melee templates carry no attack state
        Assert.Equal(EnemyStateType.Idle, ai.CurrentState.StateType);
    }
}
