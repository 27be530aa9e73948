/*
 * Walks the parsed level file from the top down, file to level to platform to enemy and trap
 * entries, and builds the configuration objects on the way back up. Each object is checked for its
 * kind and its field names before its values are read. The reader keeps its place and the running
 * totals of the current level in fields, which the failure helper and the limits rely on, so
 * entries must be read one after another in file order. The first fault throws, and no partial
 * configuration is returned.
 */
using System.Text.Json;

namespace Whirlblade.Game.Level.Config;

/// <summary>Turns the parsed level file into records, failing on the first value the game cannot build.</summary>
internal sealed class LevelsReader(string origin, LevelsConfigRules rules)
{
    /// <summary>
    /// These lists only say which names CheckFields lets through. A field is required because the
    /// read methods ask for it, so a new field needs both its name here and a read.
    /// </summary>
    private static readonly string[] FileFields = ["levels"];
    private static readonly string[] LevelFields = ["platforms"];
    private static readonly string[] PlatformFields = ["width", "length", "position", "enemyProperty", "trapProperties"];
    private static readonly string[] EnemyFields = ["enemyType", "amount"];
    private static readonly string[] TrapFields = ["orientation", "prefab"];

    /// <summary>
    /// Zero-based place of the entry being read, put into each exception by Fail; −1 means outside
    /// any level or platform.
    /// </summary>
    private int _level = -1;
    private int _platform = -1;
    /// <summary>
    /// Running totals over the platforms of the current level, reset by ReadLevel.
    /// </summary>
    private int _levelTiles;
    private int _levelEnemies;

    public LevelsConfig ReadFile(JsonElement root)
    {
        RequireObject(root, "", "the file");
        CheckFields(root, "", FileFields);
        var levelsJson = RequireArray(root, "levels", "");
        if (levelsJson.GetArrayLength() == 0) throw Fail("levels", "holds no level; the game needs at least one");
        AtMost(levelsJson.GetArrayLength(), LevelsConfigRules.MaxLevels, "levels", "levels", "a file");
        var levels = new List<LevelsConfig.LevelProperty>();
        foreach (var levelJson in levelsJson.EnumerateArray())
        {
            // Set before the level is read, so a fault inside it carries its index: with two
            // levels already stored, the third is index 2.
            _level = levels.Count;
            levels.Add(ReadLevel(levelJson));
        }
        return new LevelsConfig(levels, origin);
    }

    private LevelsConfig.LevelProperty ReadLevel(JsonElement json)
    {
        // Without this reset, a fault in the level object itself would be reported under the last
        // platform of the previous level.
        _platform = -1;
        _levelTiles = 0;
        _levelEnemies = 0;
        RequireObject(json, "", "a level");
        CheckFields(json, "", LevelFields);
        var platformsJson = RequireArray(json, "platforms", "");
        if (platformsJson.GetArrayLength() == 0) throw Fail("platforms", "holds no platform; a level needs at least one, the last carrying the finish");
        AtMost(platformsJson.GetArrayLength(), LevelsConfigRules.MaxPlatforms, "platforms", "platforms", "a level");
        var platforms = new List<PlatformProperty>();
        foreach (var platformJson in platformsJson.EnumerateArray())
        {
            _platform = platforms.Count;
            platforms.Add(ReadPlatform(platformJson));
        }
        return new LevelsConfig.LevelProperty(platforms);
    }

    private PlatformProperty ReadPlatform(JsonElement json)
    {
        RequireObject(json, "", "a platform");
        CheckFields(json, "", PlatformFields);
        int width = ReadInt(json, "width", "", 1, LevelsConfigRules.MaxTiles, "tiles");
        int length = ReadInt(json, "length", "", 1, LevelsConfigRules.MaxTiles, "tiles");
        var position = ReadEnum<PlatformPos>(json, "position", "");
        // Both sides are already limited to 40, so one platform adds at most 1600 and the sum
        // cannot overflow. Three platforms of 40 by 40 reach 4800 and fail at the third, which is
        // the one named.
        _levelTiles += width * length;
        if (_levelTiles > LevelsConfigRules.MaxTilesPerLevel)
            throw Fail("", $"brings the level to {_levelTiles} tiles, more than the {LevelsConfigRules.MaxTilesPerLevel} a level can carry");

        var enemies = new List<EnemyProperty>();
        var enemiesJson = RequireArray(json, "enemyProperty", "");
        AtMost(enemiesJson.GetArrayLength(), LevelsConfigRules.MaxEnemyEntries, "entries", "enemyProperty", "a platform");
        int platformEnemies = 0;
        foreach (var e in enemiesJson.EnumerateArray())
        {
            // Every entry passed adds one record, so the count of records is the index of the
            // entry at hand.
            string at = $"enemyProperty[{enemies.Count}]";
            RequireObject(e, at, "an enemy entry");
            CheckFields(e, at, EnemyFields);
            var type = ReadEnum<EnemyType>(e, "enemyType", at);
            // A defined enum name is not enough: the rules may hold fewer types than the enum.
            if (!rules.HasEnemyTemplate(type)) throw Fail(at + ".enemyType", $"enemy type {type} has no enemy template: the enemy kinds list none of that type");
            // Zero is accepted and still yields an entry.
            int amount = ReadInt(e, "amount", at, 0, LevelsConfigRules.MaxAmount, "enemies");
            enemies.Add(new EnemyProperty(type, amount));
            platformEnemies += amount;
        }
        // The limit per entry does not cover the sum: two entries of 300 each pass, but their 600
        // exceed the 500 of a platform.
        AtMost(platformEnemies, LevelsConfigRules.MaxEnemiesPerPlatform, "enemies", "enemyProperty", "a platform");
        _levelEnemies += platformEnemies;
        if (_levelEnemies > LevelsConfigRules.MaxEnemiesPerLevel)
            throw Fail("enemyProperty", $"brings the level to {_levelEnemies} enemies, more than the {LevelsConfigRules.MaxEnemiesPerLevel} a level can carry");

        var traps = new List<TrapProperty>();
        var trapsJson = RequireArray(json, "trapProperties", "");
        AtMost(trapsJson.GetArrayLength(), LevelsConfigRules.MaxTraps, "traps", "trapProperties", "a platform");
        foreach (var t in trapsJson.EnumerateArray())
        {
            string at = $"trapProperties[{traps.Count}]";
            RequireObject(t, at, "a trap entry");
            CheckFields(t, at, TrapFields);
            var orientation = ReadEnum<TrapOrientation>(t, "orientation", at);
            var prefab = Require(t, "prefab", at);
            if (prefab.ValueKind != JsonValueKind.String) throw Fail(Join(at, "prefab"), $"must be the name of a trap template ({string.Join(", ", rules.TrapTemplateNames)}), not {Show(prefab)}");
            string name = prefab.GetString()!;
            if (!rules.HasTrapTemplate(name)) throw Fail(Join(at, "prefab"), $"no trap template is named \"{name}\" (known: {string.Join(", ", rules.TrapTemplateNames)})");
            traps.Add(new TrapProperty(orientation, name));
        }
        return new PlatformProperty(width, length, position, enemies, traps);
    }

