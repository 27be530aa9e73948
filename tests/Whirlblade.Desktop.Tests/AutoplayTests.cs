/*
 * Runs the game as a separate headless process with the bot at the stick, and judges it by its
 * exit code, the JSON report on its standard output and the files it leaves behind. xUnit makes a
 * new instance for each test, so each has a folder of its own under _data, deleted by Dispose. One
 * test passes that folder as the data folder; the other builds a home and a temp folder inside it
 * and points the game there through environment variables.
 */
using System.Text.Json;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

public sealed class AutoplayTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the folder appears when the game or a test creates it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "wb-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing folder, which would hide the real failure when the game
        // stopped before creating it.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Fact]
    public void The_bot_wins_the_first_ten_levels_through_the_stick_and_the_popups_and_takes_the_weapons_offered()
    {
        var r = GameProcess.Run(
            ["--headless", "--autoplay", "--levels", "10", "--seed", "1", "--frames", "60000", "--report", "-", "--data-dir", _data],
            TimeSpan.FromMinutes(5));
        // Checked before parsing, so a failed run shows its error text instead of a JSON error.
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var report = doc.RootElement;
        Assert.Equal(10, report.GetProperty("levels_played").GetInt32());
        // One loss in ten is allowed; the whole report is the failure message.
        Assert.True(report.GetProperty("levels_won").GetInt32() >= 9, r.Stdout);
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        Assert.True(report.GetProperty("kills").GetInt32() > 100, "the bot fights its way through");
        Assert.True(report.GetProperty("stars").GetInt32() >= 20);

        // A level counts when its popup shows: a win popup per win, and the weapon offered on levels 4 and 8.
        var screens = report.GetProperty("screens");
        Assert.Equal(report.GetProperty("levels_won").GetInt32(), screens.GetProperty("WinPopup").GetInt32());
        Assert.Equal(2, screens.GetProperty("UnlockWeaponPopup").GetInt32());
        Assert.True(report.GetProperty("weapons_unlocked").GetInt32() >= 1, r.Stdout);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")));
        // Offers come every four levels, so after those on 4 and 8 the next stands at 12.
        Assert.Equal(12, prefs.RootElement.GetProperty("ints").GetProperty("next_level_for_weapon").GetInt32());
        // Nine weapons to unlock at the start: the queue holds the ones not taken, none owned.
        var queue = prefs.RootElement.GetProperty("strings").GetProperty("weapons_for_unlock").GetString()!.Split('_');
        // With one weapon taken the queue must hold eight names, with two taken seven.
        Assert.Equal(9 - report.GetProperty("weapons_unlocked").GetInt32(), queue.Length);
        // The key's mere presence fails the test, whatever its value.
        Assert.DoesNotContain(queue, w => prefs.RootElement.GetProperty("ints").TryGetProperty("weapon_" + w, out _));

        // Next shows an interstitial unless the coins were tripled; the bot closes each through its
        // close button, but perhaps the last, which the run may end under.
        var ads = report.GetProperty("ads");
        int interstitials = ads.GetProperty("interstitial_shown").GetInt32();
        // Ten levels have nine steps to a next level, hence at most nine.
        Assert.InRange(interstitials, 1, 9);
        Assert.True(ads.GetProperty("rewarded_finished").GetInt32() >= 1);
        var adverts = File.ReadAllLines(Path.Combine(_data, "ads.jsonl"));
        // With seven shown, six or seven closed lines pass. The match is on raw text, so the order
        // of the properties and the spacing in the log matter.
        Assert.InRange(adverts.Count(l => l.Contains("\"placement\":\"interstitial\",\"event\":\"closed\"", StringComparison.Ordinal)), interstitials - 1, interstitials);
    }

    [Fact]
    public void Without_a_data_folder_the_bot_plays_on_a_copy_of_the_players_save_and_says_so()
    {
        string home = Path.Combine(_data, "home"), temp = Directory.CreateDirectory(Path.Combine(_data, "tmp")).FullName;
        // Must be the folder the game picks by default under XDG_DATA_HOME, since the second run
        // is not told where the save is.
        string save = Path.Combine(home, "whirlblade");
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = home, ["TMPDIR"] = temp };
        // The player's own progress: a level won on the default folder, named outright.
        var own = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--frames", "20000", "--data-dir", save], TimeSpan.FromMinutes(2), env);
        Assert.True(own.ExitCode == 0, own.Stderr);
        var before = Snapshot(save);
        // Without this, two empty snapshots would compare equal and prove nothing.
        Assert.Contains("prefs.json", before.Keys);

        // No --data-dir here: that is what makes the bot play on a copy.
        var r = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "2", "--frames", "20000", "--report", "-"], TimeSpan.FromMinutes(2), env);

        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        Assert.Equal(1, doc.RootElement.GetProperty("levels_played").GetInt32());
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("The bot plays in a scratch copy of the save", StringComparison.Ordinal) && l.Contains(save, StringComparison.Ordinal));
        // Compares names and contents, so a file added, removed or changed fails.
        Assert.Equal(before, Snapshot(save));
        // ScratchSave names its folder "whirlblade-autoplay-" plus a GUID, so one left here means
        // it was not removed on exit.
        Assert.Empty(Directory.GetDirectories(temp, "whirlblade-*"));
    }

    // Every stored file but the log, which the bot's run adds to.
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "whirlblade.log")
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
