using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>Content the game cannot use stops the program before a window opens, on the console and in the log.</summary>
public sealed class ContentFailureTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_content_file_of_any_kind_stops_the_program_with_one_line_naming_file_entry_and_field(string file, string text, string named)
    {
        var content = Path.Combine(_data, "content");
        Directory.CreateDirectory(content);
        string path = Path.Combine(content, file);
        File.WriteAllText(path, text);

        // No --headless: had the content passed, a window would open.
        var r = GameProcess.Run(["--frames", "5", "--content", content, "--data-dir", _data]);

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"whirlblade: {path}, {named}", line);
        Assert.Contains(line["whirlblade: ".Length..], File.ReadAllText(Path.Combine(_data, "whirlblade.log")));
        Assert.Empty(r.Stdout);
    }
}
