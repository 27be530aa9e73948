namespace Whirlblade.Engine.Audio;

/// <summary>A mono sound made at start-up: samples in [-1, 1] at <see cref="frequency"/> per second.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int frequency, bool isLoop = false)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        this.name = name;
        _samples = samples;
        this.frequency = frequency;
        this.isLoop = isLoop;
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int samples => _samples.Length;

    /// <summary>Seconds.</summary>
    public float length => _samples.Length / (float)frequency;

    /// <summary>Made to repeat seamlessly (music, wind, ratchets).</summary>
    public bool isLoop { get; }

    public ReadOnlySpan<float> data => _samples;

    public override string ToString() => name;
}
