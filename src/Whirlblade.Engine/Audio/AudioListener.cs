namespace Whirlblade.Engine.Audio;

/// <summary>The ears of the running world: one volume over every sound, and pausing them all.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => SoundPlayer.Instance.listenerVolume;
        set => SoundPlayer.Instance.listenerVolume = value;
    }

    public static bool pause
    {
        get => SoundPlayer.Instance.isPaused;
        set
        {
            if (value) SoundPlayer.Instance.PauseAll();
            else SoundPlayer.Instance.ResumeAll();
        }
    }
}
