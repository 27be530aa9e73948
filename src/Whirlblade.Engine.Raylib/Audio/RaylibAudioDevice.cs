using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.Audio;

/// <summary>Connects the world's sound player to the sound card.</summary>
public static class RaylibAudioDevice
{
    private static RaylibSoundOutput? _output;
    private static SoundPlayer? _player;
    private static bool _deviceOpen;

    /// <summary>Opens the audio device for the world's sound player; with <paramref name="mute"/> or no device, sound stays silent.</summary>
    public static void Open(World world, bool mute)
    {
        Close();
        _player = world.GetSystem<SoundPlayer>();
        if (mute)
        {
            _player.Output = null;
            return;
        }
        Rl.InitAudioDevice();
        _deviceOpen = Rl.IsAudioDeviceReady();
        if (!_deviceOpen)
        {
            Log.Warning("No audio device: the game runs silently.");
            _player.Output = null;
            return;
        }
        _output = new RaylibSoundOutput();
        _player.Output = _output;
    }

    public static void Close()
    {
        if (_player is not null && _player.Output == _output) _player.Output = null;
        _player = null;
        _output?.Dispose();
        _output = null;
        if (_deviceOpen)
        {
            Rl.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
