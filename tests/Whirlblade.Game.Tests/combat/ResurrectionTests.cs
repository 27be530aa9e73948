using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Tests.Combat;

public sealed class ResurrectionTests
{
    // A 10 × 10 platform around the origin: with the 2-unit margin every spot lies within 3 of the middle.
    private static Game.Level.Platform MakePlatform(float size = 10f)
    {
        var p = new SceneObject("Platform").AddComponent<Game.Level.Platform>();
        p.width = size;
        p.length = size;
        p.Center = Vector3.Zero;
        p.PlatformBounds = new Bounds(Vector3.Zero, new Vector3(size, 10f, size));
        return p;
    }

    [Fact]
    public void Continuing_raises_the_fighter_on_a_free_spot_of_its_platform_and_the_shockwave_throws_what_is_near()
    {
        using var rig = new FighterRig(floorSize: 10f);
        rig.Player.CurrentPlatform = MakePlatform();
        var near = FighterRig.Enemy(new Vector3(0f, 0f, 0.5f), "near");
        var far = FighterRig.Enemy(new Vector3(0f, 0f, 14f), "far");
        rig.Player.GetDamage();
        rig.Seconds(0.5f);

        rig.Player.OnContinue();

        var at = rig.Position;
        Assert.Equal(0f, at.Y);
        Assert.InRange(at.X, -3f, 3f);
        Assert.InRange(at.Z, -3f, 3f);
        Assert.False(rig.Animator.GetBool(CharacterAnim.DEATH_PARAM));
        Assert.True(rig.Weapon.enabled);
        var (direction, force, _) = Assert.Single(near.Pushes);
        Assert.Equal(5000f, force);
        Assert.True(Vector3.Dot(direction, Vector3.Normalize(near.transform.position - at)) > 0.99f);
        Assert.Empty(far.Pushes);

        // The shockwave reaches the fighter's own body too: with the stick released it takes that
        // zero push, plays the fall and recovers.
        Assert.Equal(Character.State.Push, rig.State);
        Assert.Equal(Vector3.Zero, rig.Body.velocity);
        Assert.True(rig.Host.RunUntil(() => rig.State == Character.State.None, 120));
        Assert.False(rig.Player.IsDead());
    }

    [Fact]
    public void A_spot_keeps_two_units_from_every_edge_and_clear_of_traps()
    {
        using var rig = new FighterRig();
        var platform = MakePlatform(16f);
        rig.Player.CurrentPlatform = platform;
        var trap = new SceneObject("Blender") { layer = LayerMask.NameToLayer("Trap") };
        trap.transform.position = new Vector3(3f, 0f, 3f);
        trap.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 2f, 4f));
        rig.Host.Step();

        for (int i = 0; i < 200; i++)
        {
            var p = rig.Player.GetResurrectionPos();
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.X, -6f, 6f);
            Assert.InRange(p.Z, -6f, 6f);
            // The trap's box reaches 1..5 on both axes; a spot's 2-unit box must not touch it.
            Assert.False(p.X > -1f && p.X < 7f && p.Z > -1f && p.Z < 7f, $"{p} is next to the trap");
        }
    }

    [Fact]
    public void Without_a_free_spot_the_fighter_rises_at_the_world_origin()
    {
        using var rig = new FighterRig();
        // Narrower than twice the margin: no spot can keep two units from both side edges.
        var platform = MakePlatform(3f);
        platform.length = 20f;
        platform.PlatformBounds = new Bounds(Vector3.Zero, new Vector3(3f, 10f, 20f));
        rig.Player.CurrentPlatform = platform;
        Assert.Equal(Vector3.Zero, rig.Player.GetResurrectionPos());
    }
}
