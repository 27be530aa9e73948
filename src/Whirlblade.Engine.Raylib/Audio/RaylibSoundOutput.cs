/*
 * Maps each voice id to the raylib handle that plays it. Start builds a music stream for a loop or
 * takes an alias for a one-shot and files it under the id, which Stop, SetVolume, Pause and Resume
 * look up, ignoring ids they don't find. Update has to run regularly while loops play, because it
 * feeds their streams. A clip's samples are converted at its first one-shot and kept until
 * Dispose, and released aliases return to their clip for reuse.
 */
using System.Text;
using Raylib_cs;
using Whirlblade.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.Audio;

/// <summary>
/// Plays the sound player's voices on raylib's audio device. One-shots are sound aliases sharing a
/// clip's samples (so a clip can overlap itself); loops are music streams fed from a WAV image of the
/// clip in native memory, which streams seamlessly. All calls come from the main thread.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();

    private sealed class ClipSound
    {
        /// <summary>
        /// Owns the sample data its aliases play from, so it must outlive them.
        /// </summary>
        public Sound Source;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private struct Voice
    {
        public bool IsMusic;
        public Sound Alias;
        public AudioClip Clip;
        public Music Music;
        /// <summary>
        /// Native memory owned by the voice and read by its stream; null for one-shots.
        /// </summary>
        public byte* Image;
    }

    public void Start(in SoundVoice voice)
    {
        var v = new Voice { Clip = voice.clip };
        if (voice.loop)
        {
            int size;
            v.Image = WavImage(voice.clip, out size);
            // raylib picks the decoder from this extension and reads it as a C string, hence the
            // closing zero.
            byte* type = stackalloc byte[5] { (byte)'.', (byte)'w', (byte)'a', (byte)'v', 0 };
            v.Music = Rl.LoadMusicStreamFromMemory((sbyte*)type, v.Image, size);
            v.Music.Looping = true;
            v.IsMusic = true;
            Rl.SetMusicVolume(v.Music, voice.volume);
            Rl.PlayMusicStream(v.Music);
        }
        else
        {
            var clip = Clip(voice.clip);
            // A reused alias still carries its previous voice's volume, so the volume is set again
            // before playing.
            v.Alias = clip.FreeAliases.Count > 0 ? clip.FreeAliases.Pop() : Rl.LoadSoundAlias(clip.Source);
            Rl.SetSoundVolume(v.Alias, voice.volume);
            Rl.PlaySound(v.Alias);
        }
        _voices[voice.id] = v;
    }

    public void Stop(int voiceId)
    {
        // Removing the entry first makes a second Stop do nothing, so an alias is not pushed to
        // the free stack twice.
        if (!_voices.Remove(voiceId, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        if (v.IsMusic) Rl.SetMusicVolume(v.Music, volume);
        else Rl.SetSoundVolume(v.Alias, volume);
    }

    public void Pause(int voiceId)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        if (v.IsMusic) Rl.PauseMusicStream(v.Music);
        else Rl.PauseSound(v.Alias);
    }

    public void Resume(int voiceId)
    {
        if (!_voices.TryGetValue(voiceId, out var v)) return;
        if (v.IsMusic) Rl.ResumeMusicStream(v.Music);
        else Rl.ResumeSound(v.Alias);
    }

    public void Update()
    {
        foreach (var (_, v) in _voices)
        {
            if (v.IsMusic) Rl.UpdateMusicStream(v.Music);
        }
    }

    private void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Rl.StopMusicStream(v.Music);
            Rl.UnloadMusicStream(v.Music);
            // Freed only after the stream is unloaded, since the stream reads from this memory.
            Rl.MemFree(v.Image);
            return;
        }
        Rl.StopSound(v.Alias);
        if (_sounds.TryGetValue(v.Clip, out var clip)) clip.FreeAliases.Push(v.Alias);
    }

    private ClipSound Clip(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var found)) return found;
        var samples = clip.data;
        var data = (short*)Rl.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = ToPcm(samples[i]);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
        var c = new ClipSound { Source = Rl.LoadSoundFromWave(wave) };
        // The sound holds its own copy by now; this frees the MemAlloc buffer through the wave.
        Rl.UnloadWave(wave);
        _sounds[clip] = c;
        return c;
    }

    /// <summary>A 16-bit mono WAV file of the clip in native memory (a stream reads it while it plays).</summary>
    private static byte* WavImage(AudioClip clip, out int size)
    {
        var samples = clip.data;
        int dataBytes = samples.Length * 2;
        // The header takes 44 bytes: 1000 samples give 2000 data bytes and a size of 2044.
        size = 44 + dataBytes;
        var p = (byte*)Rl.MemAlloc((uint)size);
        var s = new Span<byte>(p, size);
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF length leaves out its own first 8 bytes: 2036 for those 1000 samples.
        BitConverter.TryWriteBytes(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BitConverter.TryWriteBytes(s[16..], 16);
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)1);
        BitConverter.TryWriteBytes(s[24..], clip.frequency);
        // Bytes per second: one channel of two-byte samples, so 44100 Hz gives 88200.
        BitConverter.TryWriteBytes(s[28..], clip.frequency * 2);
        BitConverter.TryWriteBytes(s[32..], (short)2);
        BitConverter.TryWriteBytes(s[34..], (short)16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BitConverter.TryWriteBytes(s[40..], dataBytes);
        var pcm = (short*)(p + 44);
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return p;
    }

    /// <summary>
    /// Clamps before narrowing: 2.0 becomes 65534 and is held at 32767, where a bare cast would
    /// wrap to -2.
    /// </summary>
    private static short ToPcm(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);

    public void Dispose()
    {
        // Releasing pushes the playing aliases onto their clips' free stacks, so the loop below
        // unloads them too, before their source.
        foreach (var (_, v) in _voices) Release(v);
        _voices.Clear();
        foreach (var c in _sounds.Values)
        {
            while (c.FreeAliases.Count > 0) Rl.UnloadSoundAlias(c.FreeAliases.Pop());
            Rl.UnloadSound(c.Source);
        }
        _sounds.Clear();
    }
}