    // ---- field helpers ----

    private LevelsConfigException Fail(string field, string problem) => new(origin, _level, _platform, field, problem);

    /// <summary>
    /// Builds the path shown in errors: "enemyProperty[2]" and "amount" give
    /// "enemyProperty[2].amount", while an empty prefix leaves the bare name.
    /// </summary>
    private static string Join(string at, string name) => at.Length == 0 ? name : $"{at}.{name}";

    private void AtMost(int count, int max, string things, string field, string holder)
    {
        if (count > max) throw Fail(field, $"lists {count} {things}, more than the {max} {holder} can carry");
    }

    private void RequireObject(JsonElement e, string at, string what)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(at, $"{what} must be a JSON object, not {Show(e)}");
    }

    /// <summary>
    /// TryGetProperty throws on anything but an object, so RequireObject has to run first. A field
    /// written as null counts as present and is refused by the caller's kind check.
    /// </summary>
    private JsonElement Require(JsonElement obj, string name, string at) =>
        obj.TryGetProperty(name, out var v) ? v : throw Fail(Join(at, name), "is missing");

    private JsonElement RequireArray(JsonElement obj, string name, string at)
    {
        var v = Require(obj, name, at);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Join(at, name), $"must be a list, not {Show(v)}");
        return v;
    }

    /// <summary>
    /// Lookup by name would silently take the last of two equal fields, hence the check for
    /// duplicates. Names compare by exact case, so "Width" is refused as unknown.
    /// </summary>
    private void CheckFields(JsonElement obj, string at, string[] allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0) throw Fail(Join(at, p.Name), $"is not a field of this entry (expected {string.Join(", ", allowed)})");
            if (!seen.Add(p.Name)) throw Fail(Join(at, p.Name), "is given twice");
        }
    }

    private int ReadInt(JsonElement obj, string name, string at, int min, int max, string unit)
    {
        var v = Require(obj, name, at);
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 3.5 or 3000000000, which end in the same message.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(Join(at, name), $"must be a whole number of {unit}, not {Show(v)}");
        if (n < min) throw Fail(Join(at, name), $"must be at least {min}, not {n}");
        if (n > max) throw Fail(Join(at, name), $"must be at most {max}, not {n}");
        return n;
    }

    /// <summary>A value given by name, or by the number of a name: a direction or place without a name has nowhere to go.</summary>
    private T ReadEnum<T>(JsonElement obj, string name, string at) where T : struct, Enum
    {
        var v = Require(obj, name, at);
        // For a direction, 1 gives Right, while 3 has no name and falls through to the failure
        // below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && Enum.IsDefined((T)Enum.ToObject(typeof(T), n))) return (T)Enum.ToObject(typeof(T), n);
        if (v.ValueKind == JsonValueKind.String)
        {
            string text = v.GetString()!;
            foreach (var candidate in Enum.GetNames<T>())
            {
                // Comparing with the names first keeps out text that Enum.Parse alone would
                // accept, such as "1" in quotes or "Left, Right".
                if (candidate == text) return Enum.Parse<T>(candidate);
            }
        }
        throw Fail(Join(at, name), $"must be one of {string.Join(", ", Enum.GetNames<T>())}, not {Show(v)}");
    }

    /// <summary>
    /// Numbers, true, false and null appear as written in the file; objects and lists are only
    /// named, which keeps messages short.
    /// </summary>
    private static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Undefined => "nothing",
        _ => e.GetRawText(),
    };
}
