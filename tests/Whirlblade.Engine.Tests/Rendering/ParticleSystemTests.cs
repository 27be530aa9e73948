/*
 * Plays ready-made particle presets in a headless host and checks how many particles live at
 * chosen moments of simulated time. Each test builds its own non-persistent host, puts a
 * ParticleSystem on a new SceneObject, starts it with Play and moves the world on with Step or
 * RunFor before reading the counts. Exact counts depend on the quality level, which is global, so
 * the tests that expect them set it themselves. The buffer test also reads the render registry,
 * where buffers that no effect is using wait to be borrowed.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering;

namespace Whirlblade.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Level 1 leaves the preset's burst of 26 whole, and level 0 halves it to 13.
    /// </summary>
    [Theory]
    [InlineData(1, 26)]
    [InlineData(0, 13)]
    public void A_burst_emits_its_count_scaled_by_the_quality_level_and_then_dies_out(int quality, int expected)
    {
        using var host = new HeadlessHost(persistent: false);
        QualitySettings.SetQualityLevel(quality);
        var ps = ParticlePresets.KillBurst(new SceneObject("burst").AddComponent<ParticleSystem>(), ColorMath.Rgb(1, 0, 0));

        ps.Play();
        host.Step();

        Assert.Equal(expected, ps.particleCount);
        Assert.True(ps.isPlaying);
        // The wait has to outlast the longest-lived particle, because isPlaying stays true while
        // one is alive.
        host.RunFor(1.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_looping_emitter_keeps_going_until_stopped_and_its_particles_then_live_out_their_time()
    {
        using var host = new HeadlessHost(persistent: false);
        var ps = ParticlePresets.WinConfetti(new SceneObject("confetti").AddComponent<ParticleSystem>());
        ps.Play();
        host.RunFor(5f);
        Assert.True(ps.isPlaying && ps.particleCount > 100);

        ps.Stop();
        host.Step();
        int left = ps.particleCount;
        // Stop ends only the emission: particles already in the air keep isPlaying true until the
        // last one dies.
        Assert.True(left > 0 && ps.isPlaying);
        host.RunFor(5f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Switching_the_loop_off_ends_emission_after_the_current_cycle()
    {
        using var host = new HeadlessHost(persistent: false);
        var ps = ParticlePresets.CoinSparkle(new SceneObject("sparkle").AddComponent<ParticleSystem>());
        ps.Play();
        host.RunFor(2.5f);
        ps.loop = false;
        // The preset's current cycle must end within this 1.1 s, as clearing the loop flag lets a
        // running cycle finish.
        host.RunFor(1.1f);
        Assert.False(ps.isEmitting);
        host.RunFor(1.5f);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_finished_or_hidden_effect_hands_its_buffer_to_the_next_effect_played()
    {
        using var host = new HeadlessHost(persistent: false);
        QualitySettings.SetQualityLevel(1);
        var registry = host.World.GetSystem<RenderRegistry>();
        var first = ParticlePresets.KillBurst(new SceneObject("first").AddComponent<ParticleSystem>(), ColorMath.Rgb(1, 0, 0));
        var second = ParticlePresets.KillBurst(new SceneObject("second").AddComponent<ParticleSystem>(), ColorMath.Rgb(0, 0, 1));

        first.Play();
        host.Step();
        // The registry counts buffers that wait for a user, so the one the first effect holds is
        // not included.
        Assert.Equal(0, registry.SpareParticleBuffers);
        host.RunFor(1.5f);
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
        // The buffer is back as soon as the object is hidden, with no host step in between.
        Assert.Equal(1, registry.SpareParticleBuffers);
        Assert.Equal(0, second.particleCount);
    }
}
