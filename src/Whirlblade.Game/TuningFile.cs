using System.Text.Json;
using System.Text.Json.Serialization;

namespace Whirlblade.Game;

/// <summary>
/// Reading a tuning file of content/: comments and trailing commas allowed, names in any case, enums by
/// name. A file that does not parse is an <see cref="InvalidDataException"/> naming where it came from.
/// </summary>
public static class TuningFile
{
    public static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads and parses <paramref name="fileName"/>; <paramref name="missing"/> gives the value when no file exists (else that is an error too).</summary>
    public static T Load<T>(string fileName, Func<string, T> parse, Func<T>? missing = null)
    {
        string? text = ContentFiles.ReadText(fileName);
        if (text is null) return missing is not null ? missing() : throw new InvalidDataException($"built-in {fileName}: the file is missing.");
        try
        {
            return parse(text);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{ContentFiles.SourceOf(fileName)}: {ex.Message}", ex);
        }
    }

    /// <summary>The object the JSON text describes, with defaults for what it leaves out.</summary>
    public static T Deserialize<T>(string json) where T : new() => JsonSerializer.Deserialize<T>(json, Options) ?? new T();
}
