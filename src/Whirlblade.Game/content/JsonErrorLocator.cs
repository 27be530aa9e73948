using System.Text;
using System.Text.Json;

namespace Whirlblade.Game.Content;

/// <summary>
/// Finds where in a JSON file a syntax error sits, so a broken file is reported by entry and field like
/// any other fault: the tokens are read again up to the error while the path is tracked.
/// </summary>
internal static class JsonErrorLocator
{
    private sealed class Frame(bool isArray)
    {
        public bool IsArray { get; } = isArray;
        public int Index { get; set; } = -1;
        public string? Property { get; set; }
    }

    /// <summary>The path to the error, from the root down: property names (string) and list indexes (int).</summary>
    public static List<object> Locate(ReadOnlySpan<byte> json)
    {
        var frames = new List<Frame>();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        CountElement(frames);
                        frames.Add(new Frame(reader.TokenType == JsonTokenType.StartArray));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        if (frames.Count > 0) frames.RemoveAt(frames.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                        if (frames.Count > 0) frames[^1].Property = reader.GetString();
                        break;
                    default:
                        CountElement(frames);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Reached the fault: the frames now describe where it is.
        }
        var segments = new List<object>();
        foreach (var f in frames)
        {
            if (f.IsArray)
            {
                // A list broken before its first element: the fault lies in the list itself.
                if (f.Index < 0) break;
                segments.Add(f.Index);
            }
            else if (f.Property is not null) segments.Add(f.Property);
        }
        return segments;
    }

    /// <summary>Segments from <paramref name="from"/> on as a path: "kinds[2].ranged.cooldown".</summary>
    public static string Format(IReadOnlyList<object> segments, int from = 0)
    {
        var path = new StringBuilder();
        for (int i = from; i < segments.Count; i++)
        {
            if (segments[i] is int index) path.Append('[').Append(index).Append(']');
            else
            {
                if (path.Length > 0) path.Append('.');
                path.Append((string)segments[i]);
            }
        }
        return path.ToString();
    }

    /// <summary>The parser's message without its own position suffix, which the caller words itself.</summary>
    public static string Describe(JsonException ex)
    {
        string m = ex.Message;
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? m[..cut] : m).TrimEnd();
    }

    /// <summary>"at line 3, column 7" for an exception that knows its place, else "".</summary>
    public static string Position(JsonException ex) =>
        ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";

    private static void CountElement(List<Frame> frames)
    {
        if (frames.Count > 0 && frames[^1].IsArray) frames[^1].Index++;
    }
}
