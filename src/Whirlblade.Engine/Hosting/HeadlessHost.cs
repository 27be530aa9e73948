using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Engine.Hosting;

/// <summary>
/// Runs the world's frame loop with no window, on a clock the caller advances: each
/// <see cref="Step"/> is one frame of the given length. Input is whatever the caller sets on
/// <see cref="Input"/> before stepping.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDataPath;

    /// <param name="dataPath">Data folder; null makes a fresh temporary one that is removed on dispose.</param>
    /// <param name="seed">Seed of <see cref="GameRandom"/>.</param>
    /// <param name="persistent">False keeps preferences in memory only.</param>
    public HeadlessHost(string? dataPath = null, int seed = 0, bool persistent = true)
    {
        if (dataPath is null && persistent)
        {
            dataPath = Path.Combine(Path.GetTempPath(), "whirlblade-test-" + Guid.NewGuid().ToString("N"));
            _ownedDataPath = dataPath;
        }
        if (dataPath is not null) DataFolder.Prepare(dataPath);
        var prefs = persistent && dataPath is not null
            ? PreferenceStore.Open(Path.Combine(dataPath, PreferenceStore.DefaultFileName))
            : PreferenceStore.InMemory();
        GameRandom.Seed(seed);
        World = new World(prefs) { DataPath = dataPath };
    }

    /// <summary>Steps a world made elsewhere (a game's set-up); disposing the host ends that world.</summary>
    public HeadlessHost(World world) => World = world;

    public World World { get; }
    public InputState Input => World.Input;
    public float Time => World.Clock.time;
    public long Frame => World.Clock.frameCount;

    /// <summary>Optional drawing hook (for headless renderers and benchmarks).</summary>
    public IFrameBackend? Backend
    {
        get => World.Backend;
        set => World.Backend = value;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt = 1f / 60f)
    {
        World.Current = World;
        World.RunFrame(dt);
    }

    public void Steps(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>Steps for <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Steps(frames, dt);
    }

    public void Dispose()
    {
        World.Quit();
        World.Dispose();
        if (_ownedDataPath is not null)
        {
            try
            {
                Directory.Delete(_ownedDataPath, recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind is harmless.
            }
        }
    }
}
