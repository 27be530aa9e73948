using System.Text.Json;
using Whirlblade.Game.Content;

namespace Whirlblade.Game.Level.Config;

/// <summary>
/// Checks and converts "levels.json". Anything the game could not build — a file that does not parse, a
/// missing field, an unknown name or number, a size or count outside what a build can carry — becomes
/// one <see cref="LevelsConfigException"/> naming the file, the level, the platform and the field.
/// Turns straight back and repeated enemy types load as written: the generator reports those.
/// <code>
/// { "levels": [ { "platforms": [
///     { "width": 3, "length": 4, "position": "Forward",
///       "enemyProperty": [ { "enemyType": "SmallStaff", "amount": 3 } ],
///       "trapProperties": [ { "orientation": "Center", "prefab": "Blender" } ] } ] } ] }
/// </code>
/// Sizes are in tiles; directions, orientations and enemy types are given by name (or by the number of a name);
/// comments and trailing commas are allowed.
/// </summary>
public static class LevelsConfigLoader
{
    public const string FileName = "levels.json";

    /// <summary>Checks and converts the file's bytes; <paramref name="origin"/> names the file in errors.</summary>
    public static LevelsConfig Parse(ReadOnlySpan<byte> json, string origin = FileName, LevelsConfigRules? rules = null)
    {
        rules ??= LevelsConfigRules.Default;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), JsonContent.DocumentOptions);
        }
        catch (JsonException ex)
        {
            var (level, platform, field) = Place(JsonErrorLocator.Locate(json));
            throw new LevelsConfigException(origin, level, platform, field, $"is not valid JSON{JsonErrorLocator.Position(ex)}: {JsonErrorLocator.Describe(ex)}", ex);
        }
        using (doc)
        {
            return new LevelsReader(origin, rules).ReadFile(doc.RootElement);
        }
    }

    public static LevelsConfig Parse(string json, string origin = FileName, LevelsConfigRules? rules = null) =>
        Parse(System.Text.Encoding.UTF8.GetBytes(json), origin, rules);

    // A path "levels[l].platforms[p].rest" as the level, the platform and the field within it.
    private static (int Level, int Platform, string Field) Place(List<object> segments)
    {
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
        return (level, platform, JsonErrorLocator.Format(segments, rest));
    }
}
