/*
 * Starts the game on its shop scene, once headless with a bot that buys and plays, and once in a
 * window for a picture. xUnit makes a new instance for each test, so each has its own root folder
 * and save. The first test seeds the coins before the run, then reads the report and the save the
 * game left behind.
 */
using System.Text.Json;
using Whirlblade.Game.Progression;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>The shop in real runs of the program: the bot's purchase in the report and the store, and the window's picture of it.</summary>
public sealed class ShopRunTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("wb-shop").FullName;

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// Writes a minimal save and has to run before the game starts. The doubled dollar sign makes
    /// single braces literal JSON and {{coins}} the inserted value, so 350 gives "coins": 350.
    /// </summary>
    private void Coins(int coins)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), $$"""{ "format": 1, "ints": {}, "floats": { "coins": {{coins}} }, "strings": {} }""");
    }

    [Fact]
    public void Opened_first_with_coins_enough_the_bot_buys_the_skin_it_can_afford_then_plays_and_the_report_counts_both()
    {
        Coins(350);
        string report = Path.Combine(_root, "report.json");
        var r = GameProcess.Run(["--headless", "--autoplay", "--scene", "Shop", "--levels", "1", "--seed", "2", "--data-dir", Data, "--report", report], TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var o = doc.RootElement;
        Assert.Equal(1, o.GetProperty("skins_bought").GetInt32());
        Assert.Equal(1, o.GetProperty("screens").GetProperty("ShopScreen").GetInt32());
        Assert.Equal(1, o.GetProperty("levels_played").GetInt32());
        Assert.Equal(0, o.GetProperty("exceptions").GetInt32());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")));
        var ints = prefs.RootElement.GetProperty("ints");
        // With 350 coins only the cheapest skin was within reach.
        Assert.Equal(1, ints.GetProperty(GameKeys.SKIN_UNLOCKED + (int)SkinType.Sakuro).GetInt32());
        // The save stores the skin as the number of its enum value; the bought skin must also be
        // the one now worn.
        Assert.Equal((int)SkinType.Sakuro, ints.GetProperty(GameKeys.CURRENT_SKIN).GetInt32());
    }

    [SkippableWindowFact]
    public void In_the_window_the_fighter_stands_in_the_clear_space_above_the_grids()
    {
        string shot = Path.Combine(_root, "shop.png");
        var r = GameProcess.Run(["--scene", "Shop", "--window", "540x960", "--screenshot-on", "ShopScreen", "--screenshot", shot, "--data-dir", Data, "--mute"], TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, r.Stderr);

        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // The plain fighter is black: some of it shows in the middle of the stage, under no widget.
        int dark = 0;
        // Samples every second pixel of an 80 by 170 area centred across the 540 wide picture: 40
        // columns by 85 rows, 3400 samples. The 100 dark ones required below are about 3 percent.
        // The bounds are tied to the window size given above and must move with it.
        for (int y = 170; y < 340; y += 2)
        {
            for (int x = 230; x < 310; x += 2)
            {
                var p = png.Pixel(x, y);
                if (p.R < 40 && p.G < 40 && p.B < 40) dark++;
            }
        }
        Assert.True(dark > 100, $"only {dark} dark pixels where the fighter should stand");
        Assert.True(png.DistinctColours() > 200, "the shop's picture has too few colours");
    }
}
