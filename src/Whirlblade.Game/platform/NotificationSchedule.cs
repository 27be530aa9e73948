/*
 * Holds the registered channels and coming notifications in memory and mirrors them to a JSON
 * file, so both outlast a run. Open is the way to get an instance: it fills the collections
 * through Parse before anyone sees them. After that SetChannel, Put and Remove change the
 * collections first and then call Save, which writes the whole state again. Nothing here waits for
 * a fire time or shows anything; the caller reads Scheduled and acts on it. There is no locking,
 * so calls must not overlap.
 */
using System.Globalization;
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Platform;

/// <summary>
/// "notifications.json" in the data folder: the registered channels and the notifications to come.
/// Written whole and atomically on every change; a damaged file is reported once, a copy is kept beside
/// it, and what could be read stays.
/// </summary>
public sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";

    /// <summary>
    /// Save writes this number and Parse hands it to VersionedJson.Open, so both sides share one
    /// constant.
    /// </summary>
    private const int Format = 1;

    private readonly string? _path;
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept sorted by FireTime; whatever adds to it must sort again before returning.
    /// </summary>
    private readonly List<ScheduledNotification> _scheduled = new();

    private NotificationSchedule(string? path) => _path = path;

    public string? FilePath => _path;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>Notifications to come, soonest first.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>The schedule of <paramref name="dataPath"/> (empty when it has none); null keeps it in memory.</summary>
    public static NotificationSchedule Open(string? dataPath, TimeProvider clock)
    {
        var schedule = new NotificationSchedule(dataPath is null ? null : Path.Combine(dataPath, FileName));
        if (schedule._path is not { } path || !File.Exists(path)) return schedule;
        // Parse writes straight into this schedule's collections, so entries accepted before or
        // after a bad one are already in place when the call returns.
        StoredFile.Read(path, "Notification file", "the notifications it could read are kept", clock, schedule.Parse, out bool damaged);
        // Rewriting at once leaves only the accepted entries in the file, so the next start does
        // not meet the same damage again.
        if (damaged) schedule.Save();
        return schedule;
    }

    public void SetChannel(NotificationChannel channel)
    {
        // Records compare by value, so registering an unchanged channel again costs no disk write,
        // while a change to any one property does.
        if (_channels.TryGetValue(channel.Id, out var old) && old == channel) return;
        _channels[channel.Id] = channel;
        Save();
    }

    /// <summary>Puts <paramref name="n"/> in place of any notification with its id.</summary>
    public void Put(ScheduledNotification n)
    {
        // Removing first keeps an id from being scheduled twice, since the list itself does not
        // enforce unique ids.
        _scheduled.RemoveAll(s => s.Id == n.Id);
        _scheduled.Add(n);
        // Compares instants, not clock readings: 10:00 +02:00 is 08:00 UTC and sorts before 09:00
        // +00:00. Entries with equal times have no guaranteed order.
        _scheduled.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
        Save();
    }

    /// <summary>
    /// Returns whether anything was scheduled under the id; an unknown id leaves the file
    /// untouched.
    /// </summary>
    public bool Remove(int id)
    {
        if (_scheduled.RemoveAll(s => s.Id == id) == 0) return false;
        Save();
        return true;
    }

    private void Save()
    {
        if (_path is null) return;
        try
        {
            using var buffer = new MemoryStream();
            // The writer has its own block because disposing it flushes the last JSON into the
            // buffer, which must happen before the buffer is read below.
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("format", Format);
                json.WriteStartArray("channels");
                foreach (var c in _channels.Values)
                {
                    json.WriteStartObject();
                    json.WriteString("id", c.Id);
                    json.WriteString("name", c.Name);
                    json.WriteString("description", c.Description);
                    json.WriteString("importance", c.Importance.ToString());
                    json.WriteBoolean("badge", c.CanShowBadge);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteStartArray("scheduled");
                foreach (var n in _scheduled)
                {
                    json.WriteStartObject();
                    json.WriteNumber("id", n.Id);
                    json.WriteString("channel", n.Channel);
                    json.WriteString("title", n.Title);
                    json.WriteString("text", n.Text);
                    json.WriteString("smallIcon", n.SmallIcon);
                    json.WriteString("largeIcon", n.LargeIcon);
                    json.WriteString("fireTime", n.FireTime);
                    // Fractions are cut off, so 90.5 seconds is stored as 90. Without a repeat the
                    // property is left out, which ReadNotification reads back as null.
                    if (n.Repeat is { } r) json.WriteNumber("repeatSeconds", (long)r.TotalSeconds);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            // GetBuffer returns the whole backing array, usually longer than the content; the
            // slice keeps unused bytes out of the file.
            AtomicFile.WriteAllBytes(_path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory and the caller is not told; the next successful Save
            // writes it, because each one writes everything.
            Log.Warning($"Notification file '{_path}' could not be written: {ex.Message}");
        }
    }

    /// <summary>
    /// False means no document could be opened. Bad entries still give true and are reported only
    /// through the problems list.
    /// </summary>
    private bool Parse(byte[] bytes, List<string> problems)
    {
        if (VersionedJson.Open(bytes, Format, problems) is not { } doc) return false;
        using (doc)
        {
            var root = doc.RootElement;
            foreach (var (e, i) in Items(root, "channels", problems))
            {
                // Of two channels with the same id, the later one wins.
                if (ReadChannel(e) is { } c) _channels[c.Id] = c;
                else problems.Add($"channel {i} is not a channel");
            }
            foreach (var (e, i) in Items(root, "scheduled", problems))
            {
                if (ReadNotification(e) is { } n) _scheduled.Add(n);
                else problems.Add($"notification {i} is not a notification");
            }
            // The order in the file is not relied on, so a reordered file still loads soonest
            // first.
            _scheduled.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
        }
        return true;
    }

    /// <summary>
    /// Yields each element with its zero-based position, bad ones included, so a problem message
    /// points at the right entry. A missing list adds one problem and yields nothing, leaving the
    /// other list readable.
    /// </summary>
    private static IEnumerable<(JsonElement, int)> Items(JsonElement root, string name, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"\"{name}\" is not a list");
            yield break;
        }
        int i = 0;
        foreach (var e in list.EnumerateArray()) yield return (e, i++);
    }

    private static NotificationChannel? ReadChannel(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (Text(e, "id") is not { Length: > 0 } id || Text(e, "name") is not { } name || Text(e, "description") is not { } description) return null;
        // TryParse also accepts numeric text, so "7" would parse; IsDefined then rejects it as no
        // member has that value.
        if (Text(e, "importance") is not { } imp || !Enum.TryParse(imp, out NotificationImportance importance) || !Enum.IsDefined(importance)) return null;
        if (!e.TryGetProperty("badge", out var badge) || badge.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
        return new NotificationChannel(id, name, description, importance, badge.GetBoolean());
    }

    private static ScheduledNotification? ReadNotification(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        // The kind is checked first because TryGetInt32 throws on a non-number; for 1.5 or
        // 3000000000 it returns false.
        if (!e.TryGetProperty("id", out var idValue) || idValue.ValueKind != JsonValueKind.Number || !idValue.TryGetInt32(out int id)) return null;
        if (Text(e, "channel") is not { Length: > 0 } channel || Text(e, "title") is not { } title || Text(e, "text") is not { } text) return null;
        if (Text(e, "smallIcon") is not { } small || Text(e, "largeIcon") is not { } large) return null;
        if (!e.TryGetProperty("fireTime", out var fire) || fire.ValueKind != JsonValueKind.String
            || !DateTimeOffset.TryParse(fire.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)) return null;
        TimeSpan? repeat = null;
        // An absent repeat is valid, but a present one outside 60 to 31,622,400 seconds (366 days)
        // rejects the whole notification, not just its repeat.
        if (e.TryGetProperty("repeatSeconds", out var r))
        {
            // A repeat of under a minute would show the notification over and over.
            if (r.ValueKind != JsonValueKind.Number || !r.TryGetInt64(out long seconds) || seconds < 60 || seconds > 366L * 24 * 3600) return null;
            repeat = TimeSpan.FromSeconds(seconds);
        }
        return new ScheduledNotification(id, channel, title, text, small, large, at, repeat);
    }

    /// <summary>
    /// Absent and non-string values both give null. An empty string passes, so callers that need
    /// content check the length themselves.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
