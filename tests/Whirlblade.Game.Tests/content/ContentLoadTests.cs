/*
 * Feeds GameContent.Load a temporary folder holding a file it must refuse, or one it must take in
 * place of the built-in one. The tables of cases pair a file's text, or the kind of thing standing
 * in its place, with the error expected for it; Put writes the text, and the theories compare the
 * exception's file, entry, field and problem. The remaining tests cover a fault that only shows
 * between two files, the replacement of single files with its effect on the checksum, and the
 * built-in content itself. A file missing from the folder is taken from the built-in set, so each
 * case needs to write only what it is about.
 */
using Whirlblade.Game.Content;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Progression;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Content;

/// <summary>Every content file goes through one loader: a file it cannot use is one error naming the file, the entry and the field.</summary>
public sealed class ContentLoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory starts
    /// with an empty folder of its own and cannot see the files of another.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wb-content");

    /// <summary>
    /// Runs after the test method has returned, when a special file made there with using has
    /// already been disposed.
    /// </summary>
    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Writes over a file of the same name and returns the full path, the form in which the
    /// exception is expected to name the file.
    /// </summary>
    private string Put(string name, string text)
    {
        string path = Path.Combine(_dir.FullName, name);
        File.WriteAllText(path, text);
        return path;
    }

    // file, text, entry, field, words of the problem
    public static TheoryData<string, string, string, string, string> BrokenFiles => new()
    {
        // Syntax errors are placed by entry and field like any other fault.
        { "levels.json", "{ \"levels\": [ { \"platforms\": [\n { \"width\": 3,, \"length\": 3 } ] } ] }", "level 1 (levels[0]), platform 1 (platforms[0])", "width", "not valid JSON at line 2" },
        { "fighter.json", "{\n  \"guns\": [\n    { \"type\": \"Rifle\", \"cooldown\": }\n  ]\n}", "guns[0]", "cooldown", "not valid JSON at line 3" },
        { "enemies.json", "{ \"kinds\": [ { \"type\": \"SmallAxe\", \"moveSpeed\": 5 \"rotateSpeed\": 1 } ] }", "kinds[0]", "moveSpeed", "not valid JSON at line 1" },
        { "Localization.xml", "<Localization>\n  <level EN=\"Level\"/>\n  <combo EN=\"Combo\" RU=\"a & b\"/>\n</Localization>", "<combo> (line 3)", "RU", "not well-formed XML at line 3" },
        // A value of the wrong kind or a field the file does not have.
        { "hud.json", "{ \"screenFadeSeconds\": \"slow\" }", "", "screenFadeSeconds", "must be a number, not \"slow\"" },
        { "level.json", "{ \"tileSise\": 10 }", "", "tileSise", "is not a field of this file (expected coinsOnClearPlatform, tileSize," },
        { "skins.json", "{ \"skins\": [ { \"skinType\": \"Default\", \"price\": 0 }, { \"skinType\": \"Pirate\", \"price\": 5 } ] }", "skins[1]", "skinType", "must be one of Default, Sakuro" },
        { "fighter.json", "{ \"moveSpeed\": 10, \"MoveSpeed\": 11 }", "", "MoveSpeed", "is given twice" },
        // A rule of the file.
        { "weapons.json", "{ \"weapons\": [ { \"weaponType\": \"Katane\", \"unlockOrder\": -3 } ] }", "weapons[0]", "unlockOrder", "between 0 and 1000, not -3" },
        { "progress.json", "{ \"oneStar\": 0, \"twoStars\": 90, \"threeStars\": 60 }", "", "threeStars", "at least twoStars (90)" },
        { "fighter.json", "{ \"camera\": { \"offset\": [0, 14] } }", "", "camera.offset", "three numbers" },
        { "Localization.xml", "<Localization>\n  <level EN=\"Level\" RU=\"Уровень\"/>\n  <combo RU=\"Комбо\"/>\n</Localization>", "<combo> (line 3)", "EN", "is missing" },
        { "Localization.xml", "<T>\n  <title EN=\"Store\" platform=\"android\"/>\n  <title EN=\"App Store\"/>\n</T>", "<title> (line 3)", "platform", "is missing" },
        { "Localization.xml", "<Localization/>", "", "", "holds no text" },
        { "store.json", "{ \"products\": [ { \"id\": \"a\", \"prices\": [ { \"culture\": \"Narnia\", \"price\": 1 } ] } ] }", "products[0]", "prices[0].culture", "a region's culture" },
        { "store.json", "{ \"declineRate\": 1.5 }", "", "declineRate", "between 0 and 1" },
        { "products.json", "{ \"purchases\": [ { \"productId\": \"a\" }, { \"productId\": \"a\" } ] }", "purchases[1]", "productId", "listed twice" },
        // Nothing where a list belongs, and a list that leaves the levels without enemies.
        { "fighter.json", "{ \"weapons\": null }", "", "weapons", "must be a list, not null" },
        { "fighter.json", "{ \"guns\": [ null ] }", "guns[0]", "", "must be a JSON object, not null" },
        { "enemies.json", "{ \"kinds\": null }", "", "kinds", "must be a list, not null" },
        { "enemies.json", "{ \"kinds\": [] }", "", "kinds", "must list at least one enemy kind" },
        { "enemies.json", "{ \"kinds\": [ { \"type\": \"SmallAxe\", \"weapon\": 99, \"moveSpeed\": 5, \"rotateSpeed\": 90 } ] }", "kinds[0]", "weapon", "99 is no enemy weapon" },
        // Directions and trap places by numbers that name none (a bridge turned nowhere threw in its trigger).
        { "levels.json", Levels(Plain.Replace("\"Forward\"", "7")), "level 1 (levels[0]), platform 1 (platforms[0])", "position", "must be one of Left, Right, Forward, not 7" },
        { "levels.json", Levels(Plain.Replace("[]}", "[{\"orientation\": 9, \"prefab\": \"Blender\"}]}")), "level 1 (levels[0]), platform 1 (platforms[0])", "trapProperties[0].orientation", "must be one of Random, Center" },
        // Values that built for minutes, filled memory, loaded for ever, flung bodies to infinity or threw once slowed.
        { "levels.json", Levels(Enumerable.Repeat(Plain, 10_000).ToArray()), "level 1 (levels[0])", "platforms", "lists 10000 platforms, more than the 100" },
        { "level.json", "{ \"bridgeLength\": 1e30 }", "", "bridgeLength", "between 1 and 100, not 1E+30" },
        { "hud.json", "{ \"firstLoadingSeconds\": 1e30 }", "", "firstLoadingSeconds", "between 0 and 60, not 1E+30" },
        { "fighter.json", "{ \"mass\": 1e-38 }", "", "mass", "between 1 and 10000, not 1E-38" },
        { "enemies.json", "{ \"boss\": { \"mass\": 1e-38 } }", "", "boss.mass", "between 1 and 10000, not 1E-38" },
        { "fighter.json", "{ \"slowMotion\": { \"slowDownFactor\": 0.0004 } }", "", "slowMotion.slowDownFactor", "between 0.01 and 1, not 0.0004" },
        { "fighter.json", "{ \"guns\": [ { \"type\": \"Rifle\", \"volleyCooldown\": 1e-30 } ] }", "guns[0]", "volleyCooldown", "between 0.02 and 10" },
        { "fighter.json", "{ \"guns\": [ { \"type\": \"Rifle\", \"pooled\": 1000000 } ] }", "guns[0]", "pooled", "between 1 and 256, not 1000000" },
        { "fighter.json", "{ \"guns\": [ { \"type\": \"Rifle\" }, { \"type\": \"Rifle\" } ] }", "guns[1]", "type", "Rifle is listed twice" },
        { "store.json", "{ \"products\": [ { \"id\": \"a\", \"prices\": [ { \"culture\": \"de-DE\", \"price\": 1e30 } ] } ] }", "products[0]", "prices[0].price", "between 0 and 1000000000" },
        { "products.json", "{ \"purchases\": [ { \"productId\": \"a\", \"productValue\": 5000000 } ] }", "purchases[0]", "productValue", "between 0 and 1000000" },
        // A table nested deep freezes the parser for seconds; a document type could expand without end.
        { "Localization.xml", "<T>" + string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "</T>", "<a> (line 1)", "", "lies more than 16 elements below the root" },
        { "Localization.xml", "<?xml version=\"1.0\"?>\n<!DOCTYPE T [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>\n<T><level EN=\"&b;\"/></T>", "", "", "holds a document type declaration (<!DOCTYPE>, line 2)" },
    };

    /// <summary>
    /// A platform without fault, which the rows spoil in one place with Replace. The patterns rely
    /// on this exact text: "[]}" hits only trapProperties, because the empty list of enemyProperty
    /// is followed by a comma. If a pattern no longer matched, Replace would quietly return the
    /// sound platform and the row would test nothing.
    /// </summary>
    private const string Plain = "{\"width\": 3, \"length\": 3, \"position\": \"Forward\", \"enemyProperty\": [], \"trapProperties\": []}";

    /// <summary>
    /// Puts the given platforms into one single level, so ten thousand copies of Plain give one
    /// level that is too long, not many levels.
    /// </summary>
    private static string Levels(params string[] platforms) => "{\"levels\": [ {\"platforms\": [" + string.Join(",", platforms) + "]} ]}";

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_of_any_kind_is_one_error_naming_the_file_the_entry_and_the_field(string file, string text, string entry, string field, string problem)
    {
        string path = Put(file, text);
        // ThrowsAny also accepts exceptions derived from ContentException, so a kind of file may
        // throw a more specific one.
        var ex = Assert.ThrowsAny<ContentException>(() => GameContent.Load(_dir.FullName));
        // Compared as one tuple, so a failure shows the three together. An empty entry means the
        // fault lies at the top of the file, and an empty field that the entry as a whole is at
        // fault.
        Assert.Equal((path, entry, field), (ex.File, ex.Entry, ex.Field));
        Assert.Contains(problem, ex.Problem);
        Assert.StartsWith(path, ex.Message);
        // The parser's own position words never reach the reader.
        Assert.DoesNotContain("BytePositionInLine", ex.Message);
        // System.Text.Json counts LineNumber from zero, so its own words would contradict the line
        // given in the problem: 1 against 2 in the first row.
        Assert.DoesNotContain("LineNumber", ex.Message);
    }

    // file, what stands in its place, words of the problem
    public static TheoryData<string, string, string> NotFiles => new()
    {
        { "hud.json", "folder", "is a folder, not a content file" },
        { "level.json", "FIFO", "cannot be read: it is a FIFO, not a file" },
        { "Localization.xml", "device", "cannot be read: it is a device, not a file" },
        { "enemies.json", "socket", "cannot be read: it is a socket, not a file" },
        { "fighter.json", "link to a FIFO", "cannot be read: it is a FIFO, not a file" },
        { "skins.json", "link to nothing", "is a link to" },
        { "weapons.json", "empty", "is empty" },
        { "levels.json", "too large", $"holds more than the {ContentFiles.MaxFileBytes} bytes a content file may hold" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void What_stands_in_place_of_a_content_file_and_is_no_readable_file_of_a_sane_size_is_refused_without_waiting_on_it(string file, string kind, string problem)
    {
        string path = Path.Combine(_dir.FullName, file);
        string elsewhere = Path.Combine(_dir.FullName, "elsewhere");
        // Null for the kinds that need no special file, and using does nothing with null. A linked
        // FIFO is made at the other path, because the link itself has to take the content file's
        // name; the remaining kinds are made directly under that name.
        using var made = kind switch
        {
            "link to a FIFO" => SpecialFiles.Make("FIFO", elsewhere),
            "link to nothing" or "empty" or "too large" => null,
            _ => SpecialFiles.Make(kind, path),
        };
        // Covers both kinds of link. For "link to nothing" no file was ever made at the other
        // path, so the link dangles.
        if (kind.StartsWith("link", StringComparison.Ordinal)) File.CreateSymbolicLink(path, elsewhere);
        if (kind == "empty") Put(file, "");
        // Spaces take one byte each, so the file is two bytes over the limit. Leading spaces are
        // legal JSON, which leaves the size as the reason to refuse it, not the syntax.
        if (kind == "too large") Put(file, new string(' ', ContentFiles.MaxFileBytes) + "{}");

        // Reading a pipe nobody writes to, or a device, would hold the start for ever.
        var load = Task.Run(() => GameContent.Load(_dir.FullName));
        // Waits on the handle because Task.Wait would rethrow the load's exception here. The
        // handle only signals that the task has ended, failed or not, so false can only mean that
        // ten seconds were not enough.
        Assert.True(((IAsyncResult)load).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the load waited on what it found");
        // The task wraps what the loader threw in an AggregateException, hence InnerException. Had
        // the load succeeded, this would be null and the assertion would fail.
        var ex = Assert.IsType<ContentException>(load.Exception?.InnerException);
        Assert.Equal(path, ex.File);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void The_levels_may_name_only_the_enemy_kinds_there_are()
    {
        // The first level's second platform holds SmallStaff: without its kind it would play empty.
        Put("enemies.json", "{ \"kinds\": [ { \"type\": \"SmallDagger\", \"weapon\": \"Dagger\", \"moveSpeed\": 5, \"rotateSpeed\": 90 } ] }");
        // Only the enemy kinds come from the folder; the levels they are checked against are the
        // built-in ones, so this fault exists only between two files that are each well formed.
        var ex = Assert.Throws<LevelsConfigException>(() => GameContent.Load(_dir.FullName));
        // The file is named as built-in because no path on disk belongs to it. Level and platform
        // count from zero here: 0 and 1 are the first level's second platform.
        Assert.Equal(("built-in levels.json", 0, 1, "enemyProperty[0].enemyType"), (ex.File, ex.Level, ex.Platform, ex.Field));
        Assert.Contains("SmallStaff has no enemy template", ex.Problem);
    }

    [Fact]
    public void A_folder_replaces_only_the_files_it_holds_and_the_checksum_follows_what_was_read()
    {
        var builtIn = GameContent.Load(null);
        // An empty folder replaces nothing, so giving one must not change the checksum by itself.
        Assert.Equal(builtIn.Checksum, GameContent.Load(_dir.FullName).Checksum);

        // Names and enum values in any case, comments and trailing commas: as people write the files.
        Put("weapons.json", "{ // one\n \"Weapons\": [ { \"WEAPONTYPE\": \"katane\", \"unlockOrder\": 0 }, ] }");
        var replaced = GameContent.Load(_dir.FullName);
        Assert.Equal([WeaponType.Katane], replaced.Weapons.Weapons.Select(w => w.WeaponType));
        // The skins were not in the folder and still come from the built-in file, while the one
        // replaced file is enough to change the checksum below.
        Assert.Equal(builtIn.Skins.Skins.Count, replaced.Skins.Skins.Count);
        Assert.NotEqual(builtIn.Checksum, replaced.Checksum);
    }

    [Fact]
    public void Every_built_in_file_is_one_the_loader_reads_and_each_text_table_is_kept_by_its_name()
    {
        var content = GameContent.BuiltIn;
        // A table's key is its file name without the extension, so Localization.xml is found as
        // "Localization".
        Assert.Equal(["Localization"], content.Tables.Keys);
        Assert.Equal("level", content.Table("Localization")!.Root.Elements().First().Name.LocalName);
        // An unknown name gives null rather than an exception, so callers have to check what they
        // get.
        Assert.Null(content.Table("Other"));
        Assert.Contains("levels.json", ContentFiles.BuiltInNames());
    }
}
