using System.Text;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the data goes to a temporary file beside
/// the target, is flushed to the disk, and then replaces the target in one rename.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        CommitJournal.Record(path, data);
        string tmp = path + ".tmp";
        // Unbuffered: the data goes down in one write, and no buffer is made for it.
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None))
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Moves a damaged file out of the way under a name with a time stamp and returns the new name.
    /// With <paramref name="keepOriginal"/> the file is copied instead, so readable parts stay in use.
    /// </summary>
    public static string SetAside(string path, DateTimeOffset now, bool keepOriginal = false)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        if (keepOriginal) File.Copy(path, target);
        else File.Move(path, target);
        return target;
    }
}
