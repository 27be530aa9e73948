using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Storage;

/// <summary>A data folder that cannot be created or written.</summary>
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

    /// <summary>Creates the folder if needed and proves it can be written, leaving nothing behind.</summary>
    public static string Prepare(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            string probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            AtomicFile.WriteAllText(probe, "ok");
            File.Delete(probe);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException($"The data folder '{path}' cannot be created or written: {ex.Message}", ex);
        }
    }
}
