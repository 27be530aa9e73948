using Whirlblade.Engine.Audio;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// The popups' clips, synthesised the first time each is asked for: the chime of each star (higher
/// for each), the clink of a coin reaching the counter, the rise of a second chance, the fanfare of a
/// new weapon and the jingle of a doubled reward.
/// </summary>
public static class PopupSounds
{
    private const int Rate = 22050;
    private static readonly Lock Gate = new();
    private static readonly AudioClip?[] _stars = new AudioClip?[3];
    private static AudioClip? _coin, _secondChance, _fanfare, _sparkle, _reward;

    /// <summary>The chime of star <paramref name="index"/> (0 to 2), a fifth higher each time.</summary>
    public static AudioClip Star(int index)
    {
        int i = Math.Clamp(index, 0, 2);
        float root = 784f * MathF.Pow(1.5f, i * 0.5f);
        lock (Gate) return _stars[i] ??= Make("star " + (i + 1), 0.7f, (t, u) =>
            0.45f * Bell(t, root) * Pluck(u, 0.01f, 6f) + 0.18f * Bell(t, root * 2f) * Pluck(u, 0.01f, 10f));
    }

    /// <summary>A short bright clink.</summary>
    public static AudioClip Coin
    {
        get
        {
            lock (Gate) return _coin ??= Make("coin clink", 0.16f, (t, u) =>
                0.35f * (Sine(t * 2093f) + 0.6f * Sine(t * 3136f)) * Pluck(u, 0.02f, 14f));
        }
    }

    /// <summary>Three notes climbing an arpeggio, the fighter standing up again.</summary>
    public static AudioClip SecondChance
    {
        get
        {
            lock (Gate) return _secondChance ??= Make("second chance", 0.9f, (t, u) =>
                0.4f * Note(t, u, 0f, 523.25f) + 0.4f * Note(t, u, 0.18f, 659.25f) + 0.45f * Note(t, u, 0.36f, 783.99f));
        }
    }

    /// <summary>A major chord struck twice, the second time held: a new weapon.</summary>
    public static AudioClip Fanfare
    {
        get
        {
            lock (Gate) return _fanfare ??= Make("weapon fanfare", 1.3f, (t, u) =>
            {
                float env = u < 0.14f ? Pluck(u / 0.14f, 0.05f, 3f) : Pluck((u - 0.14f) / 0.86f, 0.02f, 2.2f);
                return 0.22f * env * (Saw(t * 392f) + Saw(t * 493.88f) + Saw(t * 587.33f));
            });
        }
    }

    /// <summary>Glittering high notes, played with the fanfare.</summary>
    public static AudioClip Sparkle
    {
        get
        {
            lock (Gate) return _sparkle ??= Make("weapon sparkle", 1.1f, (t, u) =>
            {
                float s = 0f;
                for (int i = 0; i < 6; i++) s += Note(t, u, i * 0.11f, 1567.98f * MathF.Pow(1.122f, i)) * 0.5f;
                return 0.3f * s;
            });
        }
    }

    /// <summary>A quick run of coins falling into place.</summary>
    public static AudioClip Reward
    {
        get
        {
            lock (Gate) return _reward ??= Make("reward jingle", 0.8f, (t, u) =>
            {
                float s = 0f;
                for (int i = 0; i < 5; i++) s += Note(t, u, i * 0.09f, 1318.5f + 180f * i);
                return 0.25f * s;
            });
        }
    }

    // A bell note that starts at share <paramref name="at"/> of the clip and rings out.
    private static float Note(float t, float u, float at, float hz) => u < at ? 0f : Bell(t, hz) * MathF.Exp(-(u - at) * 7f) * MathF.Min(1f, (u - at) * 200f);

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

    // A soft saw: the first harmonics only, so it is brassy without buzzing.
    private static float Saw(float cycles) => Sine(cycles) + 0.5f * Sine(cycles * 2f) + 0.25f * Sine(cycles * 3f);

    private static float Bell(float t, float hz) => Sine(t * hz) + 0.35f * Sine(t * hz * 2.01f) + 0.12f * Sine(t * hz * 3.02f);

    /// <summary>Rises over <paramref name="attack"/> of the span, then decays at <paramref name="rate"/>.</summary>
    private static float Pluck(float u, float attack, float rate) => u < attack ? u / attack : MathF.Exp(-(u - attack) * rate);
}
