/*
 * Looks up SoundPlayer.Instance on every read and write and keeps no value of its own, so one
 * object goes on working when the instance is replaced, and changes made elsewhere show at the
 * next read.
 */
using Whirlblade.Engine.Audio;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Services;

/// <summary>The stored sound settings' view of the running world's sound player.</summary>
public sealed class SoundPlayerVolumes : ISoundVolumes
{
    public float SoundsVolume
    {
        get => SoundPlayer.Instance.soundVolume;
        set => SoundPlayer.Instance.soundVolume = value;
    }

    public float UiSoundsVolume
    {
        get => SoundPlayer.Instance.interfaceVolume;
        set => SoundPlayer.Instance.interfaceVolume = value;
    }

    public float MusicVolume
    {
        get => SoundPlayer.Instance.musicVolume;
        set => SoundPlayer.Instance.musicVolume = value;
    }
}
