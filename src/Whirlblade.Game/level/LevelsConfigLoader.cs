using System.Text.Json;

namespace Whirlblade.Game.Level;

/// <summary>
/// Reads and checks "levels.json". Anything the game could not build — a file that does not parse, a
/// missing field, an unknown name, a size below one tile — becomes one <see cref="LevelsConfigException"/>
/// naming the file, the level, the platform and the field. Directions and trap orientations given as
/// numbers outside their names, and repeated enemy types, load as written: the generator reports those.
/// </summary>
public static class LevelsConfigLoader
{
    public const string FileName = "levels.json";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>The built-in levels, or those of <c>levels.json</c> in <paramref name="contentDir"/> when it has one.</summary>
    public static LevelsConfig Load(string? contentDir = null, LevelsConfigRules? rules = null)
    {
        byte[] data;
        string origin;
        try
        {
            (data, origin) = ContentFiles.Read(FileName, contentDir);
        }
        catch (IOException ex)
        {
            throw new LevelsConfigException(Path.Combine(contentDir ?? "", FileName), -1, -1, "", $"cannot be read: {ex.Message}", ex);
        }
        return Parse(data, origin, rules);
    }

    /// <summary>Checks and converts the file's bytes; <paramref name="origin"/> names the file in errors.</summary>
    public static LevelsConfig Parse(ReadOnlySpan<byte> json, string origin = FileName, LevelsConfigRules? rules = null)
    {
        rules ??= LevelsConfigRules.Default;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), DocumentOptions);
        }
        catch (JsonException ex)
        {
            var (level, platform, field) = JsonErrorLocator.Locate(json);
            string at = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            throw new LevelsConfigException(origin, level, platform, field, $"is not valid JSON{at}: {JsonErrorLocator.Describe(ex)}", ex);
        }
        using (doc)
        {
            return new LevelsReader(origin, rules).ReadFile(doc.RootElement);
        }
    }

    public static LevelsConfig Parse(string json, string origin = FileName, LevelsConfigRules? rules = null) =>
        Parse(System.Text.Encoding.UTF8.GetBytes(json), origin, rules);
}
