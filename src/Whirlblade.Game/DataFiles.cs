using Whirlblade.Engine.Storage;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game;

/// <summary>
/// The files the game reads from its data folder. Each is looked at before anything starts: one that is
/// there but cannot be read stops the program, rather than being taken for empty and written over.
/// A file the game comes to read from the data folder is added here.
/// </summary>
public static class DataFiles
{
    /// <summary>The files read from the data folder itself.</summary>
    public static readonly string[] TopLevel = [PreferenceStore.DefaultFileName, DesktopAnalytics.FileName];

    /// <summary>Every file the game may read under <paramref name="dataPath"/>, whether it exists or not.</summary>
    public static List<string> Under(string dataPath)
    {
        var files = TopLevel.Select(name => Path.Combine(dataPath, name)).ToList();
        // Every file the data saver may load, whatever its data name; the quests' file at least when the folder cannot be listed.
        string saved = Path.Combine(dataPath, DataSaver.FolderName);
        if (SafeFile.KindOf(saved) != FileEntryKind.Directory) return files;
        try
        {
            files.AddRange(Directory.EnumerateFileSystemEntries(saved, "*.json"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            files.Add(Path.Combine(saved, GameKeys.GAME_DATA_FILE_NAME + ".json"));
        }
        return files;
    }

    /// <summary>Throws an <see cref="UnreadableFileException"/> for the first file there that cannot be read.</summary>
    public static void CheckReadable(string dataPath)
    {
        foreach (var path in Under(dataPath)) SafeFile.CheckReadable(path);
    }
}
