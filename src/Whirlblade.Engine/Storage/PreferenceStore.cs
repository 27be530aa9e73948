using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// Ints, floats and strings by key, in one JSON file. Changes are batched and written atomically at
/// the end of the frame that made them (and on quit), so a crash loses at most the current frame.
/// With <see cref="WriteInBackground"/> the end-of-frame write goes to a worker thread (the frame only
/// takes a copy of the values), so the game never waits for the disk in the middle of play; a crash
/// then loses at most the write under way. A damaged file is reported once, a copy of it is kept
/// beside it, and its readable values stay in use; a file that cannot be read at all stops the opening.
/// A write that fails (a read-only folder, a full disk) is logged once and tried again after a pause
/// that grows from 1 s to a minute; <see cref="SaveFailing"/> tells the game to warn the player.
/// </summary>
public sealed class PreferenceStore
{
    private sealed class Worker(PreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WriteWaiting();
    }

    public const string DefaultFileName = "prefs.json";

    /// <summary>The largest file taken as sound: a real store is a few kilobytes, and each save rewrites it whole.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The longest pause between two tries of a failing save.</summary>
    public static TimeSpan MaxRetryPause => SaveRetry.MaxPause;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;
    private readonly TimeProvider _clock;
    private readonly SaveRetry _retry;
    private bool _dirty;

    private readonly Worker _worker;

    private PreferenceStore(string? path, TimeProvider clock)
    {
        _worker = new Worker(this);
        _path = path;
        _clock = clock;
        _retry = new SaveRetry($"preferences to '{path}'", clock);
    }

    /// <summary>The file, or null for a store kept only in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Number of writes to the file so far.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    private int _writeCount;

    /// <summary>End-of-frame writes happen on a worker thread; <see cref="Flush"/> still writes before it returns.</summary>
    public bool WriteInBackground
    {
        get => _writeInBackground;
        set
        {
            _writeInBackground = value;
            if (!value) return;
            // Three copies can be in hand at once (one written, one waiting, one being taken): their buffers are made now.
            lock (_gate)
            {
                while (_spareCopies.Count < 3) _spareCopies.Push(new byte[SpareCopyBytes]);
            }
        }
    }

    private bool _writeInBackground;
    private const int SpareCopyBytes = 16 * 1024;

    // Background writing: the newest copy waiting for the worker, the copies' numbers (an older copy
    // is never written over a newer one), and the buffers of written copies, kept for the next ones.
    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private (byte[] Bytes, int Length, long Number)? _waiting;
    private readonly Stack<byte[]> _spareCopies = new();
    private long _copies;
    private long _lastWritten;
    private bool _workerRunning;
    private volatile bool _backgroundFailed;

    public static PreferenceStore InMemory() => new(null, TimeProvider.System);

    /// <summary>The last try to write the file failed, and nothing written since; progress is not being kept.</summary>
    public bool SaveFailing => FailedTries > 0;

    /// <summary>Tries to write the file that failed since the last that succeeded.</summary>
    public int FailedTries => _retry.FailedTries;

    /// <summary>Why the last try failed, while <see cref="SaveFailing"/>.</summary>
    public string? SaveError => _retry.Error;

    /// <summary>
    /// Opens the store file (or starts empty when there is none); a file that is there but cannot be read
    /// throws an <see cref="UnreadableFileException"/>. <paramref name="check"/>, when given,
    /// runs once right after the file is read, before this returns: it holds the values to the game's
    /// own rules, deleting any it rejects and adding a line per problem, so that a file whose values
    /// are readable but impossible is reported in the same single warning as a broken one.
    /// </summary>
    public static PreferenceStore Open(string path, TimeProvider? clock = null, Action<PreferenceStore, List<string>>? check = null)
    {
        var store = new PreferenceStore(path, clock ?? TimeProvider.System);
        store.Load(check);
        return store;
    }

