using System.Globalization;
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Platform;

/// <summary>
/// "analytics.jsonl" in the data folder, which both desktop analytics services append to: one JSON
/// line per event with its time, the service that recorded it, the event's name, an optional value and
/// its parameters. Main thread only, so lines from the two services never mix.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    // Lines of the level and app-open service carry whole-number parameters only; an older file's
    // lines name no service and are of that kind too.
    private const string IntegerService = DesktopAnalytics.ServiceName;

    private readonly World _world;
    private readonly MemoryStream _buffer = new();

    /// <param name="world">The world whose data folder holds the file (none: nothing goes to disk) and whose clock stamps the events.</param>
    public AnalyticsFile(World world) => _world = world;

    /// <summary>The file, or null when there is no data folder.</summary>
    public string? FilePath => _world.DataPath is { } folder ? Path.Combine(folder, FileName) : null;

    /// <summary>Whether events can be added to the file (true without a data folder: there is nothing to fail).</summary>
    public bool CanWrite()
    {
        if (FilePath is not { } path) return true;
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Appends one event. Parameters are written as strings, numbers or flags; a value or number that is
    /// not finite is left out with a warning, since no reader could take it back.
    /// </summary>
    public void Append(string service, string eventName, float? value, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        if (FilePath is not { } path) return;
        var now = _world.TimeProvider.GetUtcNow();
        _buffer.SetLength(0);
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", now);
            json.WriteString("service", service);
            json.WriteString("event", eventName);
            if (value is { } v)
            {
                if (float.IsFinite(v)) json.WriteNumber("value", v);
                else Log.Warning($"Analytics event \"{eventName}\": value {v.ToString(CultureInfo.InvariantCulture)} is not a number and is left out.");
            }
            json.WriteStartObject("params");
            if (parameters is not null)
            {
                foreach (var (key, p) in parameters) WriteParameter(json, eventName, key, p);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        _buffer.WriteByte((byte)'\n');
        var line = _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);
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

    private static void WriteParameter(Utf8JsonWriter json, string eventName, string key, object p)
    {
        switch (p)
        {
            case string s:
                json.WriteString(key, s);
                break;
            case bool b:
                json.WriteBoolean(key, b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumber(key, Convert.ToInt64(p, CultureInfo.InvariantCulture));
                break;
            case float or double or decimal:
                double d = Convert.ToDouble(p, CultureInfo.InvariantCulture);
                if (double.IsFinite(d)) json.WriteNumber(key, d);
                else Log.Warning($"Analytics event \"{eventName}\": parameter \"{key}\" is not a number and is left out.");
                break;
            default:
                json.WriteString(key, Convert.ToString(p, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// Run once at start-up, before any event is logged: a file with lines that are not events (cut
    /// short, garbage, values of the wrong type) is reported once, a copy is kept beside it, and the file
    /// is rewritten with its sound lines only, so new events never join a broken one.
    /// </summary>
    public static void Check(string dataPath, TimeProvider clock)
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

    /// <summary>An object with a time, an event name and parameters of the kinds its service writes, as <see cref="Append"/> writes them.</summary>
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
            string service = IntegerService;
            if (e.TryGetProperty("service", out var s))
            {
                if (s.ValueKind != JsonValueKind.String || s.GetString()!.Length == 0) return false;
                service = s.GetString()!;
            }
            bool integersOnly = service == IntegerService;
            if (e.TryGetProperty("value", out var value) && (integersOnly || !IsFloat(value))) return false;
            foreach (var p in ps.EnumerateObject())
            {
                bool sound = integersOnly
                    ? p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _)
                    : p.Value.ValueKind is JsonValueKind.String or JsonValueKind.True or JsonValueKind.False || IsFinite(p.Value);
                if (!sound) return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsFinite(JsonElement n) => n.ValueKind == JsonValueKind.Number && n.TryGetDouble(out double d) && double.IsFinite(d);

    private static bool IsFloat(JsonElement n) => n.ValueKind == JsonValueKind.Number && n.TryGetSingle(out float f) && float.IsFinite(f);
}
