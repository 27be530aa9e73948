/*
 * Covers the two ways an enemy dies: broken by a hit, or lost off the platform. The tests wake an
 * enemy in an EnemyArena, end it through GetDamage, StartPush or Jump, and then read the reward
 * from OnDeath, the vibrator's count, the played sounds and the death effects. A hit swaps the
 * figure for flying pieces, while a fall keeps the figure whole and shows the burst alone. The
 * vibration setting is static state that outlives a test, so the last test has to put it back.
 */
using System.Numerics;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Enemies;

public sealed class EnemyDeathTests
{
    /// <summary>
    /// DeathEffects is read by position: index 0 holds the pieces and index 1 the burst, so
    /// reordering that list breaks these tests.
    /// </summary>
    private static SceneObject Pieces(AI ai) => ai.DeathEffects[0]!;

    private static SceneObject Burst(AI ai) => ai.DeathEffects[1]!;

    [Fact]
    public void A_hit_breaks_the_enemy_into_pieces_that_fly_rest_sink_and_vanish()
    {
        using var arena = new EnemyArena(playerAt: new Vector3(0f, 0f, 6f));
        var ai = arena.Wake(EnemyType.BigSword, new Vector3(2f, 0f, 0f));
        var rewards = new List<float>();
        ai.OnDeath += rewards.Add;
        var figure = ai.GetComponentInChildren<StickFigureRenderer>(true)!;
        var pieces = Pieces(ai);
        var parts = pieces.GetComponentsInChildren<EnemyPart>(true);
        arena.Seconds(0.3f);

        ai.GetDamage();
        ai.GetDamage();    // a second blade in the same swing

        // The second GetDamage meets an enemy that is already dead, so there is one reward of 20
        // and one vibration, not two.
        Assert.Equal([20f], rewards);
        Assert.Equal(1, arena.Vibrator.Count);
        Assert.Equal(Character.State.Death, ai.CurrentCharacterState);
        Assert.Equal(EnemyStateType.DeathState, ai.CurrentState!.StateType);
        Assert.True(ai.IsDead());
        // Whatever could still block, shove or steer goes off at once, so a dead enemy no longer
        // acts on the player while its pieces fly.
        Assert.False(ai.GetComponent<CapsuleCollider>()!.enabled);
        Assert.False(ai.GetComponent<AiPush>()!.enabled);
        Assert.False(ai.GetComponent<NavMeshAgent>()!.enabled);
        Assert.False(ai.transform.Find("PushTrigger")!.sceneObject.activeSelf);
        // Both effects come on, loose in the world; the pieces take the figure's place.
        Assert.Null(pieces.transform.parent);
        Assert.True(pieces.activeSelf);
        Assert.True(Burst(ai).activeSelf);
        Assert.False(figure.sceneObject.activeInHierarchy);
        Assert.Equal(11, parts.Length);
        Assert.All(parts, p => Assert.True(Vector3.Distance(p.transform.position, ai.transform.position) < 3.5f));

        // Start places are kept in the order of parts, which lets Array.IndexOf pair each piece
        // with its own start below. Eight of the eleven must move over half a unit, so up to three
        // may stay close.
        var start = parts.Select(p => p.transform.position).ToArray();
        arena.Seconds(1.5f);
        Assert.True(parts.Count(p => Vector3.Distance(p.transform.position, start[Array.IndexOf(parts, p)]) > 0.5f) >= 8, "the pieces did not fly");
        Assert.All(parts, p => Assert.False(p.Body!.isKinematic));

        arena.Seconds(0.6f);   // 2 s after death: resting, then sinking
        // Kinematic here means physics has let go of the piece: it no longer falls or collides by
        // itself, and the sinking that follows is driven by the piece.
        Assert.All(parts, p => Assert.True(p.Body!.isKinematic && p.IsHiding));
        float before = parts.Average(p => p.transform.position.Y);
        arena.Seconds(1f);
        // The enemy object is off by now, yet the pieces go on sinking because they were detached
        // from it at death.
        Assert.True(ai.sceneObject.activeSelf == false, "the enemy is still there 3 s after its death");
        Assert.True(parts.Average(p => p.transform.position.Y) < before - 0.5f, "the pieces did not sink");

        arena.Seconds(1.1f);   // 4 s after death
        Assert.All(parts, p => Assert.False(p.sceneObject.activeInHierarchy));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pushed_off_the_edge_an_enemy_dies_in_one_piece_with_its_reward_and_without_a_vibration(bool markerOnScreen)
    {
        using var arena = new EnemyArena(floorSize: 20f, playerAt: new Vector3(0f, 0f, -8f));
        var ai = arena.Wake(EnemyType.SmallSword, new Vector3(8f, 0f, 0f));
        // Done after the enemy has risen and before the push, so that the camera's view is the
        // only difference between the two cases.
        if (!markerOnScreen) arena.Camera.rotation = MathEx.Euler(-60f, 0f, 0f);   // looking at the sky
        var rewards = new List<float>();
        ai.OnDeath += rewards.Add;
        // Taken as a baseline just before the push, so that the later count shows one pulse for
        // push and fall together.
        int vibrations = arena.Vibrator.Count;

        // The enemy stands at x = 8 and the floor ends at x = 10, so a shove along +x has only two
        // units to cover before the edge.
        ai.StartPush(Vector3.UnitX, 5000f, false);     // the resurrection shockwave
        Assert.True(arena.Host.RunUntil(() => ai.IsDead(), 120), "the enemy did not die off the platform");

        Assert.Equal([10f], rewards);
        Assert.Equal(vibrations + 1, arena.Vibrator.Count);    // the push vibrates, the fall does not
        Assert.False(Pieces(ai).activeSelf);
        Assert.True(Burst(ai).activeSelf);
        Assert.True(ai.GetComponentInChildren<StickFigureRenderer>(true)!.sceneObject.activeInHierarchy);
        // The falling cry is played only when the camera can see the enemy; the push sound is
        // played in both cases.
        int wails = SoundPlayer.Instance.PlayCount(EnemySoundClips.FallingDeath);
        Assert.Equal(markerOnScreen ? 1 : 0, wails);
        Assert.Equal(1, SoundPlayer.Instance.PlayCount(EnemySoundClips.Push));
    }

    [Fact]
    public void A_trampoline_throw_takes_no_decisions_in_flight_and_ends_in_a_fall_from_the_dead_area()
    {
        using var arena = new EnemyArena(floorSize: 20f, playerAt: new Vector3(0f, 0f, 4f));
        var ai = arena.Wake(EnemyType.SmallDagger, Vector3.Zero);
        var seen = new List<EnemyStateType>();
        ai.OnChangeState += (_, to) => seen.Add(to);
        bool died = false;
        ai.OnDeath += _ => died = true;

        // The direction leans towards +z as much as it points up, so the throw carries the enemy
        // sideways off a floor that ends ten units from the middle.
        ai.Jump(1500f, Vector3.Normalize(new Vector3(0f, 1f, 1f)));
        ai.Jump(1500f, Vector3.UnitY);   // a second trampoline while in flight is ignored
        Assert.Equal(Character.State.Push, ai.CurrentCharacterState);
        Assert.False(ai.GetComponent<CapsuleCollider>()!.enabled);

        Assert.True(arena.Host.RunUntil(() => died, 600), "a thrown enemy never died");
        // The exact list proves that no Idle or Chase came in between, although the player stood
        // only four units away at the throw.
        Assert.Equal([EnemyStateType.Push, EnemyStateType.DeathState], seen);
        Assert.False(Pieces(ai).activeSelf);
    }

    [Fact]
    public void With_vibration_switched_off_a_kill_does_not_vibrate()
    {
        using var arena = new EnemyArena();
        var ai = arena.Wake(EnemyType.SmallStaff, Vector3.Zero);
        // SetVibrations takes no value and flips the setting. The test therefore counts on
        // vibration being on beforehand, which the first assertion confirms.
        StaticData.SetVibrations();
        try
        {
            Assert.False(StaticData.VibrationEnabled);
            ai.GetDamage();
            Assert.Equal(0, arena.Vibrator.Count);
            Assert.True(ai.IsDead());
        }
        finally
        {
            // Flips the static setting back even when an assertion throws; otherwise later tests
            // that count vibrations would fail.
            StaticData.SetVibrations();
        }
    }
}
