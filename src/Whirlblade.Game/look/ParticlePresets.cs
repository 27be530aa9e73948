/*
 * Turns an existing emitter into one of the game's effects by overwriting its settings in place
 * and handing the same emitter back. Looping effects emit through a steady rate with no bursts,
 * while one-shot effects set the rate to zero and release everything in one burst at time 0. A
 * setting that a preset does not write keeps whatever value the emitter already had, so check this
 * when switching an emitter from one preset to another.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Particles;

namespace Whirlblade.Game.Look;

/// <summary>The game's particle effects, as settings applied to an emitter (which is returned for chaining).</summary>
public static class ParticlePresets
{
    /// <summary>Gold twinkles around a waiting coin, for ever.</summary>
    public static ParticleSystem CoinSparkle(ParticleSystem ps)
    {
        ps.loop = true;
        ps.duration = 1f;
        ps.rateOverTime = 5f;
        // The burst list belongs to the emitter and outlives a preset change; bursts left in it
        // would fire on top of the steady rate.
        ps.bursts.Clear();
        // Five a second living at most 0.9 s means about 5 alive at once, well under this cap.
        ps.maxParticles = 16;
        ps.startLifetime = new Vector2(0.5f, 0.9f);
        ps.startSpeed = new Vector2(0.05f, 0.25f);
        ps.startSize = new Vector2(0.18f, 0.34f);
        ps.startColorA = ColorMath.Rgb(1f, 0.92f, 0.5f);
        ps.startColorB = ColorMath.Rgb(1f, 0.75f, 0.2f);
        ps.shape = ParticleEmitShape.Sphere;
        ps.radius = 0.45f;
        ps.endSizeFactor = 0.2f;
        ps.fadeInShare = 0.3f;
        ps.fadeOutShare = 0.4f;
        ps.look = ParticleLook.Sparkle;
        ps.blend = ParticleBlend.Additive;
        ps.worldSpace = false;
        return ps;
    }

    /// <summary>Sparks and chunks flying out from a kill, in the victim's colour; one burst per play.</summary>
    public static ParticleSystem KillBurst(ParticleSystem ps, Color color)
    {
        ps.loop = false;
        ps.duration = 0.6f;
        ps.rateOverTime = 0f;
        ps.bursts.Clear();
        // With the rate at zero this burst is the only source of particles; its 26 fit under the
        // cap of 40.
        ps.bursts.Add(new ParticleBurst(0f, 26));
        ps.maxParticles = 40;
        ps.startLifetime = new Vector2(0.35f, 0.7f);
        ps.startSpeed = new Vector2(3f, 7f);
        ps.startSize = new Vector2(0.12f, 0.3f);
        ps.startColorA = color;
        // Each particle's colour lies between the victim's own and one 60% of the way to white.
        ps.startColorB = ColorMath.Lerp(color, Color.White, 0.6f);
        ps.gravityModifier = 1.2f;
        ps.drag = 1.5f;
        ps.shape = ParticleEmitShape.Sphere;
        ps.radius = 0.2f;
        ps.endSizeFactor = 0.3f;
        ps.fadeOutShare = 0.5f;
        ps.startSpin = new Vector2(-360f, 360f);
        ps.look = ParticleLook.Confetti;
        ps.blend = ParticleBlend.Alpha;
        return ps;
    }

    /// <summary>Bright confetti raining down over a wide area, for ever (switch the loop off to stop it).</summary>
    public static ParticleSystem WinConfetti(ParticleSystem ps)
    {
        ps.loop = true;
        ps.duration = 2f;
        ps.rateOverTime = 70f;
        ps.bursts.Clear();
        // Must stay above rate times longest life, 70 * 4.5 = 315, or the rain would thin out at
        // the cap.
        ps.maxParticles = 400;
        ps.startLifetime = new Vector2(3f, 4.5f);
        // Negative speeds send the particles against the direction the shape emits in.
        ps.startSpeed = new Vector2(-1.5f, -0.5f);
        ps.startSize = new Vector2(0.16f, 0.26f);
        // Takes the place of the two start colours, which this preset leaves alone.
        ps.randomHue = true;
        ps.gravityModifier = 0.12f;
        ps.drag = 0.9f;
        ps.shape = ParticleEmitShape.Box;
        ps.boxSize = new Vector3(18f, 0.5f, 14f);
        ps.startSpin = new Vector2(180f, 540f);
        ps.fadeOutShare = 0.15f;
        ps.look = ParticleLook.Confetti;
        ps.blend = ParticleBlend.Alpha;
        return ps;
    }

    /// <summary>A ring of glowing motes spreading over a cleared platform.</summary>
    public static ParticleSystem ClearBurst(ParticleSystem ps)
    {
        ps.loop = false;
        ps.duration = 1f;
        ps.rateOverTime = 0f;
        ps.bursts.Clear();
        // Clearing first matters here too: playing the preset twice on one emitter would otherwise
        // stack two bursts of 60.
        ps.bursts.Add(new ParticleBurst(0f, 60));
        ps.maxParticles = 80;
        ps.startLifetime = new Vector2(0.6f, 1.1f);
        ps.startSpeed = new Vector2(4f, 9f);
        ps.startSize = new Vector2(0.25f, 0.45f);
        ps.startColorA = ColorMath.Rgb(0.5f, 0.9f, 1f);
        ps.startColorB = ColorMath.Rgb(1f, 1f, 0.7f);
        ps.drag = 2f;
        ps.shape = ParticleEmitShape.Ring;
        ps.radius = 0.5f;
        ps.endSizeFactor = 0.1f;
        ps.look = ParticleLook.Glow;
        ps.blend = ParticleBlend.Additive;
        return ps;
    }
}
