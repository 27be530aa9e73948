using System.Globalization;
using System.Text;
using System.Text.Json;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// Ints, floats and strings by key, in one JSON file. Changes are batched and written atomically at
/// the end of the frame that made them (and on quit), so a crash loses at most the current frame.
/// A damaged file is set aside with a warning and its readable values are kept.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;
    private bool _dirty;

    private PreferenceStore(string? path) => _path = path;

    /// <summary>The file, or null for a store kept only in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Number of writes to the file so far.</summary>
    public int WriteCount { get; private set; }

    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens the store file (or starts empty when there is none).</summary>
    public static PreferenceStore Open(string path, TimeProvider? clock = null)
    {
        var store = new PreferenceStore(path);
        store.Load(clock ?? TimeProvider.System);
        return store;
    }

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

    /// <summary>Writes now if anything changed.</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    /// <summary>Called by the world at the end of each frame.</summary>
    internal void FlushIfDirty() => Flush();

    private bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private void Save()
    {
        _dirty = false;
        if (_path is null) return;
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize());
            WriteCount++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            Log.Error($"Could not save preferences to '{_path}': {ex.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // JSON has no NaN or infinities; they are kept as strings so nothing is lost or rejected.
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load(TimeProvider clock)
    {
        if (_path is null || !File.Exists(_path)) return;
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(_path));
        }
        catch (JsonException ex)
        {
            problem = $"not valid JSON ({ex.Message})";
            Clear();
        }
        catch (IOException ex)
        {
            problem = $"unreadable ({ex.Message})";
            Clear();
        }
        if (problem is null) return;

        bool keptValues = _ints.Count + _floats.Count + _strings.Count > 0;
        string aside;
        try
        {
            aside = AtomicFile.SetAside(_path, clock.GetUtcNow(), keepOriginal: keptValues);
        }
        catch (IOException ex)
        {
            aside = $"(could not keep a copy: {ex.Message})";
        }
        Log.Warning(keptValues
            ? $"Preference file '{_path}' is damaged: {problem}. A copy is kept as '{aside}'; unreadable values use their defaults."
            : $"Preference file '{_path}' is damaged: {problem}. It is kept as '{aside}' and the game starts from defaults.");
        _dirty = true;
    }

    private void Clear()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    /// <summary>Reads what can be read; returns what was wrong, or null when the file was sound.</summary>
    private string? Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        var problems = new List<string>();
        ReadSection(root, "ints", problems, (k, e) =>
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)) { _ints[k] = v; return true; }
            return false;
        });
        ReadSection(root, "floats", problems, (k, e) =>
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue) { _floats[k] = (float)d; return true; }
            if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) { _floats[k] = f; return true; }
            return false;
        });
        ReadSection(root, "strings", problems, (k, e) =>
        {
            if (e.ValueKind == JsonValueKind.String) { _strings[k] = e.GetString()!; return true; }
            return false;
        });
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private static void ReadSection(JsonElement root, string name, List<string> problems, Func<string, JsonElement, bool> read)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"'{name}' is not an object");
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            if (!read(p.Name, p.Value)) problems.Add($"'{name}.{p.Name}' has a value of the wrong type");
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
