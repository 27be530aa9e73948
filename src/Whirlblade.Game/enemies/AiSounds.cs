using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Enemies;

/// <summary>An enemy's two sounds. A crowd shoved at once plays each sound once, not once per enemy.</summary>
public sealed class AiSounds : CharacterSounds
{
    private AudioClip? _fallingDeath;
    private AudioClip? _push;

    public AudioClip? FallingDeath { get => _fallingDeath; internal set => _fallingDeath = value; }

    public AudioClip? Push { get => _push; internal set => _push = value; }

    public void PlayFallingDeath() => Play(_fallingDeath);

    public void PlayPush() => Play(_push);

    private void Play(AudioClip? clip)
    {
        if (clip is null) return;
        sceneObject.World.GetSystem<SoundPlayer>().PlayUnlessPlaying(clip);
    }
}