    /// <summary>The type the value of <paramref name="key"/> is stored as; None when there is none.</summary>
    public PreferenceKind KindOf(string key) =>
        _ints.ContainsKey(key) ? PreferenceKind.Int
        : _floats.ContainsKey(key) ? PreferenceKind.Float
        : _strings.ContainsKey(key) ? PreferenceKind.String
        : PreferenceKind.None;

    /// <summary>Every stored key, in no particular order (a new array).</summary>
    public string[] Keys() => [.. _ints.Keys, .. _floats.Keys, .. _strings.Keys];

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        Remove(key);
        _floats[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _dirty = true;
    }

    /// <summary>Writes now if anything changed, after any write still under way in the background; a failing save is tried at once.</summary>
    public void Flush()
    {
        // A background write that fails now must still be made good here, on quit.
        if (!_dirty) WaitForBackgroundWrites();
        TakeBackFailedWrite();
        if (!_dirty) return;
        lock (_gate)
        {
            // What waits is older than what is written now.
            if (_waiting is { } old) _spareCopies.Push(old.Bytes);
            _waiting = null;
        }
        Save();
    }

    /// <summary>Called by the world at the end of each frame.</summary>
    internal void FlushIfDirty()
    {
        TakeBackFailedWrite();
        if (!_dirty) return;
        // A failing save waits out its pause; the values stay unsaved until then.
        if (_retry.Waiting()) return;
        if (!WriteInBackground || _path is null)
        {
            Save();
            return;
        }
        _dirty = false;
        var data = Serialize();
        lock (_gate)
        {
            var buffer = _spareCopies.Count > 0 && _spareCopies.Peek().Length >= data.Length ? _spareCopies.Pop() : new byte[Math.Max(SpareCopyBytes, data.Length * 2)];
            data.CopyTo(buffer);
            if (_waiting is { } old) _spareCopies.Push(old.Bytes);
            _waiting = (buffer, data.Length, ++_copies);
            if (_workerRunning) return;
            _workerRunning = true;
        }
        // The store is its own work item, so handing the write over makes nothing.
        ThreadPool.UnsafeQueueUserWorkItem(_worker, preferLocal: false);
    }

    // A background write that failed leaves the values unsaved, to be written again.
    private void TakeBackFailedWrite()
    {
        if (!_backgroundFailed) return;
        _backgroundFailed = false;
        _dirty = true;
    }

    /// <summary>Blocks until no background write is waiting or under way.</summary>
    public void WaitForBackgroundWrites()
    {
        lock (_gate)
        {
            while (_workerRunning) Monitor.Wait(_gate);
        }
    }

    private void WriteWaiting()
    {
        while (true)
        {
            (byte[] Bytes, int Length, long Number) copy;
            lock (_gate)
            {
                if (_waiting is not { } next)
                {
                    _workerRunning = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                copy = next;
                _waiting = null;
            }
            lock (_fileGate)
            {
                if (copy.Number > _lastWritten)
                {
                    try
                    {
                        AtomicFile.WriteAllBytes(_path!, copy.Bytes.AsSpan(0, copy.Length));
                        _lastWritten = copy.Number;
                        Interlocked.Increment(ref _writeCount);
                        _retry.Succeeded();
                    }
                    catch (Exception ex)
                    {
                        // Whatever went wrong, the worker ends cleanly (a quit waits for it) and the frame thread
                        // marks the values unsaved again, to be tried after the pause. Under the file's lock,
                        // so nothing newer was written before this failure is counted.
                        _backgroundFailed = true;
                        _retry.Failed(ex);
                    }
                }
            }
            lock (_gate) _spareCopies.Push(copy.Bytes);
        }
    }

    private bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private void Save()
    {
        _dirty = false;
        if (_path is null) return;
        var data = Serialize();
        lock (_fileGate)
        {
            try
            {
                AtomicFile.WriteAllBytes(_path, data);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _dirty = true;
                _retry.Failed(ex);
                return;
            }
            // Newer than any copy handed to the worker so far (copies are numbered on this thread only).
            _lastWritten = ++_copies;
            Interlocked.Increment(ref _writeCount);
            _retry.Succeeded();
        }
    }

    // The file is written whenever a frame changed a value (a pickup counted): one buffer, writer and
    // key list serve every write, so saving in the middle of play makes next to no garbage.
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly List<string> _sortedKeys = new(256);

    // A comparer would be wrapped in a new delegate by every sort; this one is made once.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;
    private Utf8JsonWriter? _writer;

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        w.Reset(_buffer);
        w.WriteStartObject();
        w.WriteNumber("format", 1);
        w.WriteStartObject("ints");
        foreach (var k in Sorted(_ints.Keys)) w.WriteNumber(k, _ints[k]);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var k in Sorted(_floats.Keys))
        {
            float v = _floats[k];
            // JSON has no NaN or infinities; they are kept as strings so nothing is lost or rejected.
            if (float.IsFinite(v)) w.WriteNumber(k, v);
            else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var k in Sorted(_strings.Keys)) w.WriteString(k, _strings[k]);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    private List<string> Sorted(ICollection<string> keys)
    {
        _sortedKeys.Clear();
        _sortedKeys.AddRange(keys);
        _sortedKeys.Sort(OrdinalOrder);
        return _sortedKeys;
    }

