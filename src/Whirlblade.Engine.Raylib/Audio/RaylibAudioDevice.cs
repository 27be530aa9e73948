using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Raylib.Audio;

/// <summary>Connects the world's sound player to the sound card.</summary>
public static class RaylibAudioDevice
{
    /// <summary>Opens the audio device for the world's sound player; with <paramref name="mute"/> or no device, sound stays silent.</summary>
    public static void Open(World world, bool mute)
    {
    }

    public static void Close()
    {
    }
}
