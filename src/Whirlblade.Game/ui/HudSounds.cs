using Whirlblade.Engine.Audio;

namespace Whirlblade.Game.UI;

/// <summary>
/// The interface's own clips, synthesised the first time each is asked for: the whoosh of a popup
/// arriving and the chime of a full ultimate charge. (Button clicks use the game's shared click.)
/// </summary>
public static class HudSounds
{
    private const int Rate = 22050;
    private static readonly Lock Gate = new();
    private static AudioClip? _appear, _chargeComplete;

    /// <summary>A short rising whoosh with a soft pop at its end.</summary>
    public static AudioClip Appear
    {
        get
        {
            lock (Gate) return _appear ??= Make("popup appear", 0.28f, (t, u) =>
            {
                float sweep = Sine(t * (320f + 520f * u * u));
                float pop = u > 0.7f ? Sine(t * 980f) * MathF.Exp(-(u - 0.7f) * 25f) : 0f;
                return 0.35f * sweep * Pluck(u, 0.3f, 6f) + 0.3f * pop;
            });
        }
    }

    /// <summary>Two bright notes, the second an octave and a fifth up, ringing out.</summary>
    public static AudioClip ChargeComplete
    {
        get
        {
            lock (Gate) return _chargeComplete ??= Make("charge complete", 0.9f, (t, u) =>
            {
                float first = Bell(t, 659.25f) * Pluck(u, 0.01f, 5f);
                float second = u < 0.16f ? 0f : Bell(t, 1318.5f) * Pluck((u - 0.16f) / 0.84f, 0.01f, 4f);
                return 0.45f * first + 0.4f * second;
            });
        }
    }

    private static AudioClip Make(string name, float seconds, Func<float, float, float> sample)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Fade the last few milliseconds so the clip never ends on a click.
            float tail = MathF.Min(1f, (s.Length - i) / (Rate * 0.004f));
            s[i] = Math.Clamp(sample(t, t / seconds) * tail, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static float Sine(float cycles) => MathF.Sin(cycles * MathF.Tau);

    private static float Bell(float t, float hz) => Sine(t * hz) + 0.35f * Sine(t * hz * 2.01f) + 0.12f * Sine(t * hz * 3.02f);

    /// <summary>Rises over <paramref name="attack"/> of the span, then decays at <paramref name="rate"/>.</summary>
    private static float Pluck(float u, float attack, float rate) => u < attack ? u / attack : MathF.Exp(-(u - attack) * rate);
}
