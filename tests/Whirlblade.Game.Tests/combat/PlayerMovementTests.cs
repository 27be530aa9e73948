using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Tests.Combat;

public sealed class PlayerMovementTests
{
    private const float Speed = 10f;

    public static TheoryData<float, float, float, Vector3> StickCases => new()
    {
        // camera yaw, stick h, stick v, expected world direction
        { 0f, 1f, 0f, Vector3.UnitX },
        { 0f, 0.3f, 0f, Vector3.UnitX },           // a small deflection runs at the same full speed
        { 0f, 0f, 1f, Vector3.UnitZ },
        { 0f, -0.5f, -0.5f, Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
        { 90f, 0f, 1f, Vector3.UnitX },            // "up" is the camera's forward
        { 180f, 1f, 0f, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void The_stick_runs_the_fighter_at_full_speed_in_its_direction_as_seen_from_the_camera(float yaw, float h, float v, Vector3 expected)
    {
        using var rig = new FighterRig();
        // A steep camera: the stick's "up" must still give a horizontal run.
        rig.Camera.rotation = MathEx.Euler(60f, yaw, 0f);
        rig.Hold(h, v);
        rig.Seconds(0.5f);

        // The stick turned by the camera and laid flat: a tilted camera shortens "up" before the
        // direction is flattened, which only the diagonal shows.
        var exact = Vector3.Normalize(MathEx.Flat(Vector3.Transform(new Vector3(h, 0f, v), rig.Camera.rotation)));
        Assert.True(Vector3.Dot(exact, expected) > 0.9f);
        var flat = MathEx.Flat(rig.Body.velocity);
        Assert.Equal(Speed, flat.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), exact) > 0.999f, $"ran along {flat}, wanted {exact}");
        Assert.True(Vector3.Dot(rig.Fighter.transform.forward, exact) > 0.999f);
        Assert.True(rig.Animator.GetBool(CharacterAnim.MOVE_PARAM));
    }

    [Fact]
    public void Releasing_the_stick_brakes_by_at_most_the_largest_change_per_step_keeps_the_facing_and_idles()
    {
        using var rig = new FighterRig();
        rig.Hold(1f, 0f);
        rig.Seconds(0.5f);
        var facing = rig.Fighter.transform.forward;
        rig.Release();

        float before = rig.Body.velocity.X;
        for (int i = 0; i < 12; i++)
        {
            rig.Host.Step(0.02f);   // one physics step a frame
            float now = rig.Body.velocity.X;
            Assert.True(before - now <= 1.5f + 1e-4f, $"braked from {before} to {now} in one step");
            before = now;
        }
        Assert.Equal(0f, rig.Body.velocity.X, 2);
        Assert.True(Vector3.Dot(facing, rig.Fighter.transform.forward) > 0.999f);
        Assert.False(rig.Animator.GetBool(CharacterAnim.MOVE_PARAM));
    }

    [Fact]
    public void Reversing_the_stick_flips_the_facing_in_one_step()
    {
        using var rig = new FighterRig();
        rig.Hold(1f, 0f);
        rig.Seconds(0.3f);
        rig.Hold(-1f, 0f);
        // The frame reads the stick after its physics step; the next step faces the other way.
        rig.Host.Step(0.02f);
        Assert.True(Vector3.Dot(rig.Fighter.transform.forward, Vector3.UnitX) > 0.999f);
        rig.Host.Step(0.02f);
        Assert.True(Vector3.Dot(rig.Fighter.transform.forward, -Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Lifting_the_finger_raises_the_ultimate_input_once()
    {
        using var rig = new FighterRig();
        int lifts = 0;
        rig.Fighter.GetComponent<PlayerInputs>()!.OnUltimateInput += () => lifts++;
        rig.Hold(0f, 1f);
        rig.Seconds(0.2f);
        rig.Release();
        rig.Seconds(0.2f);
        Assert.Equal(1, lifts);
    }
}
