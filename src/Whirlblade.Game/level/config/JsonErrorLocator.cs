using System.Text.Json;

namespace Whirlblade.Game.Level.Config;

/// <summary>
/// Finds where in the levels a syntax error sits, so a broken file is reported by level, platform
/// and field like any other fault: the tokens are read again up to the error while the path is tracked.
/// </summary>
internal static class JsonErrorLocator
{
    private sealed class Frame(bool isArray)
    {
        public bool IsArray { get; } = isArray;
        public int Index { get; set; } = -1;
        public string? Property { get; set; }
    }

    public static (int Level, int Platform, string Field) Locate(ReadOnlySpan<byte> json)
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
        return Interpret(frames);
    }

    /// <summary>The parser's message without its own position suffix, which the caller words itself.</summary>
    public static string Describe(JsonException ex)
    {
        string m = ex.Message;
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? m[..cut] : m).TrimEnd();
    }

    private static void CountElement(List<Frame> frames)
    {
        if (frames.Count > 0 && frames[^1].IsArray) frames[^1].Index++;
    }

    private static (int, int, string) Interpret(List<Frame> frames)
    {
        // Segments alternate name, index, name, index... from the root object down.
        var segments = new List<object>();
        foreach (var f in frames)
        {
            if (f.IsArray)
            {
                // An array broken before its first element: the fault lies in the array itself.
                if (f.Index < 0) break;
                segments.Add(f.Index);
            }
            else if (f.Property is not null) segments.Add(f.Property);
        }
        int level = -1, platform = -1, rest = 0;
        if (segments.Count >= 2 && segments[0] is "levels" && segments[1] is int l)
        {
            level = l;
            rest = 2;
            if (segments.Count >= 4 && segments[2] is "platforms" && segments[3] is int p)
            {
                platform = p;
                rest = 4;
            }
        }
        var field = new System.Text.StringBuilder();
        for (int i = rest; i < segments.Count; i++)
        {
            if (segments[i] is int index) field.Append('[').Append(index).Append(']');
            else
            {
                if (field.Length > 0) field.Append('.');
                field.Append((string)segments[i]);
            }
        }
        return (level, platform, field.ToString());
    }
}
