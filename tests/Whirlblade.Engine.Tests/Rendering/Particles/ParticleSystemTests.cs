/*
 * Checks emission, looping, quality scaling and buffer reuse of ParticleSystem with settings
 * written out here, so that the expected counts and times can be worked out from the helpers.
 * Burst, Stream and Twinkle each configure a fresh component and return it, and the test then
 * plays it and advances a headless host. Durations passed to RunFor are chosen against the
 * helpers' lifetimes and cycle lengths, so changing one means checking the other. The last two
 * tests follow particle buffers between the effects and the spares held by the host's
 * RenderRegistry.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Particles;

namespace Whirlblade.Engine.Tests.Rendering.Particles;

public class ParticleSystemTests
{
    /// <summary>One burst of 26 at the start, gone within 0.7 s.</summary>
    private static ParticleSystem Burst(ParticleSystem ps, Color color)
    {
        ps.loop = false;
        ps.duration = 0.6f;
        ps.rateOverTime = 0f;
        ps.bursts.Clear();
        // The whole burst falls at time 0 and the steady rate is zero, so one host step is enough
        // to see the full count.
        ps.bursts.Add(new ParticleBurst(0f, 26));
        // The cap stays above the 26 of the burst, so it cannot be what limits the count.
        ps.maxParticles = 40;
        // With no particle living past 0.7 s, the tests' wait of 1.5 s empties the system with
        // time to spare.
        ps.startLifetime = new Vector2(0.35f, 0.7f);
        ps.startSpeed = new Vector2(3f, 7f);
        ps.startColorA = color;
        // Mixing 60% of the way to white turns blue (0, 0, 255) into about (153, 153, 255). The
        // reuse test relies on this: a blue burst keeps B at 255 and R under 200, while a red one
        // has R at 255.
        ps.startColorB = ColorMath.Lerp(color, Color.White, 0.6f);
        ps.shape = ParticleEmitShape.Sphere;
        return ps;
    }

    /// <summary>A steady stream of long-lived particles, for ever.</summary>
    private static ParticleSystem Stream(ParticleSystem ps)
    {
        ps.loop = true;
        ps.duration = 2f;
        ps.rateOverTime = 70f;
        ps.bursts.Clear();
        // At 70 a second and lives of 3 to 4.5 s, the full rate settles between about 210 and 315
        // particles, which the cap of 400 leaves alone.
        ps.maxParticles = 400;
        ps.startLifetime = new Vector2(3f, 4.5f);
        ps.shape = ParticleEmitShape.Box;
        ps.boxSize = new Vector3(18f, 0.5f, 14f);
        return ps;
    }

    /// <summary>A few short twinkles a second, in one-second cycles.</summary>
    private static ParticleSystem Twinkle(ParticleSystem ps)
    {
        ps.loop = true;
        ps.duration = 1f;
        ps.rateOverTime = 5f;
        ps.bursts.Clear();
        // Five a second living at most 0.9 s means about five alive at once, well under this cap.
        ps.maxParticles = 16;
        ps.startLifetime = new Vector2(0.5f, 0.9f);
        return ps;
    }

    [Theory]
    [InlineData(1, 26)]
    [InlineData(0, 13)]
    public void A_burst_emits_its_count_scaled_by_the_quality_level_and_then_dies_out(int quality, int expected)
    {
        using var host = new HeadlessHost(persistent: false);
        QualitySettings.SetQualityLevel(quality);
        var ps = Burst(new SceneObject("burst").AddComponent<ParticleSystem>(), ColorMath.Rgb(1, 0, 0));

        ps.Play();
        host.Step();

        Assert.Equal(expected, ps.particleCount);
        Assert.True(ps.isPlaying);
        // The burst is over 0.7 s after the start at the latest, and isPlaying drops only once the
        // last particle is gone.
        host.RunFor(1.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_looping_emitter_keeps_going_until_stopped_and_its_particles_then_live_out_their_time()
    {
        using var host = new HeadlessHost(persistent: false);
        var ps = Stream(new SceneObject("confetti").AddComponent<ParticleSystem>());
        ps.Play();
        // Five seconds take the emitter through two full cycles of 2 s and into a third, so a
        // count above 100 shows that it really loops.
        host.RunFor(5f);
        Assert.True(ps.isPlaying && ps.particleCount > 100);

        ps.Stop();
        host.Step();
        int left = ps.particleCount;
        Assert.True(left > 0 && ps.isPlaying);
        // The longest life is 4.5 s, so 5 s after Stop the last particle emitted has died as well.
        host.RunFor(5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Switching_the_loop_off_ends_emission_after_the_current_cycle()
    {
        using var host = new HeadlessHost(persistent: false);
        var ps = Twinkle(new SceneObject("sparkle").AddComponent<ParticleSystem>());
        ps.Play();
        // At 2.5 s the emitter is halfway through its third one-second cycle. That cycle may still
        // finish at 3 s, and the check at 3.6 s finds emission over.
        host.RunFor(2.5f);
        ps.loop = false;
        host.RunFor(1.1f);
        Assert.False(ps.isEmitting);
        // Particles from the end of the last cycle live up to 0.9 s more, so IsAlive can only be
        // expected to be false after this wait.
        host.RunFor(1.5f);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_finished_or_hidden_effect_hands_its_buffer_to_the_next_effect_played()
    {
        using var host = new HeadlessHost(persistent: false);
        QualitySettings.SetQualityLevel(1);
        var registry = host.World.GetSystem<RenderRegistry>();
        var first = Burst(new SceneObject("first").AddComponent<ParticleSystem>(), ColorMath.Rgb(1, 0, 0));
        var second = Burst(new SceneObject("second").AddComponent<ParticleSystem>(), ColorMath.Rgb(0, 0, 1));

        first.Play();
        host.Step();
        Assert.Equal(0, registry.SpareParticleBuffers);
        host.RunFor(1.5f);
        // The buffer returns by itself when the burst has died out; nobody calls Stop.
        Assert.Equal(1, registry.SpareParticleBuffers);

        // The second burst takes the spare and is a whole burst of its own.
        second.Play();
        host.Step();
        Assert.Equal(0, registry.SpareParticleBuffers);
        Assert.Equal(26, second.particleCount);
        // None left over from the first: all blue and one frame old.
        Assert.All(second.particles.ToArray(), p => Assert.True(p.startColor.B == 255 && p.startColor.R < 200 && p.age < 0.05f));

        // Hiding an emitter mid-effect gives the buffer back as well.
        second.sceneObject.SetActive(false);
        Assert.Equal(1, registry.SpareParticleBuffers);
        Assert.Equal(0, second.particleCount);
    }

    [Fact]
    public void Spares_made_for_a_scenes_hidden_effects_are_what_they_borrow_when_all_show_at_once()
    {
        using var host = new HeadlessHost(persistent: false);
        QualitySettings.SetQualityLevel(1);
        var registry = host.World.GetSystem<RenderRegistry>();
        // The three effects hang under one parent, so a single SetActive call hides or shows them
        // together.
        var holder = new SceneObject("deaths");
        var effects = new ParticleSystem[3];
        for (int i = 0; i < effects.Length; i++)
        {
            effects[i] = Burst(new SceneObject("death " + i, holder.transform).AddComponent<ParticleSystem>(), ColorMath.Rgb(1, 0, 0));
        }
        holder.SetActive(false);
        // One playing already holds its buffer and needs no spare.
        var playing = Burst(new SceneObject("playing").AddComponent<ParticleSystem>(), ColorMath.Rgb(0, 0, 1));
        playing.Play();

        // One spare is made for each hidden effect, three in all, while the playing one is left
        // out.
        registry.ReserveParticleSpares(holder.scene);
        Assert.Equal(3, registry.SpareParticleBuffers);
        // Asking again while they still wait makes no more.
        registry.ReserveParticleSpares(holder.scene);
        Assert.Equal(3, registry.SpareParticleBuffers);

        holder.SetActive(true);
        foreach (var e in effects) e.Play();
        host.Step();
        // Zero spares shows that the three effects took the reserved buffers; had they made their
        // own, three would still be waiting here.
        Assert.Equal(0, registry.SpareParticleBuffers);
        Assert.All(effects, e => Assert.Equal(26, e.particleCount));

        // All four come back once their bursts are over.
        host.RunFor(1.5f);
        Assert.Equal(4, registry.SpareParticleBuffers);
    }
}
