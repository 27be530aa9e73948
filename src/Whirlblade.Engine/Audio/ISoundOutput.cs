namespace Whirlblade.Engine.Audio;

/// <summary>A sound device the <see cref="SoundPlayer"/> plays through. Every call comes from the main thread.</summary>
public interface ISoundOutput
{
    /// <summary>Starts a voice at <see cref="SoundVoice.volume"/> (already multiplied by every global volume).</summary>
    void Start(in SoundVoice voice);

    void Stop(int voiceId);

    void SetVolume(int voiceId, float volume);

    void Pause(int voiceId);

    void Resume(int voiceId);

    /// <summary>Once per frame (streams refill here).</summary>
    void Update();
}
