using Whirlblade.Engine.Audio;
using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Enemies;

/// <summary>An enemy's two sounds. A crowd shoved at once plays each sound once, not once per enemy.</summary>
public sealed class AiSounds : CharacterSounds
{
    public AudioClip? FallingDeath { get; internal set; }

    public AudioClip? Push { get; internal set; }

    public void PlayFallingDeath() => Play(FallingDeath);

    public void PlayPush() => Play(Push);

    private void Play(AudioClip? clip)
    {
        if (clip is null) return;
        sceneObject.World.GetSystem<SoundPlayer>().PlayUnlessPlaying(clip);
    }
}
