using System.Text.Json;

namespace Whirlblade.Game.Level.Config;

/// <summary>
/// Reads and checks "levels.json". Anything the game could not build — a file that does not parse, a
/// missing field, an unknown name, a size below one tile — becomes one <see cref="LevelsConfigException"/>
/// naming the file, the level, the platform and the field. Directions and trap orientations given as
/// numbers outside their names, and repeated enemy types, load as written: the generator reports those.
/// <code>
/// { "levels": [ { "platforms": [
///     { "width": 3, "length": 4, "position": "Forward",
///       "enemyProperty": [ { "enemyType": "SmallStaff", "amount": 3 } ],
///       "trapProperties": [ { "orientation": "Center", "prefab": "Blender" } ] } ] } ] }
/// </code>
/// Sizes are in tiles; directions, orientations and enemy types are given by name (or by number);
/// comments and trailing commas are allowed.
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

    /// <summary>
    /// The levels of <c>levels.json</c> in <paramref name="contentDir"/> (by default the program's
    /// <c>--content</c> folder) when it holds one, else the built-in levels.
    /// </summary>
    public static LevelsConfig Load(string? contentDir = null, LevelsConfigRules? rules = null)
    {
        string? dir = contentDir ?? ContentFiles.OverrideDirectory;
        string? path = dir is null ? null : Path.Combine(dir, FileName);
        if (path is null || !File.Exists(path)) return Parse(BuiltIn(), "built-in " + FileName, rules);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelsConfigException(path, -1, -1, "", $"cannot be read: {ex.Message}", ex);
        }
        return Parse(data, path, rules);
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

    private static byte[] BuiltIn()
    {
        using var stream = typeof(LevelsConfigLoader).Assembly.GetManifestResourceStream("content/" + FileName)
            ?? throw new LevelsConfigException(FileName, -1, -1, "", "is missing from the game's built-in content");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
