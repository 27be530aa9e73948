using Whirlblade.Engine.Audio;
using Whirlblade.Game.Enemies;

namespace Whirlblade.Game.Look;

/// <summary>
/// The fighter's gun sounds, synthesised once: a pistol's snap, a rifle's crack, the staff's zap,
/// the bazooka's launch, the explosion and a bullet's hit. Noise is seeded per clip, so every run
/// sounds the same and the game's randomness is left alone.
/// </summary>
public static class GunSoundClips
{
    private const int Rate = 22050;

    private static AudioClip? _pistol, _rifle, _magic, _rocket, _explosion, _hit;

    public static AudioClip Pistol => _pistol ??= Shot("pistol shot", 0.17f, 0x9E3779B9u, crack: 0.55f, decay: 34f, toneHz: 520f, toneDrop: 1900f, peak: 0.7f);

    public static AudioClip Rifle => _rifle ??= Shot("rifle shot", 0.3f, 0x7F4A7C15u, crack: 0.8f, decay: 22f, toneHz: 260f, toneDrop: 700f, peak: 0.8f);

    public static AudioClip Magic => _magic ??= MakeMagic();

    public static AudioClip Rocket => _rocket ??= MakeRocket();

    public static AudioClip Explosion => _explosion ??= MakeExplosion();

    public static AudioClip Hit => _hit ??= Shot("bullet hit", 0.12f, 0x2C1B3C6Du, crack: 0.25f, decay: 40f, toneHz: 180f, toneDrop: 600f, peak: 0.55f);

    // A burst of filtered noise (the crack) over a falling tone (the body of the shot).
    private static AudioClip Shot(string name, float length, uint seed, float crack, float decay, float toneHz, float toneDrop, float peak)
    {
        var s = new float[(int)(length * Rate)];
        uint noise = seed;
        float band = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            band += (Noise(ref noise) - band) * crack;
            phase += Math.Max(40.0, toneHz - toneDrop * t) / Rate;
            float tone = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * decay * 0.7f);
            s[i] = band * MathF.Exp(-t * decay) + tone * 0.7f;
        }
        return Finish(name, s, peak);
    }

    private static AudioClip MakeMagic()
    {
        var s = new float[(int)(0.4f * Rate)];
        double a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Two tones rising a fifth apart, shimmering against each other, fading out.
            a += (600.0 + 1400.0 * t) / Rate;
            b += (900.0 + 2100.0 * t) * (1.0 + 0.02 * Math.Sin(t * 90.0)) / Rate;
            float env = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 7f);
            s[i] = (MathF.Sin((float)(a * Math.Tau)) * 0.6f + MathF.Sin((float)(b * Math.Tau)) * 0.4f) * env;
        }
        return Finish("magic shot", s, 0.55f);
    }

    private static AudioClip MakeRocket()
    {
        var s = new float[(int)(0.6f * Rate)];
        uint noise = 0x5851F42Du;
        float low = 0f, hiss = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = Noise(ref noise);
            // A dark launch thump, then a hiss that fades as the rocket leaves.
            low += (n - low) * 0.05f;
            hiss += (n - hiss) * 0.55f;
            s[i] = low * 4f * MathF.Exp(-t * 10f) + hiss * 0.5f * MathF.Min(1f, t * 20f) * MathF.Exp(-t * 4f);
        }
        return Finish("rocket launch", s, 0.8f);
    }

    private static AudioClip MakeExplosion()
    {
        var s = new float[(int)(1.1f * Rate)];
        uint noise = 0x14057B7Eu;
        float low = 0f, mid = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = Noise(ref noise);
            // A deep boom under rumbling noise that darkens as it dies away.
            low += (n - low) * 0.03f;
            mid += (n - mid) * MathF.Max(0.05f, 0.4f - t * 0.4f);
            phase += (70.0 - 35.0 * t) / Rate;
            float boom = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 5f);
            s[i] = boom * 0.9f + low * 5f * MathF.Exp(-t * 3.5f) + mid * 0.6f * MathF.Exp(-t * 9f);
        }
        return Finish("explosion", s, 0.9f);
    }

    // The enemies' clips are finished and seeded the same way.
    private static AudioClip Finish(string name, float[] s, float peak) => EnemySoundClips.Finish(name, s, peak);

    private static float Noise(ref uint x) => EnemySoundClips.Noise(ref x);
}
