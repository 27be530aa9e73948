using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Audio;

/// <summary>
/// Plays clips once or looping, in real time (sounds keep their pitch and pace in slow motion).
/// Global volumes per kind and a listener volume multiply every voice. Without a device
/// (<see cref="Output"/> null, or muted) it keeps the same books silently; every play is recorded.
/// Voices age at the start of each frame by the frame's real time.
/// </summary>
public sealed class SoundPlayer : IWorldSystem
{
    private const int HistoryLimit = 512;

    // Room for a fight's worth of voices and clips from the start, so a hit sound played for the
    // first time in a fight makes neither list nor table grow.
    private const int Reserved = 64;

    private readonly List<Voice> _voices = new(Reserved);
    // Reserved whole, so footsteps filling it in play never make it grow.
    private readonly List<SoundPlayRecord> _history = new(HistoryLimit);
    private readonly Dictionary<string, int> _playCounts = new(Reserved);
    private int _nextId = 1;
    private float _music = 1f, _sound = 1f, _interface = 1f, _listener = 1f;

    private struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public SoundKind Kind;
        public bool Loop;
        public float Volume;
        public double Elapsed;
        public bool Paused;
    }

    /// <summary>The running world's sound player.</summary>
    public static SoundPlayer Instance =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<SoundPlayer>();

    /// <summary>The device, or null for silence.</summary>
    public ISoundOutput? Output { get; set; }

    public float musicVolume { get => _music; set { _music = MathEx.Clamp01(value); PushVolumes(); } }
    public float soundVolume { get => _sound; set { _sound = MathEx.Clamp01(value); PushVolumes(); } }
    public float interfaceVolume { get => _interface; set { _interface = MathEx.Clamp01(value); PushVolumes(); } }

    /// <summary>Multiplies everything (0 silences all, as while an advert plays).</summary>
    public float listenerVolume { get => _listener; set { _listener = MathEx.Clamp01(value); PushVolumes(); } }

    /// <summary>True between <see cref="PauseAll"/> and <see cref="ResumeAll"/>; sounds started meanwhile wait too.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Voices playing now.</summary>
    public int voiceCount => _voices.Count;

    /// <summary>The last plays, oldest first (at most 512).</summary>
    public IReadOnlyList<SoundPlayRecord> History => _history;

    /// <summary>Plays since the world began of the clip with this name.</summary>
    public int PlayCount(string clipName) => _playCounts.TryGetValue(clipName, out int n) ? n : 0;

    public int PlayCount(AudioClip clip) => PlayCount(clip.name);

    /// <summary>Plays <paramref name="clip"/>; returns the voice's id (0 when there is no clip).</summary>
    public int Play(AudioClip? clip, SoundKind kind = SoundKind.Sound, bool loop = false, float volume = 1f)
    {
        if (clip is null) return 0;
        var v = new Voice { Id = _nextId++, Clip = clip, Kind = kind, Loop = loop, Volume = MathEx.Clamp01(volume), Paused = isPaused };
        _voices.Add(v);
        Record(clip, kind, loop, v.Volume);
        Output?.Start(new SoundVoice(v.Id, clip, kind, loop, Effective(v)));
        if (v.Paused) Output?.Pause(v.Id);
        return v.Id;
    }

    public int PlayLoop(AudioClip? clip, SoundKind kind = SoundKind.Sound, float volume = 1f) => Play(clip, kind, loop: true, volume);

    /// <summary>Plays the clip only when no voice of it is playing, so it never overlaps itself; true when it started.</summary>
    public bool PlayUnlessPlaying(AudioClip? clip, SoundKind kind = SoundKind.Sound, bool loop = false, float volume = 1f)
    {
        if (clip is null || IsPlaying(clip)) return false;
        Play(clip, kind, loop, volume);
        return true;
    }

    public bool IsPlaying(AudioClip? clip)
    {
        if (clip is null) return false;
        foreach (var v in _voices)
        {
            if (v.Clip == clip) return true;
        }
        return false;
    }

    public bool IsPlaying(int voiceId)
    {
        foreach (var v in _voices)
        {
            if (v.Id == voiceId) return true;
        }
        return false;
    }

    /// <summary>Stops every voice of the clip.</summary>
    public void Stop(AudioClip? clip)
    {
        if (clip is null) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Clip != clip) continue;
            Output?.Stop(_voices[i].Id);
            _voices.RemoveAt(i);
        }
    }

    public void Stop(int voiceId)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Id != voiceId) continue;
            Output?.Stop(voiceId);
            _voices.RemoveAt(i);
        }
    }

    public void StopAll()
    {
        foreach (var v in _voices) Output?.Stop(v.Id);
        _voices.Clear();
    }

    public void PauseAll()
    {
        isPaused = true;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Paused = true;
            _voices[i] = v;
            Output?.Pause(v.Id);
        }
    }

    public void ResumeAll()
    {
        isPaused = false;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Paused) continue;
            v.Paused = false;
            _voices[i] = v;
            Output?.Resume(v.Id);
        }
    }

    /// <summary>Forgets the recorded plays.</summary>
    public void ClearHistory()
    {
        _history.Clear();
        _playCounts.Clear();
    }

    void IWorldSystem.FrameStart()
    {
        float dt = World.Current?.Clock.unscaledDeltaTime ?? 0f;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused || v.Loop) continue;
            v.Elapsed += dt;
            if (v.Elapsed >= v.Clip.length - 1e-6)
            {
                Output?.Stop(v.Id);
                _voices.RemoveAt(i);
                continue;
            }
            _voices[i] = v;
        }
        Output?.Update();
    }

    void IWorldSystem.Quit() => StopAll();

    private float Effective(in Voice v) => v.Volume * _listener * v.Kind switch
    {
        SoundKind.Music => _music,
        SoundKind.Interface => _interface,
        _ => _sound,
    };

    private void PushVolumes()
    {
        if (Output is null) return;
        foreach (var v in _voices) Output.SetVolume(v.Id, Effective(v));
    }

    private void Record(AudioClip clip, SoundKind kind, bool loop, float volume)
    {
        if (_history.Count >= HistoryLimit) _history.RemoveAt(0);
        _history.Add(new SoundPlayRecord(clip.name, kind, loop, World.Current?.Clock.frameCount ?? 0, volume));
        _playCounts[clip.name] = PlayCount(clip.name) + 1;
    }
}