    private void Load(Action<PreferenceStore, List<string>>? check)
    {
        if (_path is null || SafeFile.KindOf(_path) == FileEntryKind.Missing) return;
        StoredFile.Read(_path, "Preference file", "unreadable values use their defaults", _clock, (bytes, problems) =>
        {
            Parse(bytes, problems);
            check?.Invoke(this, problems);
            return 0;
        }, out bool damaged, MaxFileBytes);
        // Rewrite at once in sound form, so the damage is reported only once.
        _dirty = damaged;
    }

    /// <summary>
    /// Reads value by value, so a file cut short or damaged part-way keeps everything before the damage,
    /// and a value of the wrong type loses only itself.
    /// </summary>
    private void Parse(byte[] bytes, List<string> problems)
    {
        // Editors save a byte-order mark; the JSON reader takes it for garbage.
        var text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read())
            {
                problems.Add("the file is empty");
                return;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the top level is not an object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                reader.Read();
                PreferenceKind kind = section switch
                {
                    "ints" => PreferenceKind.Int,
                    "floats" => PreferenceKind.Float,
                    "strings" => PreferenceKind.String,
                    _ => PreferenceKind.None,
                };
                if (kind != PreferenceKind.None && reader.TokenType != JsonTokenType.StartObject)
                {
                    problems.Add($"'{section}' is not an object");
                    kind = PreferenceKind.None;
                }
                if (kind == PreferenceKind.None)
                {
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    // Which one the writer meant is unknown: the last stays in use, as in any JSON reader, and the file counts as damaged.
                    if (!seen.Add(key)) problems.Add($"'{key}' appears more than once");
                    if (!ReadValue(kind, key, ref reader)) problems.Add($"'{section}.{key}' has a value of the wrong type");
                    reader.Skip();
                }
            }
        }
        catch (JsonException ex)
        {
            problems.Add($"not valid JSON from byte {reader.BytesConsumed} ({ex.Message})");
        }
    }

    private bool ReadValue(PreferenceKind kind, string key, ref Utf8JsonReader r)
    {
        switch (kind)
        {
            case PreferenceKind.Int when r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int i):
                Remove(key);
                _ints[key] = i;
                return true;
            case PreferenceKind.Float when r.TokenType == JsonTokenType.Number && r.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue:
                Remove(key);
                _floats[key] = (float)d;
                return true;
            case PreferenceKind.Float when r.TokenType == JsonTokenType.String && float.TryParse(r.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                Remove(key);
                _floats[key] = f;
                return true;
            case PreferenceKind.String when r.TokenType == JsonTokenType.String:
                Remove(key);
                _strings[key] = r.GetString()!;
                return true;
            default:
                return false;
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
