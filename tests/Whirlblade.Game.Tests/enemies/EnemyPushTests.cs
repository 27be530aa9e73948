/*
 * Covers what throws or holds an enemy, and the shove an enemy gives the fighter. StartPush turns
 * the kinematic, agent-driven enemy into a free body in its Push state; once it has come to rest
 * on the platform, the agent, the push area and the decisions return. StartStun uses the same Push
 * state but holds the enemy until EndStun, and leaves its volume a trigger. That is why a push
 * after a stun ends in death while an ordinary one ends in recovery.
 */
using System.Numerics;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Tests.Enemies;

public sealed class EnemyPushTests
{
    /// <summary>
    /// These four parts change together when an enemy is pushed: the body is freed while the
    /// volume, the push area and the agent go off. The null checks are waived because the enemy
    /// templates carry all four.
    /// </summary>
    private static (Rigidbody Body, Collider Volume, AiPush Push, NavMeshAgent Agent) Parts(AI ai) =>
        (ai.GetComponent<Rigidbody>()!, ai.GetComponent<CapsuleCollider>()!, ai.GetComponent<AiPush>()!, ai.GetComponent<NavMeshAgent>()!);

    [Fact]
    public void A_shoved_enemy_slides_a_few_units_gets_up_on_the_platform_and_decides_afresh()
    {
        using var arena = new EnemyArena(floorSize: 40f, playerAt: new Vector3(0f, 0f, -10f));
        var ai = arena.Wake(EnemyType.SmallAxe, Vector3.Zero);
        var (body, volume, push, agent) = Parts(ai);
        arena.Tick();
        Assert.Equal(EnemyStateType.Chase, ai.CurrentState!.StateType);
        int vibrations = arena.Vibrator.Count;

        // The fighter's stand-up shove, and a second one in the same frame.
        ai.StartPush(Vector3.UnitX, 600f, false);
        // Kept between the two shoves: the second points along z, so an unchanged velocity proves
        // it was ignored and not added.
        var thrown = body.velocity;
        ai.StartPush(Vector3.UnitZ, 600f, false);

        Assert.Equal(Character.State.Push, ai.CurrentCharacterState);
        Assert.Equal(EnemyStateType.Push, ai.CurrentState.StateType);
        Assert.Equal(thrown, body.velocity);
        Assert.False(body.isKinematic);
        Assert.False(volume.enabled);
        Assert.False(push.enabled);
        Assert.False(agent.enabled);
        // One pulse for two calls, so the ignored shove gives no feedback either.
        Assert.Equal(vibrations + 1, arena.Vibrator.Count);
        Assert.Equal(AI.VIBRATION_MS, arena.Vibrator.LastMilliseconds);

        // While it slides it takes no decisions, though the player is well within sight.
        arena.Seconds(0.2f);
        Assert.Equal(EnemyStateType.Push, ai.CurrentState.StateType);
        // The volume is off only at the start of the throw. It has to come back while the body
        // slides, or the body would fall through the floor and never get up.
        Assert.True(volume.enabled, "the body stays without its volume after two steps");

        Assert.True(arena.Host.RunUntil(() => ai.CurrentCharacterState == Character.State.None, 300), "the enemy never got up");
        // Getting up leads to Idle and not back to the earlier Chase; the next tick chooses again
        // from what the enemy sees then.
        Assert.Equal(EnemyStateType.Idle, ai.CurrentState.StateType);
        Assert.InRange(ai.transform.position.X, 1.5f, 8f);
        Assert.True(body.isKinematic);
        Assert.False(volume.isTrigger);
        Assert.True(push.enabled);
        // The agent must be back on the baked surface before the next decision, since a chase
        // steers through it.
        Assert.True(agent.isOnNavMesh);

        arena.Tick();
        Assert.Equal(EnemyStateType.Chase, ai.CurrentState.StateType);
    }

    [Fact]
    public void A_push_of_force_zero_still_throws_the_enemy_into_its_push_state()
    {
        using var arena = new EnemyArena();
        var ai = arena.Wake(EnemyType.BigStaff, Vector3.Zero);
        // A zero direction and zero force give the body no speed, but the state still changes and
        // the usual recovery has to end it within 120 frames.
        ai.StartPush(Vector3.Zero, 0f, false);
        Assert.Equal(Character.State.Push, ai.CurrentCharacterState);
        Assert.True(arena.Host.RunUntil(() => ai.CurrentCharacterState == Character.State.None, 120));
    }

