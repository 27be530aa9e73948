using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// Holds the game still while a full-screen advert is up, as a phone does when an advert opens over
/// the app: game time stops, every sound pauses and goes quiet, and the keys, buttons and stick reach
/// nothing (the advert's own canvas takes the pointer). When the last holder lets go, the time scale
/// and volume from before come back, so a slow motion or a pause survives the advert; a scale the
/// game set meanwhile (a new level starting, a slow motion easing out) is the one that comes back.
/// </summary>
public sealed class AdvertPause : IWorldSystem
{
    private readonly List<object> _holders = new();
    private World? _world;
    private float _timeScale = 1f;
    private float _volume = 1f;
    private bool _soundWasPaused;

    /// <summary>After the autoplay bot and the recorder (so a replay sees the same), before the interface routes input.</summary>
    public int Order => -900;

    /// <summary>A full-screen advert holds the game now.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>The pause of <paramref name="world"/>, made on first use.</summary>
    public static AdvertPause Of(World world)
    {
        var pause = world.GetSystem<AdvertPause>();
        pause._world = world;
        return pause;
    }

    /// <summary>Stops the game for <paramref name="holder"/>; holding twice is holding once.</summary>
    public void Hold(object holder)
    {
        if (_holders.Contains(holder)) return;
        _holders.Add(holder);
        if (_holders.Count > 1 || _world is null) return;
        var clock = _world.Clock;
        _timeScale = clock.timeScale;
        clock.timeScale = 0f;
        var sound = _world.GetSystem<SoundPlayer>();
        _volume = sound.listenerVolume;
        _soundWasPaused = sound.isPaused;
        sound.PauseAll();
        sound.listenerVolume = 0f;
    }

    /// <summary>Lets go for <paramref name="holder"/>; the game goes on once nobody holds it.</summary>
    public void Release(object holder)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        var world = _world;
        if (world is null) return;
        world.Clock.timeScale = _timeScale;
        var sound = world.GetSystem<SoundPlayer>();
        sound.listenerVolume = _volume;
        if (!_soundWasPaused) sound.ResumeAll();
    }

    void IWorldSystem.FrameStart()
    {
        if (IsHeld) _world?.Input.Swallow();
    }

    // Last in the frame, after every tween and script: whatever set the time scale during the frame set
    // the one to come back to, and the next frame starts still again.
    void IWorldSystem.EndFrame()
    {
        if (!IsHeld || _world is null) return;
        var clock = _world.Clock;
        if (clock.timeScale == 0f) return;
        _timeScale = clock.timeScale;
        clock.timeScale = 0f;
    }
}
