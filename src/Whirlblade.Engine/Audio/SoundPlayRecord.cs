namespace Whirlblade.Engine.Audio;

/// <summary>A play the sound player started, kept for tests and the headless run.</summary>
public readonly record struct SoundPlayRecord(string clip, SoundKind kind, bool loop, long frame, float volume);
