namespace Whirlblade.Engine.Storage;

/// <summary>What stands at a path in the file system.</summary>
public enum FileEntryKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    /// <summary>Something that cannot be looked at (a folder on the way without search permission, a broken disk).</summary>
    Unknown,
}
