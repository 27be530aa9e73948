using System.Text.Json;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform;

/// <summary>
/// Analytics on the desktop: each event is appended as one JSON line to "analytics.jsonl" in the data
/// folder, with the time it happened. Without a data folder (an in-memory run) events are only counted.
/// A file that cannot be written is reported once per event and the game goes on.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly string? _dataPath;

    /// <param name="dataPath">The data folder; by default the running world's.</param>
    public DesktopAnalytics(string? dataPath = null) => _dataPath = dataPath ?? World.Current?.DataPath;

    /// <summary>Events recorded since this instance was made.</summary>
    public int Count { get; private set; }

    /// <summary>The file events go to, or null when there is no data folder.</summary>
    public string? FilePath => _dataPath is null ? null : Path.Combine(_dataPath, FileName);

    public void LogEvent(string eventName, string parameterName, int value)
    {
        Count++;
        if (FilePath is not { } path) return;
        var now = World.Current?.TimeProvider.GetUtcNow() ?? TimeProvider.System.GetUtcNow();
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
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics event \"{eventName}\" not written to {path}: {ex.Message}");
        }
    }
}
