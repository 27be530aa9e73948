/*
 * Tests what can throw, kill or crown the fighter: shoves, falls, traps, rockets, trampolines and
 * the finish. Each test builds a rig, acts on the player directly or through objects in its way,
 * and steps the host until a state or an event shows up. Standing up after a throw is a sequence
 * in time, so those tests wait for the log line or the state instead of a fixed frame. Death
 * counts live in the static RunStats, which the tests that read it reset before they start.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Traps;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Combat;

public sealed class PlayerLifeTests
{
    /// <summary>
    /// Must match the mass of the fighter's body: the tests divide a force by it to get the speed
    /// it gives, so 400 / 80 is 5 units per second.
    /// </summary>
    private const float Mass = 80f;

    [Theory]
    [InlineData(false, false, true)]   // standing still: the shove takes hold
    [InlineData(true, false, false)]   // running: ignored
    [InlineData(true, true, true)]     // a push bullet throws even a running fighter
    public void A_shove_takes_hold_only_on_a_fighter_standing_still_unless_it_ignores_moving(bool running, bool ignoreMoving, bool thrown)
    {
        using var rig = new FighterRig();
        if (running) rig.Hold(1f, 0f);
        // Time to pick up speed, so that the running cases really move when the shove comes.
        rig.Seconds(0.3f);
        var before = rig.Body.velocity;

        rig.Player.StartPush(Vector3.UnitZ, 400f, ignoreMoving);

        Assert.Equal(thrown ? Character.State.Push : Character.State.None, rig.State);
        // The log line tells a shove that took hold from one that was ignored.
        Assert.Equal(thrown ? 1 : 0, rig.Logs.Messages(LogLevel.Info).Count(m => m == "PUSH"));
        // The shove must add 5 units per second along Z. When it ignores moving, the earlier speed
        // is not taken off: the whole Z speed has to come from the shove.
        if (thrown) Assert.Equal(400f / Mass, rig.Body.velocity.Z - (ignoreMoving ? 0f : before.Z), 2);
    }

    [Fact]
    public void Of_several_shoves_in_one_frame_only_the_first_is_applied()
    {
        using var rig = new FighterRig();
        // The three calls come without a step between them, and the speed is read at once, so the
        // first shove acts inside its call. The last one is refused too, although it ignores
        // moving.
        rig.Player.StartPush(Vector3.UnitZ, 400f, false);
        rig.Player.StartPush(Vector3.UnitX, 400f, false);
        rig.Player.StartPush(Vector3.UnitX, 400f, true);
        Assert.Equal(new Vector3(0f, 0f, 400f / Mass), rig.Body.velocity);
    }

    [Fact]
    public void A_fighter_shoved_on_the_platform_stands_up_throws_what_is_near_and_then_regains_control()
    {
        using var rig = new FighterRig();
        // The two enemies bracket the reach of the fighter's own shove: 3 units away is inside it,
        // 12 is outside.
        var near = FighterRig.Enemy(new Vector3(3f, 0f, 0f), "near");
        var far = FighterRig.Enemy(new Vector3(0f, 0f, 12f), "far");
        rig.Seconds(0.1f);

        // A light shove, 80 / 80 or 1 unit per second, which leaves the fighter on the platform.
        rig.Player.StartPush(-Vector3.UnitX, 80f, false);
        bool stoodUp = rig.Host.RunUntil(() => rig.Logs.Messages(LogLevel.Info).Contains("STAND UP"), 60);
        Assert.True(stoodUp);
        float standUpAt = rig.Host.Time;
        // Standing up comes first; the neighbours are thrown only about 0.3 s later.
        Assert.Empty(near.Pushes);

        Assert.True(rig.Host.RunUntil(() => near.Pushes.Count > 0, 40));
        Assert.Equal(0.3f, rig.Host.Time - standUpAt, 1);
        var (direction, force, ignoreMoving) = Assert.Single(near.Pushes);
        Assert.Equal(600f, force);
        Assert.False(ignoreMoving);
        // The dot product of two unit vectors is above 0.99 when they lie within about 8 degrees,
        // so the enemy is pushed away from the fighter.
        Assert.True(Vector3.Dot(direction, Vector3.Normalize(near.transform.position - rig.Position)) > 0.99f);
        Assert.Empty(far.Pushes);
        Assert.Equal(Character.State.Push, rig.State);

        // The stick does nothing until control comes back 0.2 s after the shove.
        rig.Hold(0f, 1f);
        rig.Seconds(0.1f);
        Assert.Equal(Character.State.Push, rig.State);
        // 0.1 and 0.15 make 0.25 s since the shove, just past the 0.2 s after which control
        // returns.
        rig.Seconds(0.15f);
        Assert.Equal(Character.State.None, rig.State);
        rig.Seconds(0.3f);
        Assert.True(rig.Body.velocity.Z > 5f);
    }

    [Theory]
    [InlineData(false, "DEATH: None")]   // ran off the edge
    [InlineData(true, "DEATH: Push")]    // thrown off: the fall check runs in Push too
    public void A_fighter_that_leaves_the_platform_dies_once_in_the_frame_it_drops_below_half_a_unit(bool thrown, string line)
    {
        using var rig = new FighterRig(floorSize: 4f);
        int losses = 0;
        float lowest = 0f;
        rig.Player.OnLose += () =>
        {
            losses++;
            // Taken inside the event, at the moment of death, because the body may fall further
            // before the test reads it.
            lowest = rig.Position.Y;
        };
        if (thrown) rig.Player.Jump(800f, Vector3.UnitX);
        else rig.Hold(1f, 0f);

        Assert.True(rig.Host.RunUntil(() => rig.Player.IsDead(), 120));
        // One frame's fall at most past the line.
        Assert.InRange(lowest, -0.5f - 9.81f * 0.5f / 60f, -0.5f);
        Assert.Contains(line, rig.Logs.Messages(LogLevel.Info));
        Assert.True(rig.Animator.GetBool(CharacterAnim.DEATH_PARAM));
        Assert.False(rig.Weapon.enabled);
        // The fighter stays below the line for another second, and the loss must not be reported
        // again.
        rig.Seconds(1f);
        Assert.Equal(1, losses);
    }

    /// <summary>The three deaths, each brought about the way play brings it, counted once by what caused it.</summary>
    [Theory]
    [InlineData(DeathCause.Fall)]
    [InlineData(DeathCause.Trap)]
    [InlineData(DeathCause.Bullet)]
    public void Each_death_is_counted_once_by_its_cause(DeathCause cause)
    {
        // The counts are static and outlast a rig, so they are cleared before the run and again
        // after it.
        RunStats.Reset();
        // Only the fall needs an edge close by; the other two causes get a wide floor, so that no
        // fall can come first.
        using var rig = new FighterRig(floorSize: cause == DeathCause.Fall ? 4f : 60f);
        switch (cause)
        {
            case DeathCause.Fall:
                rig.Hold(1f, 0f);
                break;
            case DeathCause.Trap:
                // The blender stands in the fighter's path, 5 units along X, and has to be started
                // with Init.
                SceneObject.Instantiate(LevelPrefabs.Blender, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<Blender>()!.Init();
                rig.Hold(1f, 0f);
                break;
            case DeathCause.Bullet:
                var bazooka = EnemiesTuning.Current.Kind(EnemyType.BigBazooka)!;
                // The rocket starts 6 units ahead of the fighter at a height of 1.2 and flies back
                // along Z towards it.
                var rocket = SceneObject.Instantiate(EnemyPrefabs.BulletOf(bazooka), new Vector3(0f, 1.2f, 6f), Quaternion.Identity).GetComponent<Bullet>()!;
                rocket.SetDirection(-Vector3.UnitZ);
                break;
        }
        Assert.True(rig.Host.RunUntil(() => rig.Player.IsDead(), 300), "the fighter lived");
        // Runs on after the death, so a second count for the same death would show.
        rig.Seconds(0.5f);
        var expected = new int[3];
        // The cause is the index into the counts. Comparing the whole array also shows that no
        // other cause was counted.
        expected[(int)cause] = 1;
        Assert.Equal(expected, RunStats.Deaths);
        RunStats.Reset();
    }

    [Fact]
    public void A_rocket_that_arrives_after_the_win_does_not_kill_the_fighter()
    {
        RunStats.Reset();
        using var rig = new FighterRig();
        int losses = 0;
        rig.Player.OnLose += () => losses++;
        var finish = new SceneObject("Finish") { tag = "Finish" };
        finish.transform.position = new Vector3(0f, 1f, 2f);
        finish.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(6f, 2f, 0.5f);
        });
        rig.Hold(0f, 1f);
        // The win has to come first: only then is the rocket sent at a fighter whose round is
        // over.
        Assert.True(rig.Host.RunUntil(() => rig.State == Character.State.RoundEnd, 120), "the fighter never reached the finish");
        rig.Release();

        var bazooka = EnemiesTuning.Current.Kind(EnemyType.BigBazooka)!;
        // Placed relative to where the fighter now stands, so the rocket still comes straight at
        // it.
        var rocket = SceneObject.Instantiate(EnemyPrefabs.BulletOf(bazooka), rig.Position + new Vector3(0f, 1.2f, 6f), Quaternion.Identity).GetComponent<Bullet>()!;
        rocket.SetDirection(-Vector3.UnitZ);
        // Enough time for the rocket to cover the 6 units.
        rig.Seconds(2f);
        Assert.Equal(Character.State.RoundEnd, rig.State);
        Assert.Equal(0, losses);
        Assert.Equal(new int[3], RunStats.Deaths);
    }

    [Fact]
    public void A_trap_kills_once_and_a_dead_fighter_ignores_the_stick_shoves_and_trampolines()
    {
        using var rig = new FighterRig();
        int losses = 0;
        rig.Player.OnLose += () => losses++;
        rig.Player.GetDamage();
        // The second call comes before any step, so the first must have marked the fighter dead
        // already.
        rig.Player.GetDamage();
        Assert.Equal(1, losses);
        Assert.Contains("DEATH: None", rig.Logs.Messages(LogLevel.Info));

        rig.Hold(1f, 0f);
        // Uses the form that moves even a running fighter, so only being dead can stop it.
        rig.Player.StartPush(Vector3.UnitX, 400f, true);
        rig.Player.Jump(1500f, Vector3.UnitY);
        rig.Seconds(0.5f);
        Assert.Equal(Character.State.Death, rig.State);
        Assert.DoesNotContain("JUMP", rig.Logs.Messages(LogLevel.Info));
        // Only the level speed is compared, so movement up or down does not matter.
        Assert.Equal(0f, MathEx.Flat(rig.Body.velocity).Length(), 2);
    }

    [Fact]
    public void A_trampoline_throws_the_fighter_pulls_the_camera_back_and_only_a_landing_on_a_floor_ends_the_throw()
    {
        // A very wide floor, so the throw ends in a landing and not in a fall past the edge.
        using var rig = new FighterRig(floorSize: 600f);
        var cameraRig = SceneObject.Instantiate(FighterPrefabs.CameraRig);
        // The camera must be tied to the fighter before the throw, or it would not follow the
        // change of offset.
        FighterPrefabs.Connect(rig.Fighter, cameraRig);
        var follow = cameraRig.GetComponent<CameraFollow>()!;
        rig.Seconds(0.1f);

        var launch = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        rig.Player.Jump(1500f, launch);

        Assert.Contains("JUMP", rig.Logs.Messages(LogLevel.Info));
        Assert.Equal(Character.State.Push, rig.State);
        // 1500 / 80 is 18.75 units per second; the diagonal puts 0.707 of it, about 13.3, on X and
        // the same on Y.
        Assert.Equal(1500f / Mass * launch.X, rig.Body.velocity.X, 1);
        rig.Seconds(1f);
        // One second into the flight the camera has moved fully to its far offset.
        Assert.True(Vector3.Distance(follow.UltimateOffset, follow.Offset) < 1e-3f);
        Assert.True(rig.Position.Y > 3f, "thrown high");

        // Without drag, 13.3 units per second upwards brings the fighter down after about 2.7 s,
        // so by now it has landed and the camera is back at its starting offset.
        rig.Seconds(4f);
        Assert.True(rig.Position.X > 20f, "and far");
        Assert.True(Vector3.Distance(follow.StartOffset, follow.Offset) < 1e-3f);

        // Thrown onto a floor instead of into the void, it slides into a wall: once it lies still it
        // stands up and plays on.
        var wall = new SceneObject("Wall") { layer = LayerMask.NameToLayer("Border") };
        // Put 30 units ahead of where the fighter is now, across its way.
        wall.transform.position = new Vector3(rig.Position.X + 30f, 2f, 0f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 4f, 40f));
        Assert.True(rig.Host.RunUntil(() => rig.State == Character.State.None, 600));
        Assert.True(rig.Position.Y >= 0f);
        Assert.Contains("STAND UP", rig.Logs.Messages(LogLevel.Info));
        // The place where it stood up; the stick then has to move it more than one unit back from
        // here.
        float x = rig.Position.X;
        rig.Hold(-1f, 0f);
        rig.Seconds(0.5f);
        Assert.True(rig.Position.X < x - 1f, "the stick moves it again");
    }

    [Fact]
    public void A_pad_that_throws_the_fighter_back_onto_itself_wins_at_the_third_throw_in_a_row()
    {
        using var rig = new FighterRig(floorSize: 200f);
        int losses = 0;
        rig.Player.OnLose += () => losses++;
        for (int throwNo = 1; throwNo <= 2; throwNo++)
        {
            // Straight up and back down: the fighter lands where it was thrown.
            rig.Player.Jump(800f, Vector3.UnitY);
            // The next throw waits until control is back, so each one counts as a full throw in a
            // row.
            Assert.True(rig.Host.RunUntil(() => rig.State == Character.State.None, 600), $"stood up after throw {throwNo}");
        }
        rig.Player.Jump(800f, Vector3.UnitY);
        // Read without a step: the third throw kills inside the call to Jump, and the state named
        // in the log is still Push.
        Assert.Equal(Character.State.Death, rig.State);
        Assert.Equal(1, losses);
        Assert.Contains("DEATH: Push", rig.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void Touching_the_finish_wins_once_and_a_coin_in_the_same_frame_is_its_own_contact()
    {
        using var rig = new FighterRig();
        int wins = 0, coins = 0;
        rig.Player.OnWin += () => wins++;
        rig.Player.OnPickupCoin += () => coins++;
        var finish = new SceneObject("Finish") { tag = "Finish" };
        finish.transform.position = new Vector3(0f, 1f, 3f);
        finish.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(6f, 2f, 0.5f);
        });
        var coinObject = new SceneObject("Coin") { layer = LayerMask.NameToLayer("Coin") };
        // Same centre as the finish. The coin's front lies at Z 2.7 and the finish's at 2.75,
        // close enough for one frame to reach both.
        coinObject.transform.position = new Vector3(0f, 1f, 3f);
        coinObject.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.3f;
        });
        var coin = coinObject.AddComponent<Coin>();

        rig.Hold(0f, 1f);
        Assert.True(rig.Host.RunUntil(() => wins > 0, 60));
        // Read in the step that brought the win, so the coin cannot have been taken later.
        Assert.Equal(1, coins);
        Assert.True(coin.IsPickedUp);
        Assert.Equal(Character.State.RoundEnd, rig.State);
        rig.Seconds(0.3f);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));

        // The game manager then ends the round: the fighter stops and the stick no longer acts.
        rig.Player.OnRoundEnd(true);
        rig.Seconds(0.5f);
        Assert.Equal(0f, MathEx.Flat(rig.Body.velocity).Length(), 1);
        // The fighter still stands by the finish, but the win is not reported again.
        Assert.Equal(1, wins);
    }
}
