using Whirlblade.Engine.Audio;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The enemies' two sounds, synthesised once: a dull thump with a whoosh when one is shoved, and a
/// falling wail that fades into the depth when one drops off a platform.
/// </summary>
public static class EnemySoundClips
{
    private const int Rate = 22050;

    private static AudioClip? _push;
    private static AudioClip? _fallingDeath;

    public static AudioClip Push => _push ??= MakePush();

    public static AudioClip FallingDeath => _fallingDeath ??= MakeFallingDeath();

    private static AudioClip MakePush()
    {
        var s = new float[(int)(0.28f * Rate)];
        double phase = 0;
        float lowPassed = 0f;
        uint noise = 0x2545F491u;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A body blow: a low tone dropping fast, under a short band of filtered noise.
            phase += (140.0 - 260.0 * t) / Rate;
            float thump = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 22f);
            lowPassed += (Noise(ref noise) - lowPassed) * 0.18f;
            float whoosh = lowPassed * MathF.Exp(-t * 12f) * MathF.Min(1f, t * 80f);
            s[i] = thump * 0.8f + whoosh * 0.9f;
        }
        return Finish("enemy push", s, 0.7f);
    }

    private static AudioClip MakeFallingDeath()
    {
        var s = new float[(int)(0.9f * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A wail sliding down an octave and a half, with a wobble, fading as it falls away.
            double hz = 620.0 * Math.Pow(0.35, t / 0.9) * (1.0 + 0.03 * Math.Sin(t * 38.0));
            phase += hz / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float triangle = 4f * MathF.Abs(p - 0.5f) - 1f;
            float env = MathF.Min(1f, t * 40f) * (1f - t / 0.9f);
            s[i] = triangle * env;
        }
        return Finish("enemy falling death", s, 0.6f);
    }

    /// <summary>Scales the samples to <paramref name="peak"/> and fades both ends, so no clip clicks.</summary>
    internal static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        // Short fades at both ends keep the speaker from clicking.
        int fade = Math.Min(s.Length / 2, Rate / 250);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            s[i] *= g;
            s[^(i + 1)] *= g;
        }
        return new AudioClip(name, s, Rate);
    }

    // A fixed xorshift sequence: the clip sounds the same on every run and takes nothing from the game's randomness.
    internal static float Noise(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
