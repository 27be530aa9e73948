using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the data goes to a temporary file beside
/// the target, is flushed to the disk, and then replaces the target in one rename.
/// </summary>
public static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        CommitJournal.Record(path, data);
        // Straight through the system where it can: a save in the middle of play then makes nothing.
        // Anything that goes wrong there is tried again the runtime's way, which says what went wrong.
        if (LinuxFiles.Available)
        {
            if (LinuxFiles.WriteAndReplace(ReusedTempName(path), path, data) == 0) return;
            // A name left behind by a kill is refused for good: the next write takes a new one.
            _tempNames?.Remove(path);
        }
        string tmp = TempName(path);
        try
        {
            // Unbuffered: the data goes down in one write, and no buffer is made for it.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A full disk must not fill up with half-written copies as well.
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Proves that <paramref name="path"/> can be written as <see cref="WriteAllBytes"/> writes it (its folder
    /// is there and takes new files, and no folder stands at the path), leaving nothing behind. Throws an
    /// <see cref="IOException"/> saying why not.
    /// </summary>
    public static void CheckWritable(string path)
    {
        if (Directory.Exists(path)) throw new IOException("a folder stands in its place");
        string tmp = TempName(path);
        try
        {
            using (new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
            }
            File.Delete(tmp);
        }
        catch (DirectoryNotFoundException ex)
        {
            throw new IOException("its folder does not exist", ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException("its folder does not let this user write there", ex);
        }
    }

    // A name of its own for every write, created new: two writers never share a temporary file,
    // and whatever was planted at a name (a symbolic link out of the folder) is never written through.
    private static string TempName(string path) => $"{path}.{RandomNumberGenerator.GetHexString(16, lowercase: true)}{TempSuffix}";

    // One name per file and thread, made once: a thread writes one file at a time, and a name left by a
    // write cut short is refused by the open, which the runtime's way then gets round with a new name.
    [ThreadStatic]
    private static Dictionary<string, string>? _tempNames;

    private static string ReusedTempName(string path)
    {
        var names = _tempNames ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!names.TryGetValue(path, out var name)) names[path] = name = TempName(path);
        return name;
    }

    /// <summary>
    /// Deletes the temporary files that writes cut short by a kill left in <paramref name="folder"/>
    /// (not in its subfolders). Only safe while no other copy of the game writes there.
    /// </summary>
    /// <returns>How many were deleted.</returns>
    public static int DeleteLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int deleted = 0;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            if (!Leftover().IsMatch(Path.GetFileName(file))) continue;
            if (TryDelete(file)) deleted++;
        }
        return deleted;
    }

    /// <summary>
    /// Moves a damaged file out of the way under a name with a time stamp and returns the new name.
    /// With <paramref name="keepOriginal"/> the file is copied instead, so readable parts stay in use.
    /// </summary>
    public static string SetAside(string path, DateTimeOffset now, bool keepOriginal = false)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        if (keepOriginal) File.Copy(path, target);
        else File.Move(path, target);
        return target;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // This version's names (file.0123456789abcdef.tmp), the single fixed name of earlier ones
    // (file.json.tmp), and the data folder's write probe.
    [GeneratedRegex(@"^(.+(\.[0-9a-f]{16}|\.json|\.jsonl)\.tmp|\.write-test-[0-9]+)$", RegexOptions.CultureInvariant)]
    private static partial Regex Leftover();
}
