using Whirlblade.Engine.Audio;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The ranged enemies' shots, synthesised once: a dry pop for the pistol, a hiss that swells into a
/// rumble for the bazooka. Both are softer than the fighter's guns: the player's own shots lead.
/// </summary>
public static class EnemyShotClips
{
    private const int Rate = 22050;

    private static AudioClip? _pistol;
    private static AudioClip? _rocket;

    public static AudioClip Pistol => _pistol ??= MakePistol();

    public static AudioClip Rocket => _rocket ??= MakeRocket();

    private static AudioClip MakePistol()
    {
        var s = new float[(int)(0.16f * Rate)];
        uint noise = 0x6C8E9CF5u;
        float band = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A crack of bright noise over a short falling tone.
            band += (EnemySoundClips.Noise(ref noise) - band) * 0.45f;
            phase += (900.0 - 3800.0 * t) / Rate;
            float tone = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 45f);
            s[i] = band * MathF.Exp(-t * 38f) * 0.8f + tone * 0.5f;
        }
        return EnemySoundClips.Finish("enemy pistol shot", s, 0.45f);
    }

    private static AudioClip MakeRocket()
    {
        var s = new float[(int)(0.55f * Rate)];
        uint noise = 0x1B873593u;
        float low = 0f, hiss = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = EnemySoundClips.Noise(ref noise);
            // Dark noise for the launch thump, then a hiss that fades as the rocket leaves.
            low += (n - low) * 0.04f;
            hiss += (n - hiss) * 0.5f;
            float thump = low * 4f * MathF.Exp(-t * 9f);
            float whoosh = (hiss - low) * MathF.Min(1f, t * 12f) * MathF.Exp(-t * 5f);
            s[i] = thump + whoosh * 0.5f;
        }
        return EnemySoundClips.Finish("enemy rocket launch", s, 0.5f);
    }
}
