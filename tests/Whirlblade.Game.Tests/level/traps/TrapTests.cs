/*
 * Runs the trampoline and the blender in a headless physics world and checks what they do to
 * bodies that touch them. Place instantiates a trap prefab and calls Init, which arms it; Walker
 * builds a body whose Dummy component records jumps and hits. A test then moves or parks the body,
 * steps the host and reads the records together with the trap's own counters.
 */
using System.Numerics;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Traps;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Level.Traps;

/// <summary>What the traps do to what touches them: the trampoline throws, the blender kills and spins.</summary>
public sealed class TrapTests : IDisposable
{
    private readonly HeadlessHost _host = new(persistent: false);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Init is part of placing because a trap that was only instantiated does nothing; the last
    /// test leaves it out for that reason.
    /// </summary>
    private static T Place<T>(Prefab prefab, Vector3 at) where T : Trap
    {
        var trap = SceneObject.Instantiate(prefab, at, Quaternion.Identity).GetComponent<T>()!;
        trap.Init();
        return trap;
    }

    /// <summary>A body that walks in from <paramref name="from"/> towards the centre over a few physics steps.</summary>
    private Dummy Walker(string name, Vector3 from)
    {
        // This only sets the body down; a test that wants it to move calls MovePosition itself.
        // Being kinematic without gravity, it stays where it is put, and the capsule, 2 high
        // around y = 1, has its foot at the object's origin.
        var o = new SceneObject(name);
        o.transform.position = from;
        o.AddComponent<Rigidbody>(b =>
        {
            b.isKinematic = true;
            b.useGravity = false;
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.center = new Vector3(0f, 1f, 0f);
            c.radius = 0.4f;
            c.height = 2f;
        });
        return o.AddComponent<Dummy>();
    }

    [Fact]
    public void A_body_stepping_on_the_trampoline_throws_it_and_everyone_else_on_the_pad_up_and_toward_plus_x()
    {
        var trampoline = Place<Trampoline>(LevelPrefabs.Trampoline, new Vector3(50f, 0f, 0f));
        var bystander = Walker("enemy on the pad", trampoline.transform.position + new Vector3(0.5f, 0f, 0.5f));
        _host.Steps(3);
        // The bystander may set off the pad by arriving, so the count after these steps is the
        // baseline for the fighter.
        int fired = trampoline.FireCount;

        var fighter = Walker("fighter", new Vector3(50f, 0f, -8f));
        // The fighter starts 8 units away and moves 0.5 per step, so 16 steps would reach the
        // centre and 30 is only a limit. Stopping at the first firing keeps its list at a single
        // jump.
        for (int i = 0; i < 30 && trampoline.FireCount == fired; i++)
        {
            fighter.GetComponent<Rigidbody>()!.MovePosition(fighter.transform.position + new Vector3(0f, 0f, 0.5f));
            _host.Step();
        }
        Assert.Equal(fired + 1, trampoline.FireCount);
        var (force, dir) = fighter.Jumps.Single();
        Assert.Equal(LevelTuning.Current.TrampolineForce, force);
        // Equal parts up and toward plus x, normalised: each component is the root of 0.5, about
        // 0.707.
        Assert.True(Vector3.Distance(new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0f), dir) < 1e-4f);
        // The bystander may hold an earlier jump as well, so only a matching direction is looked
        // for.
        Assert.Contains(bystander.Jumps, j => j.Direction == dir);
        Assert.True(SoundPlayer.Instance.PlayCount(trampoline.ActivateSound!) >= 1);
        // The last argument is a precision of one decimal place, so a small time since the
        // activation still counts as zero.
        Assert.Equal(0f, trampoline.Animator!.SinceActivation, 1);
    }

    [Fact]
    public void The_blender_kills_what_touches_its_spinning_blades_once()
    {
        var blender = Place<Blender>(LevelPrefabs.Blender, new Vector3(-50f, 0f, 0f));
        var blades = blender.Blades!;
        var before = blades.rotation;
        _host.Steps(10);
        Assert.True(MathEx.Angle(before, blades.rotation) > 10f, "the blades turn");

        var victim = Walker("victim", new Vector3(-50f, 0f, -10f));
        // 40 steps of 0.5 cover 20 units, enough to cross from z = -10 past the blades at 0; the
        // loop ends at the first hit.
        for (int i = 0; i < 40 && victim.Hits == 0; i++)
        {
            victim.GetComponent<Rigidbody>()!.MovePosition(victim.transform.position + new Vector3(0f, 0f, 0.5f));
            _host.Step();
        }
        Assert.Equal(1, victim.Hits);
        // The victim stays where it was hit while the blades keep turning, so a repeated kill
        // would show in these steps.
        _host.Steps(5);
        Assert.Equal(1, victim.Hits);
        Assert.Equal(1, blender.Kills);
    }

    [Fact]
    public void A_wide_trigger_zone_round_a_body_neither_fires_the_pad_nor_meets_the_blades()
    {
        // The fighter carries trigger zones metres wide (coins, tornado); only its body may touch a trap.
        var trampoline = Place<Trampoline>(LevelPrefabs.Trampoline, new Vector3(0f, 0f, 200f));
        var blender = Place<Blender>(LevelPrefabs.Blender, new Vector3(0f, 0f, 230f));
        // The zone's 4.5 radius reaches the centre of the pad, while the body's own 0.4 capsule
        // stays 4.1 away. At the blades the distances are 0.5 and 4.6.
        var nearPad = Walker("beside the pad", trampoline.transform.position + new Vector3(-4.5f, 0f, 0f));
        var nearBlades = Walker("beside the blades", blender.transform.position + new Vector3(-5f, 0f, 0f));
        foreach (var body in new[] { nearPad, nearBlades })
        {
            var zone = new SceneObject("Zone", body.transform);
            zone.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 4.5f;
            });
        }
        _host.Steps(10);
        Assert.Equal(0, trampoline.FireCount);
        Assert.Empty(nearPad.Jumps);
        Assert.Equal(0, nearBlades.Hits);
    }

    [Fact]
    public void Before_init_a_trap_fires_and_hurts_nobody()
    {
        var blender = SceneObject.Instantiate(LevelPrefabs.Blender, new Vector3(0f, 0f, 80f), Quaternion.Identity).GetComponent<Blender>()!;
        var victim = Walker("victim", new Vector3(0f, 0f, 80f));
        _host.Steps(5);
        Assert.Equal(0, victim.Hits);
        // Both colliders are still on, whereas the placement tests find them off after a level
        // build, so switching them off belongs to the initialisation.
        Assert.True(blender.Obstacle!.enabled);
        Assert.True(blender.BoundsArea!.enabled);
    }
}