    [Fact]
    public void A_stunned_enemy_is_held_until_released_and_the_fling_that_follows_sends_it_through_the_floor()
    {
        using var arena = new EnemyArena(playerAt: new Vector3(0f, 0f, 5f));
        var ai = arena.Wake(EnemyType.BossBigSword, Vector3.Zero);
        var (_, volume, _, agent) = Parts(ai);
        bool died = false;
        ai.OnDeath += _ => died = true;

        ai.StartStun();
        Assert.Equal(Character.State.Stun, ai.CurrentCharacterState);
        // Stun is a character state of its own, but it borrows the Push behaviour state, which is
        // what keeps decisions away while the enemy is held.
        Assert.Equal(EnemyStateType.Push, ai.CurrentState!.StateType);
        Assert.True(volume.isTrigger);
        Assert.False(agent.enabled);
        arena.Seconds(0.5f);
        Assert.Equal(EnemyStateType.Push, ai.CurrentState.StateType);   // no decisions while held

        ai.EndStun();
        Assert.Equal(Character.State.None, ai.CurrentCharacterState);
        Assert.True(agent.isOnNavMesh);
        // EndStun gives back the agent but not the solid volume, and the fling below depends on
        // that.
        Assert.True(volume.isTrigger);

        // The tornado's fling: the volume is still no floor-stopper, so the body drops through the
        // platform, gets no recovery and dies once below the dead area.
        ai.StartPush(Vector3.UnitX, 300f, false);
        Assert.True(arena.Host.RunUntil(() => died, 400), $"the flung enemy is still alive at {ai.transform.position}");
        Assert.Equal(EnemyStateType.DeathState, ai.CurrentState.StateType);
        // The dead area is 100 units tall around height 0, so its bottom lies at -50; a death well
        // above that would mean it was not the fall that killed.
        Assert.True(ai.transform.position.Y < -40f);
    }

    [Fact]
    public void The_push_area_shoves_a_standing_fighter_away_and_stops_once_the_round_ends()
    {
        // The fighter starts 0.8 units from the enemy, inside its push area as soon as the enemy
        // has risen.
        using var arena = new EnemyArena(fighter: true, playerAt: new Vector3(0f, 0f, 0.8f));
        var ai = arena.Wake(EnemyType.SmallSpear, Vector3.Zero);
        var player = arena.Player!;
        var animator = ai.GetComponentInChildren<Whirlblade.Engine.Animation.Animator>(true)!;
        bool swung = false;
        Assert.True(arena.Host.RunUntil(() =>
        {
            // The swing is looked for in every frame and in the next state as well as the current
            // one, because a blend into Attack shows it only as the next state at first.
            swung |= animator.GetCurrentAnimatorStateInfo(1).IsName("Attack") || animator.GetNextAnimatorStateInfo(1).IsName("Attack");
            return player.CurrentCharacterState == Character.State.Push;
        }, 30), "the fighter was never shoved");
        // One more frame, since the animator may take up the swing only after the shove has
        // already changed the fighter's state.
        arena.Host.Step();
        swung |= animator.GetCurrentAnimatorStateInfo(1).IsName("Attack") || animator.GetNextAnimatorStateInfo(1).IsName("Attack");
        Assert.True(swung, "the shove showed no swing");
        Assert.True(arena.Host.RunUntil(() => player.CurrentCharacterState == Character.State.None, 240));
        Assert.True(player.transform.position.Z > 1.5f, "the shove did not move the fighter away from the enemy");

        // At the end of the round enemies freeze and stop shoving.
        ai.OnRoundEnd(false);
        // Puts the fighter back where it was shoved before, so half a second without a push can
        // only come from the ended round.
        arena.Target.position = new Vector3(0f, 0f, 0.8f);
        arena.Seconds(0.5f);
        Assert.Equal(Character.State.None, player.CurrentCharacterState);
        Assert.False(ai.GetComponent<NavMeshAgent>()!.enabled);

        // Continuing has to undo the freeze: the push area works again and the agent is back on
        // its surface.
        ai.OnContinue();
        Assert.True(ai.GetComponent<AiPush>()!.enabled);
        Assert.True(ai.GetComponent<NavMeshAgent>()!.isOnNavMesh);
    }
}
