namespace Whirlblade.Engine.Storage;

/// <summary>
/// Holds the data folder for one copy of the game: two copies saving into one folder would undo each
/// other's progress. The hold is an operating-system lock on a file in the folder (flock on Linux), so it
/// ends with the process however that ends, a kill included, and never outlives it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file the lock is taken on; it stays empty and is never written.</summary>
    public const string FileName = ".lock";

    private readonly FileStream _file;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        _file = file;
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>Whether the system really keeps other copies out (file locking can be switched off).</summary>
    public bool Enforced { get; private init; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, which must exist. Throws a <see cref="DataFolderException"/>
    /// when another copy holds it, or when the lock file cannot be made.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // Read access is enough for the lock, and leaves nothing to write through a link planted here.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            throw new DataFolderException($"The data folder '{folder}' is in use by another copy of Whirlblade; close it first or start with another --data-dir", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder '{folder}' cannot be created or written: {ex.Message}", ex);
        }
        return new DataFolderLock(folder, file) { Enforced = Proves(path) };
    }

    public void Dispose() => _file.Dispose();

    // A second hold from this same process must fail when the lock is real.
    private static bool Proves(string path)
    {
        try
        {
            using var second = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    // The runtime reports a lock held elsewhere as a sharing violation (EWOULDBLOCK on Unix).
    private static bool HeldElsewhere(IOException ex) =>
        ex is not FileNotFoundException and not DirectoryNotFoundException && ex.GetType() == typeof(IOException)
        && (ex.HResult == unchecked((int)0x80070020) || ex.HResult == 11 || ex.HResult == 35);
}
