using System.Buffers;
using System.Text;
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Content;

namespace Whirlblade.Game.Progression;

/// <summary>
/// Keeps one object per data name as an indented JSON file in the "data" folder of the persistent
/// data folder. File faults never escape: they are logged and the caller gets nothing back.
/// </summary>
public static class DataSaver
{
    public const string FolderName = "data";

    // Files found there but unreadable this run: never written over, since what they hold is unknown.
    private static readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        // Non-ASCII text is written as itself so the ASCII encoding turns it into "?", as saved files always have.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Saves come on every win: the JSON goes into one reused buffer, and each file's path and log line are made once.
    private static readonly object WriteGate = new();
    private static readonly ArrayBufferWriter<byte> Buffer = new(16 * 1024);
    private static Utf8JsonWriter? _writer;
    private static readonly Dictionary<(string Root, string Name), (string Path, string Saved)> Paths = new();

    /// <summary>Writes <paramref name="dataToSave"/> under <paramref name="dataFileName"/>, replacing the file in one step.</summary>
    public static void SaveData<T>(T dataToSave, string dataFileName) where T : class
    {
        var (path, saved) = SavePathOf(dataFileName);
        if (path is null)
        {
            Log.Warning("Failed To PlayerInfo Data to: " + Shown(dataFileName + ".json"));
            Log.Warning("Error: " + Unavailable(dataFileName));
            return;
        }
        if (IsUnreadable(path))
        {
            Log.Warning("Failed To PlayerInfo Data to: " + Shown(path));
            Log.Warning("Error: the file there could not be read, so it is not written over");
            return;
        }
        try
        {
            lock (WriteGate)
            {
                Buffer.ResetWrittenCount();
                var writer = _writer ??= new Utf8JsonWriter(Buffer, new JsonWriterOptions { Indented = true, Encoder = Options.Encoder });
                writer.Reset(Buffer);
                if (dataToSave is IJsonSaved own) own.WriteJson(writer);
                else JsonSerializer.Serialize(writer, dataToSave, Options);
                writer.Flush();
                ReadOnlySpan<byte> json = Buffer.WrittenSpan;
                // Text outside ASCII takes the slow road so it turns into "?" just as it always has.
                byte[]? ascii = json.ContainsAnyExceptInRange((byte)0, (byte)0x7F) ? Encoding.ASCII.GetBytes(Encoding.UTF8.GetString(json)) : null;
                try
                {
                    Write(path, ascii, json);
                }
                catch (DirectoryNotFoundException)
                {
                    // Made when first missing, not looked for at every save: saves come in the middle of play.
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    Write(path, ascii, json);
                }
            }
            Log.Info(saved!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or JsonException)
        {
            Log.Warning("Failed To PlayerInfo Data to: " + Shown(path));
            Log.Warning("Error: " + ex.Message);
        }
    }

    private static void Write(string path, byte[]? ascii, ReadOnlySpan<byte> json)
    {
        if (ascii is not null) AtomicFile.WriteAllBytes(path, ascii);
        else AtomicFile.WriteAllBytes(path, json);
    }

    /// <summary>
    /// The object saved under <paramref name="dataFileName"/>, or null when there is none. A file
    /// that cannot be read back is set aside under a time-stamped name and reported once; the
    /// caller then starts from defaults. <paramref name="check"/>, when given, holds what was read to
    /// the caller's rules: a returned problem makes the file count as damaged in the same way.
    /// </summary>
    public static T? LoadData<T>(string dataFileName, Func<T, string?>? check = null) where T : class
    {
        string? path = PathOf(dataFileName);
        if (path is null || !Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return null;
        }
        byte[]? bytes;
        try
        {
            bytes = SafeFile.Read(path, int.MaxValue, out _);
        }
        catch (UnreadableFileException ex)
        {
            lock (Unreadable) Unreadable.Add(path);
            Log.Warning("Failed To Load Data from: " + Shown(path));
            Log.Warning("Error: " + ex.Message);
            return null;
        }
        if (bytes is null)
        {
            Log.Info("File does not exist");
            return null;
        }
        lock (Unreadable) Unreadable.Remove(path);
        Log.Info("Loaded Data from: " + Shown(path));
        string? problem;
        T? data = null;
        try
        {
            data = JsonSerializer.Deserialize<T>(Encoding.ASCII.GetString(bytes), Options);
            problem = data is null ? "it holds null" : check?.Invoke(data);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            problem = ex.Message;
        }
        if (problem is null) return data;
        var now = Time.wallClock.GetUtcNow();
        StoredFile.ReportDamaged(path, "Data file", [problem], "defaults are used", now, moveAway: true, shown: Shown);
        return null;
    }

    /// <summary>Deletes the file of <paramref name="dataFileName"/>; true when there was one and it is gone.</summary>
    public static bool DeleteData(string dataFileName)
    {
        string? path = PathOf(dataFileName);
        if (path is null || !Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return false;
        }
        if (!File.Exists(path))
        {
            Log.Info("File does not exist");
            return false;
        }
        try
        {
            File.Delete(path);
            Log.Info("Data deleted from: " + Shown(path));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Failed To Delete Data: " + ex.Message);
            return false;
        }
    }

    private static (string? Path, string? Saved) SavePathOf(string dataFileName)
    {
        string? root = DataFolder.Current;
        if (root is null) return (null, null);
        lock (Paths)
        {
            if (!Paths.TryGetValue((root, dataFileName), out var known))
            {
                if (!IsPlainName(dataFileName)) return (null, null);
                string path = Path.Combine(root, FolderName, dataFileName + ".json");
                Paths[(root, dataFileName)] = known = (path, "Saved Data to: " + Shown(path));
            }
            return known;
        }
    }

    private static bool IsUnreadable(string path)
    {
        lock (Unreadable) return Unreadable.Contains(path);
    }

    /// <summary>The file of a data name, or null without a data folder or for a name that is not a plain file name.</summary>
    public static string? PathOf(string dataFileName)
    {
        string? root = DataFolder.Current;
        if (root is null || !IsPlainName(dataFileName)) return null;
        return Path.Combine(root, FolderName, dataFileName + ".json");
    }

    // Data names are the game's own constants, but a name must still never become a path.
    private static bool IsPlainName(string name) => !string.IsNullOrWhiteSpace(name) && ContentFiles.IsPlainName(name + ".json");

    private static string Unavailable(string dataFileName) =>
        IsPlainName(dataFileName) ? "there is no data folder" : $"'{dataFileName}' is not a plain file name";

    // Saved-data paths are always shown with back-slashes, whatever the platform.
    private static string Shown(string path) => path.Replace('/', '\\');
}
