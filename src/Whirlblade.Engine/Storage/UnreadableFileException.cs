namespace Whirlblade.Engine.Storage;

/// <summary>
/// A file that is there but cannot be read: no read permission, a folder, a FIFO or a device in its
/// place. The game stops rather than take it for empty and later write defaults over it.
/// </summary>
public sealed class UnreadableFileException(string path, string cause, Exception? inner = null)
    : IOException($"the file '{path}' exists but cannot be read ({cause}); it is left untouched", inner)
{
    /// <summary>The file.</summary>
    public string FilePath { get; } = path;

    /// <summary>Why it cannot be read, in a few words ("it is a FIFO").</summary>
    public string Cause { get; } = cause;
}
