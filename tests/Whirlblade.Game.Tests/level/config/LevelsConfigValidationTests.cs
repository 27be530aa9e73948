/*
 * Checks how level files are parsed: what is refused and with what error, what is let through, and
 * how a content folder and trap prefabs come in. The files are put together as strings: Platform
 * alters one piece of the valid Good platform, File places such platforms in the second of two
 * levels, and LevelsConfigLoader.Parse reads the result. Failures arrive as LevelsConfigException,
 * whose level and platform indexes are checked together with its text. The content folder test
 * also writes real files, in a directory made for the test instance.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Traps;

namespace Whirlblade.Game.Tests.Level.Config;

public sealed class LevelsConfigValidationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own; Dispose deletes
    /// it with whatever was written there.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-levels-" + Guid.NewGuid().ToString("N"));

    public LevelsConfigValidationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The exact text of this valid platform matters: the cases below replace pieces of it, so a
    /// change in its spacing, field order or values has to be made in their search strings too.
    /// </summary>
    private const string Good = """{"width": 3, "length": 4, "position": "Forward", "enemyProperty": [{"enemyType": "SmallStaff", "amount": 3}], "trapProperties": [{"orientation": "Center", "prefab": "Blender"}]}""";

    /// <summary>
    /// Level 1 is kept valid with one Good platform and the arguments become level 2, which is why
    /// errors from these files carry level index 1. In the raw string with two dollar signs, single
    /// braces are JSON and double braces insert a value. Inside this class the name File means this
    /// method, so the framework's class is written out as System.IO.File.
    /// </summary>
    private static string File(params string[] platformsOfLevel2) =>
        $$"""{"levels": [ {"platforms": [{{Good}}]}, {"platforms": [{{string.Join(",", platformsOfLevel2)}}]} ]}""";

    /// <summary>
    /// Replaces each exact, case-sensitive match. If nothing matches, Good comes back unchanged and
    /// the file stays valid, so a mistyped piece shows up as an error case in which nothing is
    /// thrown.
    /// </summary>
    private static string Platform(string replace, string with) => Good.Replace(replace, with, StringComparison.Ordinal);

    /// <summary>
    /// Repeats a level of one platform, which is how a case gets 1001 levels against the limit of
    /// 1000.
    /// </summary>
    private static string Levels(int count, string platform) =>
        $$"""{"levels": [{{string.Join(",", Enumerable.Repeat($$"""{"platforms": [{{platform}}]}""", count))}}]}""";

    // json, level index, platform index, field, words of the problem
    public static TheoryData<string, int, int, string, string> BadFiles => new()
    {
        { File(Good, Platform("\"length\": 4, ", "")), 1, 1, "length", "is missing" },
        { File(Platform("\"width\": 3", "\"width\": 0")), 1, 0, "width", "at least 1" },
        { File(Platform("\"length\": 4", "\"length\": -2")), 1, 0, "length", "at least 1" },
        { File(Platform("\"width\": 3", "\"width\": 2.5")), 1, 0, "width", "whole number" },
        { File(Platform("\"width\": 3", "\"width\": \"3\"")), 1, 0, "width", "whole number" },
        { File(Platform("\"width\": 3", "\"width\": 4000")), 1, 0, "width", "at most" },
        { File(Platform("\"SmallStaff\"", "\"Dragon\"")), 1, 0, "enemyProperty[0].enemyType", "must be one of" },
        // A number is read as the name it stands for; a number that stands for none has nowhere to go.
        { File(Platform("\"SmallStaff\"", "21")), 1, 0, "enemyProperty[0].enemyType", "must be one of SmallStaff" },
        { File(Platform("\"Forward\"", "7")), 1, 0, "position", "must be one of Left, Right, Forward, not 7" },
        { File(Platform("\"Center\"", "9")), 1, 0, "trapProperties[0].orientation", "must be one of Random, Center" },
        { File(Platform("\"Center\"", "-1")), 1, 0, "trapProperties[0].orientation", "must be one of" },
        { File(Platform("\"amount\": 3", "\"amount\": -1")), 1, 0, "enemyProperty[0].amount", "at least 0" },
        { File(Platform("{\"enemyType\": \"SmallStaff\", \"amount\": 3}", "{\"enemyType\": \"SmallStaff\"}")), 1, 0, "enemyProperty[0].amount", "is missing" },
        { File(Platform("\"Blender\"", "\"Saw\"")), 1, 0, "trapProperties[0].prefab", "no trap template is named \"Saw\"" },
        { File(Platform("\"Blender\"", "7")), 1, 0, "trapProperties[0].prefab", "name of a trap template" },
        { File(Platform("\"Center\"", "\"Middle\"")), 1, 0, "trapProperties[0].orientation", "must be one of" },
        { File(Platform("\"Forward\"", "\"Up\"")), 1, 0, "position", "must be one of" },
        { File(Platform("\"Forward\"", "\"forward\"")), 1, 0, "position", "must be one of" },
        { File(Platform("\"enemyProperty\": [{\"enemyType\": \"SmallStaff\", \"amount\": 3}], ", "")), 1, 0, "enemyProperty", "is missing" },
        { File(Platform("[{\"enemyType\": \"SmallStaff\", \"amount\": 3}]", "5")), 1, 0, "enemyProperty", "must be a list" },
        { File(Platform("\"width\": 3", "\"widht\": 3, \"width\": 3")), 1, 0, "widht", "is not a field" },
        { File(Platform("\"width\": 3", "\"width\": 3, \"width\": 3")), 1, 0, "width", "given twice" },
        { File(Good, "7"), 1, 1, "", "a platform must be a JSON object" },
        { """{"levels": [ {"platforms": []} ]}""", 0, -1, "platforms", "holds no platform" },
        { """{"levels": []}""", -1, -1, "levels", "holds no level" },
        { """{"level": []}""", -1, -1, "level", "is not a field" },
        { """[1, 2]""", -1, -1, "", "the file must be a JSON object" },
        // Counts a build could not carry in time or memory.
        { Levels(1001, Good), -1, -1, "levels", "lists 1001 levels, more than the 1000" },
        { File(Enumerable.Repeat(Good, 101).ToArray()), 1, -1, "platforms", "lists 101 platforms, more than the 100" },
        { File(Enumerable.Repeat(Platform("\"width\": 3, \"length\": 4", "\"width\": 40, \"length\": 40"), 3).ToArray()), 1, 2, "", "brings the level to 4800 tiles, more than the 4000" },
        { File(Platform("{\"enemyType\": \"SmallStaff\", \"amount\": 3}", "{\"enemyType\": \"SmallStaff\", \"amount\": 300}, {\"enemyType\": \"SmallAxe\", \"amount\": 201}")), 1, 0, "enemyProperty", "lists 501 enemies, more than the 500" },
        { File(Enumerable.Repeat(Platform("\"amount\": 3", "\"amount\": 500"), 5).ToArray()), 1, 4, "enemyProperty", "brings the level to 2500 enemies, more than the 2000" },
        { File(Platform("{\"enemyType\": \"SmallStaff\", \"amount\": 3}", string.Join(", ", Enumerable.Repeat("{\"enemyType\": \"SmallStaff\", \"amount\": 0}", 65)))), 1, 0, "enemyProperty", "lists 65 entries, more than the 64" },
        { File(Platform("{\"orientation\": \"Center\", \"prefab\": \"Blender\"}", string.Join(", ", Enumerable.Repeat("{\"orientation\": \"Random\", \"prefab\": \"Blender\"}", 17)))), 1, 0, "trapProperties", "lists 17 traps, more than the 16" },
        // Syntax errors are placed by level, platform and field too.
        { File(Good, Platform("\"width\": 3,", "\"width\": 3,,")), 1, 1, "width", "not valid JSON at line 1" },
        { "{\"levels\": [ {\"platforms\": [\n" + Good + ",\n" + Good.TrimEnd('}'), 0, 1, "trapProperties", "not valid JSON at line 3" },
        { """{"levels": [ {"platforms": [""", 0, -1, "platforms", "not valid JSON" },
        { "", -1, -1, "", "not valid JSON" },
    };

    /// <summary>
    /// The two numbers are zero-based, -1 means that the error names no level or no platform, and
    /// an empty field that it names no field. Totals are charged to the platform that passes the
    /// limit: platforms of 40 x 40 = 1600 tiles add up to 1600, 3200 and 4800, so the third, index
    /// 2, is named. In the same way platforms of 500 enemies pass 2000 only at the fifth, index 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_the_game_cannot_build_gives_one_error_naming_file_level_platform_and_field(string json, int level, int platform, string field, string problem)
    {
        var ex = Assert.Throws<LevelsConfigException>(() => LevelsConfigLoader.Parse(json, "my-levels.json"));

        Assert.Equal(("my-levels.json", level, platform, field), (ex.File, ex.Level, ex.Platform, ex.Field));
        Assert.Contains(problem, ex.Message);
        Assert.StartsWith("my-levels.json", ex.Message);
        // The message counts from 1 and shows the index beside it, so index 1 reads as level 2
        // (levels[1]). With -1 there is no such text to look for.
        if (level >= 0) Assert.Contains($"level {level + 1} (levels[{level}])", ex.Message);
        if (platform >= 0) Assert.Contains($"platform {platform + 1} (platforms[{platform}])", ex.Message);
        if (field.Length > 0) Assert.Contains($"field \"{field}\"", ex.Message);
    }

    /// <summary>
    /// Parsing raises no error here though the chain turns back and a type is repeated; the
    /// config's own methods find both afterwards.
    /// </summary>
    [Fact]
    public void Values_the_game_itself_reports_load_as_written()
    {
        // Turn-backs and repeated types are the generator's to log; numbers stand for their names.
        var config = LevelsConfigLoader.Parse(File(
            Platform("\"Forward\"", "\"Left\""),
            Platform("\"Forward\"", "\"Right\""),
            Platform("\"Forward\"", "1").Replace("\"Center\"", "5", StringComparison.Ordinal),
            Platform("[{\"enemyType\": \"SmallStaff\", \"amount\": 3}]", "[{\"enemyType\": 0, \"amount\": 3}, {\"enemyType\": \"SmallStaff\", \"amount\": 0}]")));

        var level = config.Levels[1];
        // Left at index 0 is followed by Right at index 1, and the result is the index of the
        // second.
        Assert.Equal(1, level.FindInvalidTurn());
        // The file gives this position as 1, the second of Left, Right and Forward, and the trap's
        // orientation as 5.
        Assert.Equal(PlatformPos.Right, level.Platforms[2].Position);
        Assert.Equal(TrapOrientation.RightBottom, level.Platforms[2].TrapProperties[0].Orientation);
        // The number 0 and the name SmallStaff are the same type, so the two entries count as a
        // repeat even though one has an amount of 0.
        Assert.Equal(EnemyType.SmallStaff, level.Platforms[3].FindRepeatedEnemyType());
        Assert.Null(level.Platforms[0].FindRepeatedEnemyType());
        Assert.Equal(3, level.Platforms[3].EnemyCount);
    }

    [Fact]
    public void The_largest_level_the_limits_allow_still_loads()
    {
        // 100 platforms of 40 tiles, 20 enemies and 16 traps each: every limit met at once.
        string platform = Platform("\"width\": 3, \"length\": 4", "\"width\": 5, \"length\": 8")
            .Replace("\"amount\": 3", "\"amount\": 20", StringComparison.Ordinal)
            .Replace("{\"orientation\": \"Center\", \"prefab\": \"Blender\"}", string.Join(", ", Enumerable.Repeat("{\"orientation\": \"Random\", \"prefab\": \"Blender\"}", LevelsConfigRules.MaxTraps)), StringComparison.Ordinal);
        // Each platform has 5 x 8 = 40 tiles, so 100 give 4000, and 100 times 20 enemies give
        // 2000. Reaching a limit exactly is accepted; only going past it is an error.
        var level = LevelsConfigLoader.Parse(File(Enumerable.Repeat(platform, LevelsConfigRules.MaxPlatforms).ToArray())).Levels[1];
        Assert.Equal(LevelsConfigRules.MaxTilesPerLevel, level.Platforms.Sum(p => p.Width * p.Length));
        Assert.Equal(LevelsConfigRules.MaxEnemiesPerLevel, level.Platforms.Sum(p => p.EnemyCount));
    }

    /// <summary>
    /// Left to Right and Right to Left are the refused pairs. Two lefts in a row go on in the same
    /// direction, and an undefined previous value such as 5 is not taken for a side to turn back
    /// from.
    /// </summary>
    [Theory]
    [InlineData(PlatformPos.Left, PlatformPos.Right, false)]
    [InlineData(PlatformPos.Right, PlatformPos.Left, false)]
    [InlineData(PlatformPos.Left, PlatformPos.Left, true)]
    [InlineData(PlatformPos.Forward, PlatformPos.Right, true)]
    [InlineData(PlatformPos.Right, PlatformPos.Forward, true)]
    [InlineData((PlatformPos)5, PlatformPos.Left, true)]
    public void Only_a_sideways_turn_straight_back_breaks_a_chain(PlatformPos previous, PlatformPos next, bool valid) =>
        Assert.Equal(valid, LevelsConfig.LevelProperty.IsValidTurn(previous, next));

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_for_people_editing_the_file()
    {
        // The line break after the comment is needed, since a // comment runs to the end of its
        // line and would swallow the rest of the text. Standard JSON has neither comments nor
        // trailing commas, so the loader has to allow both.
        var config = LevelsConfigLoader.Parse("{ // the levels\n \"levels\": [ {\"platforms\": [" + Good + ",]}, ] }");
        Assert.Single(config.Levels);
    }

    [Fact]
    public void Rules_can_narrow_the_enemy_types_to_those_with_a_template()
    {
        // SmallGun is a known name that the built-in levels use; under the narrowed rules the
        // error speaks of a missing template, not of an unknown name. The filter relies on enum
        // order, with SmallGun after the melee types.
        var meleeOnly = new LevelsConfigRules(Enum.GetValues<EnemyType>().Where(t => t < EnemyType.SmallGun), TrapTemplates.All);
        var ex = Assert.Throws<LevelsConfigException>(() => LevelsConfigLoader.Parse(File(Platform("\"SmallStaff\"", "\"SmallGun\"")), rules: meleeOnly));
        Assert.Contains("SmallGun has no enemy template", ex.Message);
    }

    [Fact]
    public void A_content_folder_replaces_the_built_in_file_only_when_it_has_one()
    {
        var builtIn = GameContent.Load(null).Levels;
        // The folder exists but holds no levels file yet, so the built-in levels are used; only
        // their count is compared.
        Assert.Equal(builtIn.Levels.Count, GameContent.Load(_dir).Levels.Levels.Count);
        Assert.Equal("built-in levels.json", builtIn.SourceName);

        string path = Path.Combine(_dir, LevelsConfigLoader.FileName);
        // The folder was already loaded once without this file, so the next Load has to look on
        // disk again to find it.
        System.IO.File.WriteAllText(path, File(Good, Good));
        var replaced = GameContent.Load(_dir).Levels;
        Assert.Equal(2, replaced.Levels.Count);
        Assert.Equal(path, replaced.SourceName);

        System.IO.File.WriteAllText(path, File(Platform("\"width\": 3", "\"width\": 0")));
        // A bad file in the folder is reported, not passed over in favour of the built-in levels.
        // The message gives the full path and level 2, where File puts its arguments.
        var ex = Assert.Throws<LevelsConfigException>(() => GameContent.Load(_dir));
        Assert.StartsWith(path + ", level 2", ex.Message);
    }

    [Fact]
    public void Trap_templates_are_bound_by_name_and_a_missing_one_is_a_configuration_error()
    {
        var config = LevelsConfigLoader.Parse(File(Good, Platform("\"Blender\"", "\"Trampoline\"")));
        // The prefabs build nothing, because the test compares only which instance ends up on
        // which trap.
        var blender = new Prefab("Blender", _ => { });
        var trampoline = new Prefab("Trampoline", _ => { });

        // Binding hands a trap's template name to the lookup and stores the returned prefab on
        // that trap. The two checks cover the second level and the first.
        config.BindTrapPrefabs(name => name == "Blender" ? blender : name == "Trampoline" ? trampoline : null);
        Assert.Same(trampoline, config.Levels[1].Platforms[1].TrapProperties[0].Prefab);
        Assert.Same(blender, config.Levels[0].Platforms[0].TrapProperties[0].Prefab);

        // A lookup that returns null ends the binding with an error that names the trap:
        // Trampoline is on the second platform of level 2, hence the indexes 1 and 1.
        var ex = Assert.Throws<LevelsConfigException>(() => config.BindTrapPrefabs(name => name == "Blender" ? blender : null));
        Assert.Equal((1, 1, "trapProperties[0].prefab"), (ex.Level, ex.Platform, ex.Field));
    }
}
