using System.Diagnostics;
using Whirlblade.Game.Content;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Content;

/// <summary>Every content file goes through one loader: a file it cannot use is one error naming the file, the entry and the field.</summary>
public sealed class ContentLoadTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wb-content");

    public void Dispose() => _dir.Delete(recursive: true);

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
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_of_any_kind_is_one_error_naming_the_file_the_entry_and_the_field(string file, string text, string entry, string field, string problem)
    {
        string path = Put(file, text);
        var ex = Assert.ThrowsAny<ContentException>(() => GameContent.Load(_dir.FullName));
        Assert.Equal((path, entry, field), (ex.File, ex.Entry, ex.Field));
        Assert.Contains(problem, ex.Problem);
        Assert.StartsWith(path, ex.Message);
        // The parser's own position words never reach the reader.
        Assert.DoesNotContain("BytePositionInLine", ex.Message);
        Assert.DoesNotContain("LineNumber", ex.Message);
    }

    [Fact]
    public void A_content_path_that_is_a_folder_a_pipe_an_empty_file_or_too_large_is_refused_without_waiting_on_it()
    {
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "hud.json"));
        Assert.Contains("is a folder", Assert.Throws<ContentException>(() => GameContent.Load(_dir.FullName)).Problem);
        Directory.Delete(Path.Combine(_dir.FullName, "hud.json"));

        // Reading a pipe nobody writes to would block the start for ever.
        string pipe = Path.Combine(_dir.FullName, "level.json");
        using (var mkfifo = Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        var ex = Assert.Throws<ContentException>(() => GameContent.Load(_dir.FullName));
        Assert.Equal((pipe, "is empty, or is not a regular file (a pipe or a device)"), (ex.File, ex.Problem));
        File.Delete(pipe);

        Put("skins.json", new string(' ', ContentFiles.MaxFileBytes) + "{}");
        Assert.Contains("more than the", Assert.Throws<ContentException>(() => GameContent.Load(_dir.FullName)).Problem);
    }

    [Fact]
    public void A_folder_replaces_only_the_files_it_holds_and_the_checksum_follows_what_was_read()
    {
        var builtIn = GameContent.Load(null);
        Assert.Equal(builtIn.Checksum, GameContent.Load(_dir.FullName).Checksum);

        // Names and enum values in any case, comments and trailing commas: as people write the files.
        Put("weapons.json", "{ // one\n \"Weapons\": [ { \"WEAPONTYPE\": \"katane\", \"unlockOrder\": 0 }, ] }");
        var replaced = GameContent.Load(_dir.FullName);
        Assert.Equal([WeaponType.Katane], replaced.Weapons.Weapons.Select(w => w.WeaponType));
        Assert.Equal(builtIn.Skins.Skins.Count, replaced.Skins.Skins.Count);
        Assert.NotEqual(builtIn.Checksum, replaced.Checksum);
    }

    [Fact]
    public void Every_built_in_file_is_one_the_loader_reads_and_each_text_table_is_kept_by_its_name()
    {
        var content = GameContent.BuiltIn;
        Assert.Equal(["Localization"], content.Tables.Keys);
        Assert.Equal("level", content.Table("Localization")!.Root.Elements().First().Name.LocalName);
        Assert.Null(content.Table("Other"));
        Assert.Contains("levels.json", ContentFiles.BuiltInNames());
    }
}
