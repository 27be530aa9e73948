/*
 * Checks what the base Character does with its movement, body and animator: handing over the
 * configured speeds, entering the push state and driving the move parameter. Rig puts all the
 * components on one object and steps the host once, so tests start with a fighter that is already
 * set up. ScriptedMove stands in for real movement: a function chooses move or idle for each fixed
 * step, and counters show how often it was stepped and stopped.
 */
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Tests.Combat;

public sealed class CharacterTests
{
    /// <summary>The smallest fighter: the base character with a movement that reports as scripted.</summary>
    private sealed class Fighter : Character
    {
    }

    private sealed class ScriptedMove : CharacterMove
    {
        /// <summary>
        /// Receives the number of the step, counted from 0 because the counter is raised after it
        /// is read. True raises the move event, false the idle one.
        /// </summary>
        public Func<int, bool> Moving { get; set; } = _ => false;
        public int Steps { get; private set; }
        public int Stops { get; private set; }

        public override void Move()
        {
            if (Moving(Steps++)) RaiseMove();
            else RaiseIdle();
        }

        /// <summary>
        /// Only counts and does not halt the stepping, so a test can see how often the character
        /// asked for a stop.
        /// </summary>
        public override void StopMove() => Stops++;

        protected override void FixedUpdate() => Move();
    }

    private sealed class Rig : IDisposable
    {
        public Rig(Func<int, bool>? moving = null)
        {
            Host = new HeadlessHost(persistent: false);
            var o = new SceneObject("fighter");
            Body = o.AddComponent<Rigidbody>(b =>
            {
                b.isKinematic = true;
                b.useGravity = false;
                b.mass = 10f;
            });
            Move = o.AddComponent<ScriptedMove>(m => m.Moving = moving ?? (_ => false));
            Animator = o.AddComponent<Animator>(a => a.runtimeAnimatorController = StickAnimationSets.Player(WeaponFamily.Blade));
            o.AddComponent<CharacterAnim>();
            // The fighter goes on last, when the movement, body and animator it works with are
            // already on the object.
            Fighter = o.AddComponent<Fighter>(f => f.Config = new CharacterConfig { MoveSpeed = 4f, RotateSpeed = 90f });
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Rigidbody Body { get; }
        public ScriptedMove Move { get; }
        public Animator Animator { get; }
        public Fighter Fighter { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void When_first_enabled_the_movement_takes_the_configured_speeds()
    {
        using var rig = new Rig();
        Assert.Equal(4f, rig.Move.MoveSpeed);
        Assert.Equal(90f, rig.Move.RotateSpeed);
    }

    [Fact]
    public void A_push_stops_the_movement_makes_the_body_dynamic_and_a_second_push_changes_nothing()
    {
        using var rig = new Rig();
        rig.Fighter.StartPush(Vector3.UnitX, 50f, false);
        Assert.Equal(Character.State.Push, rig.Fighter.CurrentCharacterState);
        Assert.Equal(1, rig.Move.Stops);
        Assert.False(rig.Body.isKinematic);
        // The force acts as an impulse divided by the mass of 10, so 50 gives a speed of 5.
        Assert.Equal(new Vector3(5f, 0f, 0f), rig.Body.velocity);

        // Ten times the force, another axis and the ignore flag: had this push been accepted, the
        // velocity would have gained 50 along Z. The stop count staying at 1 shows that it is
        // dropped before the movement is touched.
        rig.Fighter.StartPush(Vector3.UnitZ, 500f, true);
        Assert.Equal(new Vector3(5f, 0f, 0f), rig.Body.velocity);
        Assert.Equal(1, rig.Move.Stops);
    }

    [Fact]
    public void A_push_of_force_zero_still_throws_the_character_into_its_push_state()
    {
        using var rig = new Rig();
        // No force means no velocity, but the state change and the stop must not depend on the
        // strength of the push.
        rig.Fighter.StartPush(Vector3.UnitX, 0f, false);
        Assert.Equal(Character.State.Push, rig.Fighter.CurrentCharacterState);
        Assert.Equal(1, rig.Move.Stops);
        Assert.Equal(Vector3.Zero, rig.Body.velocity);
    }

    [Theory]
    [InlineData(false)]   // idle on every step: "move" stays false
    [InlineData(true)]    // move and idle alternately: "move" follows each step
    public void Every_movement_step_drives_the_move_parameter(bool alternate)
    {
        using var rig = new Rig(step => alternate && step % 2 == 0);
        var seen = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            // Each host step has to run one fixed step. With two, the alternating flag would read
            // the same each time and the comparison of neighbours would fail.
            rig.Host.Step(0.02f);
            seen.Add(rig.Animator.GetBool(CharacterAnim.MOVE_PARAM));
        }
        // The rig has already stepped once while it was built, so neighbouring readings are
        // compared instead of expecting a certain value first.
        if (!alternate) Assert.All(seen, Assert.False);
        else for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
    }

    [Fact]
    public void The_level_events_change_nothing_on_the_base_character()
    {
        using var rig = new Rig();
        rig.Fighter.OnPause();
        rig.Fighter.OnRoundEnd(true);
        rig.Fighter.OnContinue();
        Assert.Equal(Character.State.None, rig.Fighter.CurrentCharacterState);
        Assert.Equal(0, rig.Move.Stops);
        Assert.True(rig.Body.isKinematic);
    }
}
