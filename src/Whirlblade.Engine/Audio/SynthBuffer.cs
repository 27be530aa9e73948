namespace Whirlblade.Engine.Audio;

/// <summary>
/// A scratch buffer for making one clip: oscillators, filtered noise and envelopes added into it,
/// then normalised. Noise comes from a seeded generator, so the same calls give the same samples.
/// </summary>
public sealed class SynthBuffer
{
    /// <summary>Samples per second of every clip it makes.</summary>
    public const int Rate = 22050;

    private readonly float[] _s;
    private uint _noise;

    /// <summary>A silent buffer of <paramref name="seconds"/>; <paramref name="seed"/> starts its noise.</summary>
    public SynthBuffer(float seconds, uint seed)
    {
        _s = new float[Math.Max(1, (int)(seconds * Rate))];
        _noise = seed == 0 ? 0x1234567u : seed;
    }

    /// <summary>Number of samples.</summary>
    public int Length => _s.Length;
    /// <summary>Length in seconds.</summary>
    public float Seconds => _s.Length / (float)Rate;

    /// <summary>One sample, to read or shape by hand.</summary>
    public float this[int i]
    {
        get => _s[i];
        set => _s[i] = value;
    }

    /// <summary>The next value of the seeded noise, in [-1, 1).</summary>
    public float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> lasting <paramref name="seconds"/>, its frequency
    /// given over time by <paramref name="hz"/>(u) and its loudness by <paramref name="env"/>(u), u in [0, 1].
    /// Samples past the end wrap to the start when <paramref name="wrap"/> (seamless loops).
    /// </summary>
    public void Tone(float start, float seconds, Func<float, float> hz, Func<float, float> env, Waveform wave = Waveform.Sine, bool wrap = false)
    {
        int first = (int)(start * Rate), n = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            phase += hz(u) / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => MathF.Sin(p * MathF.Tau),
            };
            Put(first + i, v * env(u), wrap);
        }
    }

    /// <summary>Adds noise through a resonant band filter whose centre follows <paramref name="hz"/>(u).</summary>
    public void FilteredNoise(float start, float seconds, Func<float, float> hz, Func<float, float> env, float resonance = 0.5f, bool wrap = false)
    {
        int first = (int)(start * Rate), n = (int)(seconds * Rate);
        float low = 0f, band = 0f;
        float damping = Math.Clamp(2f - 2f * resonance, 0.1f, 2f);
        // This state-variable filter only stays stable while f < 2 - damping: keep well inside that.
        float fMax = MathF.Min(1f, 0.9f * (2f - damping));
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float f = MathF.Min(fMax, 2f * MathF.Sin(MathF.PI * MathF.Min(hz(u), Rate / 6f) / Rate));
            float x = Noise();
            low += f * band;
            float high = x - low - damping * band;
            band += f * high;
            Put(first + i, band * env(u), wrap);
        }
    }

    /// <summary>Adds plain white noise.</summary>
    public void WhiteNoise(float start, float seconds, Func<float, float> env, bool wrap = false)
    {
        int first = (int)(start * Rate), n = (int)(seconds * Rate);
        for (int i = 0; i < n; i++) Put(first + i, Noise() * env(i / (float)n), wrap);
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (float v in _s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < _s.Length; i++) _s[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot never clicks.</summary>
    public void Declick(float seconds = 0.004f)
    {
        int n = Math.Min((int)(seconds * Rate), _s.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            _s[i] *= k;
            _s[^(i + 1)] *= k;
        }
    }

    /// <summary>A clip of a copy of the samples.</summary>
    public AudioClip ToClip(string name, bool loop = false) => new(name, (float[])_s.Clone(), Rate, loop);

    /// <summary>
    /// A seamless loop: the last <paramref name="foldSeconds"/> (made as extra length) are faded
    /// into the start, so the end runs on into the beginning without a seam.
    /// </summary>
    public AudioClip ToLoopClip(string name, float foldSeconds)
    {
        int fold = Math.Clamp((int)(foldSeconds * Rate), 1, _s.Length / 2);
        int length = _s.Length - fold;
        var o = new float[length];
        Array.Copy(_s, o, length);
        for (int i = 0; i < fold; i++)
        {
            float k = i / (float)fold;
            o[i] = _s[i] * k + _s[length + i] * (1f - k);
        }
        return new AudioClip(name, o, Rate, true);
    }

    private void Put(int i, float v, bool wrap)
    {
        if (i >= _s.Length)
        {
            if (!wrap) return;
            i %= _s.Length;
        }
        if (i >= 0) _s[i] += v;
    }

    // ---- envelopes ----

    /// <summary>Rises over <paramref name="attack"/> of the span, then decays exponentially at <paramref name="rate"/>.</summary>
    public static Func<float, float> Pluck(float attack, float rate, float level = 1f) =>
        u => level * (u < attack ? u / attack : MathF.Exp(-(u - attack) * rate));

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls over the last <paramref name="release"/> of the span.</summary>
    public static Func<float, float> Gate(float attack, float release, float level = 1f) =>
        u => level * MathF.Min(1f, MathF.Min(u / MathF.Max(attack, 1e-4f), (1f - u) / MathF.Max(release, 1e-4f)));
}
