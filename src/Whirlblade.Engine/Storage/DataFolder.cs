using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Storage;

/// <summary>A data folder that cannot be created or written, or that another copy of the game holds.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Where saves, logs and analytics live: <c>--data-dir</c>, else $XDG_DATA_HOME/whirlblade, else ~/.local/share/whirlblade.</summary>
public static class DataFolder
{
    public const string AppFolderName = "whirlblade";

    /// <summary>The running world's data folder; null when no world runs or it runs without files.</summary>
    public static string? Current => World.Current?.DataPath;

    public static string Resolve(string? explicitDir)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Creates the folder if needed, takes it for this process (<see cref="DataFolderLock"/>), proves it can
    /// be written, and deletes the temporary files that killed runs left in it and in <paramref name="subfolders"/>.
    /// Hold the returned lock for as long as the game runs.
    /// </summary>
    public static DataFolderLock Claim(string path, params string[] subfolders)
    {
        Create(path);
        var held = DataFolderLock.Acquire(path);
        try
        {
            Prepare(path);
            AtomicFile.DeleteLeftovers(path);
            foreach (var sub in subfolders) AtomicFile.DeleteLeftovers(Path.Combine(path, sub));
            return held;
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    /// <summary>Creates the folder if needed and proves it can be written, leaving nothing behind.</summary>
    public static string Prepare(string path)
    {
        Create(path);
        try
        {
            string probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            AtomicFile.WriteAllText(probe, "ok");
            File.Delete(probe);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw Unwritable(path, ex);
        }
    }

    private static void Create(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw Unwritable(path, ex);
        }
    }

    private static DataFolderException Unwritable(string path, Exception ex) =>
        new($"The data folder '{path}' cannot be created or written: {ex.Message}", ex);
}
