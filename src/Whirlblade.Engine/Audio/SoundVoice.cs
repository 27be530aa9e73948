namespace Whirlblade.Engine.Audio;

/// <summary>One playing sound as the sound player tells the device about it.</summary>
public readonly record struct SoundVoice(int id, AudioClip clip, SoundKind kind, bool loop, float volume);
