using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Services.Ads;

/// <summary>
/// Every advert request, show, close, reward and failure as one JSON line of "ads.jsonl" in the data
/// folder: the frame, the placement and the event. Lines are appended whole in one write, so a kill
/// leaves each either there or not; a damaged file is mended at start-up by <see cref="CheckFile"/>.
/// Without a data folder the events are only counted. The file stays open from the first line to
/// <see cref="Close"/>, so a line in the middle of play opens nothing. Main thread only.
/// </summary>
public sealed class AdsJournal : IDisposable
{
    public const string FileName = "ads.jsonl";

    public const string Banner = "banner";
    public const string Interstitial = "interstitial";
    public const string StartInterstitial = "start_interstitial";
    public const string Rewarded = "rewarded";
    public const string TestPanel = "test_panel";

    private static readonly HashSet<string> Placements = new(StringComparer.Ordinal) { Banner, Interstitial, StartInterstitial, Rewarded, TestPanel };

    private readonly World? _world;
    private readonly string? _path;
    private readonly MemoryStream _line = new();
    private Utf8JsonWriter? _json;
    private FileStream? _file;
    private bool _warned;

    /// <param name="world">The world whose frames and data folder the lines use; null only counts.</param>
    public AdsJournal(World? world)
    {
        _world = world;
        _path = world?.DataPath is { } folder ? Path.Combine(folder, FileName) : null;
    }

    /// <summary>The file lines go to, or null.</summary>
    public string? FilePath => _path;

    public AdsCounts Counts { get; private set; }

    /// <summary>Writes one line for <paramref name="placement"/> and counts it.</summary>
    public void Write(string placement, string @event)
    {
        Count(placement, @event);
        if (_path is null) return;
        _line.SetLength(0);
        // One writer for every line: an advert's events come in the middle of play.
        var json = _json ??= new Utf8JsonWriter(_line);
        json.Reset(_line);
        json.WriteStartObject();
        json.WriteNumber("frame", _world?.Clock.frameCount ?? 0);
        json.WriteString("placement", placement);
        json.WriteString("event", @event);
        json.WriteEndObject();
        json.Flush();
        _line.WriteByte((byte)'\n');
        var bytes = _line.GetBuffer().AsSpan(0, (int)_line.Length);
        CommitJournal.Record(_path, bytes);
        try
        {
            // Unbuffered: each line goes down in one write of its own.
            _file ??= new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            _file.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Opened afresh for the next line, which may find the disk or the folder back.
            Close();
            // Once: a full disk would otherwise say so for every advert.
            if (_warned) return;
            _warned = true;
            Log.Warning($"Advert events are not written to {_path}: {ex.Message}");
        }
    }

    /// <summary>Closes the file; a line written after opens it again.</summary>
    public void Close()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered: a close that fails loses no line.
        }
    }

    void IDisposable.Dispose() => Close();

    private void Count(string placement, string e) => Counts = (placement, e) switch
    {
        (Banner, "shown") => Counts with { BannerShown = Counts.BannerShown + 1 },
        (Interstitial, "shown") => Counts with { InterstitialShown = Counts.InterstitialShown + 1 },
        (StartInterstitial, "shown") => Counts with { StartInterstitialShown = Counts.StartInterstitialShown + 1 },
        (Rewarded, "shown") => Counts with { RewardedShown = Counts.RewardedShown + 1 },
        (Rewarded, "finished") => Counts with { RewardedFinished = Counts.RewardedFinished + 1 },
        (Rewarded, "skipped") => Counts with { RewardedSkipped = Counts.RewardedSkipped + 1 },
        (Rewarded, "failed") => Counts with { RewardedFailed = Counts.RewardedFailed + 1 },
        _ => Counts,
    };

    /// <summary>
    /// Run once at start-up, before any line is written: a file with lines that are not advert events
    /// (cut short, garbage, wrong types) is reported once, a copy is kept beside it, and the file is
    /// rewritten with its sound lines only, so new lines never join a broken one.
    /// </summary>
    public static void CheckFile(string dataPath, TimeProvider clock)
    {
        string path = Path.Combine(dataPath, FileName);
        if (!File.Exists(path)) return;
        var sound = StoredFile.Read(path, "Advert journal", "its sound lines are kept and the rest dropped", clock, SoundLines, out bool damaged);
        if (!damaged) return;
        try
        {
            AtomicFile.WriteAllBytes(path, sound);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Advert journal {path} could not be mended: {ex.Message}");
        }
    }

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
                problems.Add($"line {lineNumber} is not an advert event");
                continue;
            }
            if (!ended) problems.Add($"line {lineNumber} lacks its line break");
            kept.Write(line);
            kept.WriteByte((byte)'\n');
        }
        return kept.ToArray();
    }

    /// <summary>An object with a frame of at least 0, a known placement and an event name, as <see cref="Write"/> writes them.</summary>
    internal static bool IsEvent(ReadOnlySpan<byte> line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line.ToArray());
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object) return false;
            if (!e.TryGetProperty("frame", out var frame) || frame.ValueKind != JsonValueKind.Number || !frame.TryGetInt64(out long f) || f < 0) return false;
            if (!e.TryGetProperty("placement", out var p) || p.ValueKind != JsonValueKind.String || !Placements.Contains(p.GetString()!)) return false;
            return e.TryGetProperty("event", out var ev) && ev.ValueKind == JsonValueKind.String && ev.GetString()!.Length > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
