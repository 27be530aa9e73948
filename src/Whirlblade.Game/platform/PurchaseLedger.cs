using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Platform;

/// <summary>
/// The desktop store's own record, "purchases.json" in the data folder: the products owned and the paid
/// transactions the game has not yet confirmed. Written whole and atomically on every change; a damaged
/// file is reported once, a copy is kept beside it, and what could be read stays.
/// </summary>
public sealed class PurchaseLedger
{
    public const string FileName = "purchases.json";

    private const int Format = 1;

    private readonly string? _path;
    private readonly List<string> _owned = new();
    private readonly List<string> _pending = new();

    private PurchaseLedger(string? path) => _path = path;

    /// <summary>The file, or null for a ledger kept in memory.</summary>
    public string? FilePath => _path;

    public IReadOnlyList<string> Owned => _owned;

    /// <summary>Paid, not yet confirmed by the game, oldest first.</summary>
    public IReadOnlyList<string> Pending => _pending;

    public bool IsOwned(string id) => _owned.Contains(id);

    /// <summary>The ledger of <paramref name="dataPath"/> (empty when it has none); null keeps it in memory.</summary>
    public static PurchaseLedger Open(string? dataPath, TimeProvider clock)
    {
        var ledger = new PurchaseLedger(dataPath is null ? null : Path.Combine(dataPath, FileName));
        if (ledger._path is not { } path || !File.Exists(path)) return ledger;
        StoredFile.Read(path, "Purchase file", "the purchases it could read are kept", clock, ledger.Parse, out bool damaged);
        // Mended at once, so the same damage is not reported again at the next start.
        if (damaged) ledger.TrySave();
        return ledger;
    }

    /// <summary>Records a paid transaction; false (and nothing recorded) when the file cannot be written.</summary>
    public bool AddPending(string id)
    {
        if (_pending.Contains(id)) return true;
        _pending.Add(id);
        if (TrySave()) return true;
        _pending.Remove(id);
        return false;
    }

    /// <summary>Closes a transaction; a non-consumable product becomes owned.</summary>
    public void Confirm(string id, bool keep)
    {
        bool changed = _pending.Remove(id);
        if (keep && !_owned.Contains(id))
        {
            _owned.Add(id);
            changed = true;
        }
        // Not written: the transaction stays open on disk and is handed over again next time, which grants nothing twice.
        if (changed) TrySave();
    }

    private bool TrySave()
    {
        if (_path is null) return true;
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("format", Format);
                WriteList(json, "owned", _owned);
                WriteList(json, "pending", _pending);
                json.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(_path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Purchase file '{_path}' could not be written: {ex.Message}");
            return false;
        }
    }

    private static void WriteList(Utf8JsonWriter json, string name, List<string> ids)
    {
        json.WriteStartArray(name);
        foreach (var id in ids) json.WriteStringValue(id);
        json.WriteEndArray();
    }

    private bool Parse(byte[] bytes, List<string> problems)
    {
        if (VersionedJson.Open(bytes, Format, problems) is not { } doc) return false;
        using (doc)
        {
            var root = doc.RootElement;
            ReadList(root, "owned", _owned, problems);
            ReadList(root, "pending", _pending, problems);
        }
        return true;
    }

    private static void ReadList(JsonElement root, string name, List<string> into, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var list))
        {
            problems.Add($"\"{name}\" is missing");
            return;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"\"{name}\" is not a list");
            return;
        }
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } id)
            {
                if (!into.Contains(id)) into.Add(id);
            }
            else
            {
                problems.Add($"\"{name}\"[{i}] is not a product id");
            }
            i++;
        }
    }
}
