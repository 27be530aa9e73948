using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;

namespace Whirlblade;

/// <summary>
/// A throw-away copy of a data folder's save (the preference store and the saved data files): the bot
/// plays on from the player's progress without moving the player's own save on. Removed on dispose.
/// </summary>
internal sealed class ScratchSave : IDisposable
{
    private ScratchSave(string path) => Path = path;

    public string Path { get; }

    /// <summary>Copies the save in <paramref name="dataFolder"/> (none there is a fresh save) to a new temporary folder.</summary>
    public static ScratchSave CopyOf(string dataFolder)
    {
        var scratch = new ScratchSave(DataFolder.Prepare(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "whirlblade-autoplay-" + Guid.NewGuid().ToString("N"))));
        try
        {
            CopyIfThere(System.IO.Path.Combine(dataFolder, PreferenceStore.DefaultFileName), System.IO.Path.Combine(scratch.Path, PreferenceStore.DefaultFileName));
            string data = System.IO.Path.Combine(dataFolder, DataSaver.FolderName);
            if (Directory.Exists(data))
            {
                string copy = Directory.CreateDirectory(System.IO.Path.Combine(scratch.Path, DataSaver.FolderName)).FullName;
                foreach (var file in Directory.EnumerateFiles(data, "*.json")) CopyIfThere(file, System.IO.Path.Combine(copy, System.IO.Path.GetFileName(file)));
            }
            return scratch;
        }
        catch
        {
            scratch.Dispose();
            throw;
        }
    }

    private static void CopyIfThere(string from, string to)
    {
        try
        {
            File.Copy(from, to);
        }
        catch (FileNotFoundException)
        {
            // Nothing stored yet: the copy starts as fresh as the save would.
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
