/*
 * Starts the real program on content that is malformed, out of range, closed to it or not a
 * regular file, and checks how it stops. Two of the tests put one bad entry in the folder Content
 * returns, run the game through GameProcess.Run and hand the result to AssertStoppedAt, which
 * looks at exit code, memory, console and log. The permission test makes its own folders through
 * Unprivileged and checks the result itself. Each expected line is built from the very path the
 * test passed in, so the folder strings must match exactly.
 */
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>Content the game cannot use stops the program before a window opens, on the console and in the log.</summary>
public sealed class ContentFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each row gets its own folder and no log or
    /// content file of another row can satisfy its checks. Reading Content is what creates it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The permission test never reads Content, so this folder may not exist, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    // file, text, what the one line names besides the file
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "levels.json", """{ "levels": [ { "platforms": [ { "width": 0, "length": 3, "position": "Forward", "enemyProperty": [], "trapProperties": [] } ] } ] }""", "level 1 (levels[0]), platform 1 (platforms[0]), field \"width\"" },
        { "level.json", """{ "tileSize": -10 }""", "field \"tileSize\"" },
        { "fighter.json", """{ "bodyRadius": 0.5, "bodyHeight": 0.2 }""", "field \"bodyHeight\"" },
        { "enemies.json", "{ \"kinds\": [ { \"type\": \"SmallAxe\",\n \"moveSpeed\": } ] }", "kinds[0], field \"moveSpeed\": is not valid JSON at line 2" },
        { "hud.json", """{ "screenFadeSeconds": -1 }""", "field \"screenFadeSeconds\"" },
        { "progress.json", """{ "oneStar": 0, "twoStars": 90, "threeStars": 60 }""", "field \"threeStars\"" },
        { "skins.json", """{ "skins": [ { "skinType": "Default", "price": 0 }, { "skinType": "Pirate", "price": 5 } ] }""", "skins[1], field \"skinType\"" },
        { "weapons.json", """{ "weapons": [ { "weaponType": "Katane", "unlockOrder": "first" } ] }""", "weapons[0], field \"unlockOrder\"" },
        { "ads.json", """{ "network": { "units": [ { "id": "u", "kind": "Rewarded", "fill": 2 } ] } }""", "network.units[0], field \"fill\"" },
        { "Localization.xml", "<Localization>\n  <level EN=\"Level\" RU=\"Уровень\"/>\n  <combo EN=\"Combo\" RU=\"<b>\"/>\n</Localization>", "<combo> (line 3), field \"RU\"" },
        // Each of these once crashed, hung, played without enemies or ran out of memory.
        { "fighter.json", """{ "weapons": null }""", "field \"weapons\": must be a list, not null" },
        { "enemies.json", """{ "kinds": [] }""", "field \"kinds\": must list at least one enemy kind" },
        { "levels.json", Levels(Plain.Replace("\"Forward\"", "7")), "level 1 (levels[0]), platform 1 (platforms[0]), field \"position\": must be one of Left, Right, Forward" },
        { "levels.json", Levels(Enumerable.Repeat(Plain, 10_000).ToArray()), "level 1 (levels[0]), field \"platforms\": lists 10000 platforms" },
        { "level.json", """{ "bridgeLength": 1e30 }""", "field \"bridgeLength\": must lie between 1 and 100" },
        { "hud.json", """{ "firstLoadingSeconds": 1e30 }""", "field \"firstLoadingSeconds\": must lie between 0 and 60" },
        { "fighter.json", """{ "mass": 1e-38 }""", "field \"mass\": must lie between 1 and 10000" },
        { "fighter.json", """{ "slowMotion": { "slowDownFactor": 0.0004 } }""", "field \"slowMotion.slowDownFactor\": must lie between 0.01 and 1" },
        { "store.json", """{ "products": [ { "id": "a", "prices": [ { "culture": "de-DE", "price": 1e30 } ] } ] }""", "products[0], field \"prices[0].price\"" },
        { "Localization.xml", "<T>" + string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "</T>", "<a> (line 1): lies more than 16 elements below the root" },
    };

    /// <summary>
    /// Handed to each run as its time limit, so that content which makes the program hang shows as
    /// a failure.
    /// </summary>
    private static readonly TimeSpan Due = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A platform whose values the rows do not fault by themselves: one row turns its "Forward"
    /// into 7, another repeats it 10,000 times, and the expected message names just that change.
    /// </summary>
    private const string Plain = """{ "width": 3, "length": 3, "position": "Forward", "enemyProperty": [], "trapProperties": [] }""";

    /// <summary>
    /// Wraps the platforms, in argument order, in a single level, which is why the rows built with
    /// it expect "level 1 (levels[0])".
    /// </summary>
    private static string Levels(params string[] platforms) => """{ "levels": [ { "platforms": [""" + string.Join(",", platforms) + "] } ] }";

    /// <summary>
    /// CreateDirectory accepts a folder that already exists, so this can be read repeatedly and
    /// gives the same path each time. It creates _data too, as the parent.
    /// </summary>
    private string Content => Directory.CreateDirectory(Path.Combine(_data, "content")).FullName;

    // One line, exit 1, quickly and within memory: the run stopped at the content, before any window.
    private void AssertStoppedAt(GameProcess.Result r, string line)
    {
        // The exit code is checked first, with the error output as the message, so a run that got
        // past the content shows what it printed.
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(r.PeakMb < 300, $"{r.PeakMb:0} MB");
        // The line break that ends the message would otherwise add an empty entry and make one
        // line count as two.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, r.Stderr);
        // Just the start is compared, so a row may give the place of the fault and leave the rest
        // of the wording open.
        Assert.StartsWith(line, lines[0]);
        // The log is searched for the text without its 12-character console prefix. The slice
        // relies on the check above, as both callers pass a line that begins with that prefix.
        Assert.Contains(lines[0]["whirlblade: ".Length..], File.ReadAllText(Path.Combine(_data, "whirlblade.log")));
        Assert.Empty(r.Stdout);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_content_file_of_any_kind_stops_the_program_with_one_line_naming_file_entry_and_field(string file, string text, string named)
    {
        // Reading Content here also creates the folder, which the write below needs.
        string path = Path.Combine(Content, file);
        File.WriteAllText(path, text);

        // No --headless: had the content passed, a window would open.
        AssertStoppedAt(GameProcess.Run(["--frames", "5", "--content", Content, "--data-dir", _data], Due), $"whirlblade: {path}, {named}");
    }

    /// <summary>
    /// Here the whole entry is at fault, so the expected line has a colon after the path and names
    /// no field.
    /// </summary>
    [Theory]
    [InlineData("hud.json", "folder", "is a folder, not a content file")]
    [InlineData("level.json", "FIFO", "cannot be read: it is a FIFO, not a file")]
    [InlineData("Localization.xml", "device", "cannot be read: it is a device, not a file")]
    public void What_stands_in_place_of_a_content_file_stops_the_program_without_being_read(string file, string kind, string problem)
    {
        string path = Path.Combine(Content, file);
        // Disposed when the method ends, before Dispose removes the folder around it.
        using var made = SpecialFiles.Make(kind, path);

        // Opening a FIFO for reading blocks until a writer comes, so a program that tried to read
        // it would run into the time limit instead of printing this line.
        AssertStoppedAt(GameProcess.Run(["--frames", "5", "--content", Content, "--data-dir", _data], Due), $"whirlblade: {path}: {problem}");
    }

    /// <summary>
    /// Root reads files whatever their mode, so this can be tested only where the game can run as
    /// an ordinary user.
    /// </summary>
    [UnprivilegedTheory]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [InlineData("levels.json")]
    [InlineData("Localization.xml")]
    public void A_content_file_without_read_permission_stops_the_program_and_is_left_as_it_was(string file)
    {
        // Both folders open to the user the game runs as, the file closed to it.
        string content = Unprivileged.Folder("wb-content-");
        string data = Unprivileged.Folder("wb-data-");
        try
        {
            string path = Path.Combine(content, file);
            File.WriteAllText(path, "<T/>");
            // The mode is cleared after the text is written, since an owner other than root could
            // no longer open the file for writing.
            File.SetUnixFileMode(path, UnixFileMode.None);

            var r = Unprivileged.Run(["--headless", "--frames", "5", "--content", content, "--data-dir", data], Due);

            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stderr}");
            // The whole error output is compared, so a second line or a stack trace fails the
            // test.
            Assert.Equal($"whirlblade: {path}: cannot be read: Permission denied", r.Stderr.Trim());
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(path));
        }
        finally
        {
            // Dispose knows only _data, so these folders are removed here, also after a failed
            // check. Deleting a file takes rights on its folder, not on the file, so the closed
            // one goes too.
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }
}
