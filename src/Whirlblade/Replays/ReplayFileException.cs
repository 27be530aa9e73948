namespace Whirlblade.Replays;

/// <summary>A replay file that cannot be played: foreign, damaged, or from another version.</summary>
internal sealed class ReplayFileException(string message) : Exception(message);
