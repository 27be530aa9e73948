using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Platform;

/// <summary>
/// Analytics on the desktop: each event is appended as one JSON line to "analytics.jsonl" in the data
/// folder, with the time it happened. Without a data folder (an in-memory run) events are only counted.
/// A file that cannot be written is reported once per event and the game goes on; a damaged file is
/// mended at start-up by <see cref="CheckFile"/>.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly World _world;

    /// <param name="world">The world whose data folder and clock the events use.</param>
    public DesktopAnalytics(World world) => _world = world;

    /// <summary>Events recorded since this instance was made.</summary>
    public int Count { get; private set; }

    /// <summary>The file events go to, or null when there is no data folder.</summary>
    public string? FilePath => _world.DataPath is { } folder ? Path.Combine(folder, FileName) : null;

    public void LogEvent(string eventName, string parameterName, int value)
    {
        Count++;
        if (FilePath is not { } path) return;
        var now = _world.TimeProvider.GetUtcNow();
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", now);
            json.WriteString("event", eventName);
            json.WriteStartObject("params");
            json.WriteNumber(parameterName, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var line = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        CommitJournal.Record(path, line);
        try
        {
            // One write of the whole line: a kill leaves the line either there or not.
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 1);
            file.Write(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics event \"{eventName}\" not written to {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// Run once at start-up, before any event is logged: a file with lines that are not events (cut
    /// short, garbage, values of the wrong type) is reported once, a copy is kept beside it, and the file
    /// is rewritten with its sound lines only, so new events never join a broken one.
    /// </summary>
    public static void CheckFile(string dataPath, TimeProvider clock)
    {
        string path = Path.Combine(dataPath, FileName);
        if (SafeFile.KindOf(path) == FileEntryKind.Missing) return;
        var sound = StoredFile.Read(path, "Analytics file", "its sound events are kept and the rest dropped", clock, SoundLines, out bool damaged);
        if (!damaged) return;
        try
        {
            AtomicFile.WriteAllBytes(path, sound);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics file {path} could not be mended: {ex.Message}");
        }
    }

    /// <summary>The lines that are whole events, each ending in a line break; every other line is a problem.</summary>
    private static byte[] SoundLines(byte[] bytes, List<string> problems)
    {
        using var kept = new MemoryStream();
        int lineNumber = 0;
        for (int start = 0; start < bytes.Length;)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            bool ended = end >= 0;
            if (!ended) end = bytes.Length;
            lineNumber++;
            var line = bytes.AsSpan(start, end - start);
            start = end + 1;
            if (line.IsEmpty) continue;
            if (!IsEvent(line))
            {
                problems.Add($"line {lineNumber} is not an event");
                continue;
            }
            // A whole event missing only its line break is kept; the break is what the damage took.
            if (!ended) problems.Add($"line {lineNumber} lacks its line break");
            kept.Write(line);
            kept.WriteByte((byte)'\n');
        }
        return kept.ToArray();
    }

    /// <summary>An object with a time, an event name and whole-number parameters, as <see cref="LogEvent"/> writes them.</summary>
    private static bool IsEvent(ReadOnlySpan<byte> line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line.ToArray());
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object) return false;
            if (!e.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String || !time.TryGetDateTimeOffset(out _)) return false;
            if (!e.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String || name.GetString()!.Length == 0) return false;
            if (!e.TryGetProperty("params", out var ps) || ps.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in ps.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out _)) return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
