using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;

namespace Whirlblade.Replays;

/// <summary>
/// A throw-away data folder holding the stored state a replay started from, so playing it never
/// touches the player's own save. Removed on dispose.
/// </summary>
internal sealed class ReplayScratch : IDisposable
{
    public ReplayScratch(ReplayFile file)
    {
        Path = DataFolder.Prepare(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "whirlblade-replay-" + Guid.NewGuid().ToString("N")));
        AtomicFile.WriteAllText(System.IO.Path.Combine(Path, PreferenceStore.DefaultFileName), file.Preferences);
        if (file.DataFiles.Count == 0) return;
        string data = Directory.CreateDirectory(System.IO.Path.Combine(Path, DataSaver.FolderName)).FullName;
        foreach (var (name, bytes) in file.DataFiles) AtomicFile.WriteAllBytes(System.IO.Path.Combine(data, name), bytes);
    }

    public string Path { get; }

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
