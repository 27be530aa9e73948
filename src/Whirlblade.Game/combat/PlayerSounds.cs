using Whirlblade.Engine.Audio;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Combat;

/// <summary>The fighter's sounds, played through the world's sound player.</summary>
public sealed class PlayerSounds : CharacterSounds
{
    private AudioClip? _swipe;
    private AudioClip? _kill;
    private AudioClip? _tornado;
    private AudioClip? _pickUpCoins;
    private AudioClip? _specialAttack;
    private AudioClip? _fall;

    // The world's sound player is made here, not on the first sound: a sound first asked for from an
    // animation event would add a system while the world is walking its systems.
    protected override void Awake() => _ = SoundPlayer.Instance;

    /// <summary>Takes the six clips from the game's synthesised set.</summary>
    public void SetClips(GameSounds sounds)
    {
        _swipe = sounds.swing;
        _kill = sounds.kill;
        _tornado = sounds.tornado;
        _pickUpCoins = sounds.coin;
        _specialAttack = sounds.specialStrike;
        _fall = sounds.fall;
    }

    /// <summary>A swing; never restarted while the last one still sounds.</summary>
    public void PlaySwipe() => SoundPlayer.Instance.PlayUnlessPlaying(_swipe);

    public void PlayKill() => SoundPlayer.Instance.Play(_kill);

    /// <summary>The tornado's wind, looping until <see cref="StopTornado"/>.</summary>
    public void PlayTornado() => SoundPlayer.Instance.PlayUnlessPlaying(_tornado, loop: true);

    public void StopTornado()
    {
        var player = SoundPlayer.Instance;
        if (player.IsPlaying(_tornado)) player.Stop(_tornado);
    }

    public void PlayCoins() => SoundPlayer.Instance.Play(_pickUpCoins);

    public void PlaySpecialAttack() => SoundPlayer.Instance.Play(_specialAttack);

    public void PlayFall() => SoundPlayer.Instance.Play(_fall);
}
