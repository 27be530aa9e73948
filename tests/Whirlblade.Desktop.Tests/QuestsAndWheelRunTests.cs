/*
 * Plays the program in separate processes that share one data folder, then compares each run's
 * JSON report with the quest file and preferences it left on disk. Run starts a headless game and
 * parses its report, while Quests and NextSpin read the saved state. Wheel tests pass `--clock`,
 * so an hour can go by between two runs without waiting. The order of runs matters, because each
 * one starts from what the previous one saved.
 */
using System.Globalization;
using System.Text.Json;
using Whirlblade.Game.Progression;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>
/// The daily quests and the prize wheel across real runs of the program: what play leaves in the quest
/// file, and the wheel's hour kept between runs on the clock given to each.
/// </summary>
public sealed class QuestsAndWheelRunTests : IDisposable
{
    /// <summary>
    /// Local time without a zone, in the form `--clock` takes.
    /// </summary>
    private const string Start = "2026-05-01T09:30:00";

    private readonly string _root = Directory.CreateTempSubdirectory("wb-quests").FullName;

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// A folder below the root, so reports and recordings written beside it do not mix with the
    /// game's own files.
    /// </summary>
    private string Data => Path.Combine(_root, "data");

    private string QuestFile => Path.Combine(Data, "data", "gameData.json");

    /// <summary>
    /// Runs the game on the shared data folder and returns its report, which the caller disposes. A
    /// warning in stderr fails the test even when the exit code is 0. Each run overwrites the same
    /// report file, but the document is parsed from text already read, so earlier reports stay
    /// usable.
    /// </summary>
    private JsonDocument Run(params string[] args)
    {
        string report = Path.Combine(_root, "report.json");
        var r = GameProcess.Run(["--headless", "--data-dir", Data, "--report", report, .. args], TimeSpan.FromMinutes(3));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("[warning]", r.Stderr);
        return JsonDocument.Parse(File.ReadAllText(report));
    }

    private List<JsonElement> Quests()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(QuestFile));
        // Clone detaches each element from the document, which is disposed on return; without it
        // the elements could not be read afterwards.
        return [.. doc.RootElement.GetProperty("info").EnumerateArray().Select(q => q.Clone())];
    }

    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    [Fact]
    public void Five_levels_of_autoplay_on_a_fresh_folder_move_each_quest_by_what_the_report_counts_up_to_its_need()
    {
        using var report = Run("--autoplay", "--levels", "5", "--seed", "4");
        var r = report.RootElement;
        int weaponKills = Int(r, "kills_by_weapon"), won = Int(r, "levels_won");
        // With no kills or no wins, most expected counts would be 0 and the comparison below would
        // prove little.
        Assert.True(weaponKills > 0 && won > 0, r.GetRawText());
        // Keyed by the weapon's enum name, the form the quest's number is turned into below. A
        // weapon missing from the report counts as no wins.
        var wins = r.GetProperty("wins_by_weapon").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

        var quests = Quests();
        Assert.Equal(3, quests.Count);
        foreach (var q in quests)
        {
            int need = Int(q, "needCount"), curr = Int(q, "currCount");
            // Progress stops at the need: 42 weapon kills against a need of 30 give 30, and 12
            // give 12. Type 2 is all or nothing: with 3 levels won, a quest for level 2 is at its
            // full need and one for level 5 is at 0.
            int expected = Int(q, "questType") switch
            {
                0 => Math.Min(need, wins.GetValueOrDefault(((WeaponType)Int(q, "specificWeapon")).ToString())),
                1 => Math.Min(need, weaponKills),
                // A fresh player wins the levels from number 1 up, one number per win.
                2 => Int(q, "specificValue") <= won ? need : 0,
                _ => 0,
            };
            Assert.True(expected == curr, $"expected {expected}: {q.GetRawText()}\nreport: {r.GetRawText()}");
            Assert.Equal(curr == need, q.GetProperty("isCompleted").GetBoolean());
        }
        Assert.Equal(quests.Count(q => q.GetProperty("isCompleted").GetBoolean()), Int(r, "quests_completed"));
    }

    /// <summary>
    /// The first spin at about 09:30 makes the next one due between 10:30 and 10:31. A run started
    /// 30 minutes later, at 10:00, is too early; one started 120 minutes later, at 11:30, is past
    /// it.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(120, true)]
    public void The_wheel_spun_in_one_run_is_ready_in_a_run_started_two_hours_later_and_the_quests_carry_over(int minutesLater, bool readyAgain)
    {
        // A first run's main menu has a spin ready: the bot takes it there before it plays.
        using (var played = Run("--autoplay", "--levels", "1", "--seed", "2", "--clock", Start))
        {
            Assert.Equal(1, Int(played.RootElement, "levels_won"));
            Assert.True(Int(played.RootElement, "wheel_spins") >= 1, played.RootElement.GetRawText());
            Assert.Equal(1, played.RootElement.GetProperty("screens").GetProperty("RouletteScreen").GetInt32());
        }
        var quests = Quests();
        long next = NextSpin();
        // The hour is counted from when the wheel closed, in local seconds of the clock given: after
        // the privacy window, the loading screen and the spin, well within the run's first minute.
        long start = LocalSeconds(Start);
        Assert.InRange(next, start + 3600, start + 3600 + 60);
        Assert.Equal(quests.Select(q => q.GetRawText()), Quests().Select(q => q.GetRawText()));

        string later = DateTime.ParseExact(Start, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture).AddMinutes(minutesLater).ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        using var second = Run("--scene", "wheel", "--autoplay", "--frames", "900", "--clock", later);
        Assert.Equal(readyAgain, Int(second.RootElement, "wheel_spins") >= 1);
        // Spun again: an hour from the wheel scene's spin, in its first seconds; not ready: as it was.
        long expected = readyAgain ? LocalSeconds(later) + 3600 : next;
        // In the ready case the new time lies between 12:30:00 and 12:30:15. Otherwise the saved
        // value has to be the old one: a visit that spins nothing must not push the hour back.
        Assert.InRange(NextSpin(), expected, expected + 15);
        // Raw text is compared, so a change in progress, order or flags during the second run
        // would show.
        Assert.Equal(quests.Select(q => q.GetRawText()), Quests().Select(q => q.GetRawText()));
    }

    [Fact]
    public void A_recording_keeps_its_clock_and_its_replay_finds_the_wheel_as_the_recording_did()
    {
        // Years ahead of any machine's clock: a replay on the real clock would find the wheel's hour
        // still to run (cut to one hour from then) and spin nothing.
        Run("--scene", "wheel", "--autoplay", "--frames", "900", "--clock", "2031-01-01T09:30:00").Dispose();
        string replay = Path.Combine(_root, "wheel.wbr");
        // 90 minutes after the first run's start, so the wheel is ready again and the recording
        // contains a spin.
        using var recorded = Run("--scene", "wheel", "--autoplay", "--frames", "900", "--clock", "2031-01-01T11:00:00", "--record", replay);
        Assert.True(Int(recorded.RootElement, "wheel_spins") >= 1);

        // The folder now holds the hour left by the recorded spin, about 12:00. Matching spin
        // counts therefore need the replay to begin from the state kept in the recording and not
        // from this folder.
        var r = GameProcess.Run(["--replay", replay, "--headless", "--report", "-", "--data-dir", Data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Skips whatever is printed before the report's opening brace.
        using var replayed = JsonDocument.Parse(r.Stdout[r.Stdout.IndexOf('{')..]);
        foreach (var field in new[] { "wheel_spins", "quests_claimed" })
            Assert.Equal(Int(recorded.RootElement, field), Int(replayed.RootElement, field));
        // Comparing raw text also holds the order of the screens to that of the recording.
        Assert.Equal(recorded.RootElement.GetProperty("screens").GetRawText(), replayed.RootElement.GetProperty("screens").GetRawText());
    }

    /// <summary>
    /// A well-formed quest, 4 of 30 done. The damaged cases cut it short or change one field of it.
    /// </summary>
    private const string SoundQuest = "{\"questType\":1,\"currCount\":4,\"needCount\":30,\"isCompleted\":false,\"isRewardClaimed\":false,\"useSpecificWeapon\":false,\"useSpecificValue\":false,\"specificWeapon\":0,\"specificValue\":0}";

    [Theory]
    [InlineData("truncated", "{\"info\":[" + SoundQuest)]
    [InlineData("garbage", "\u0000\u00ff{\"info\u0013")]
    [InlineData("unknown type", "{\"info\":[" + SoundQuest + "," + SoundQuest + "]}", "\"questType\":1", "\"questType\":12")]
    [InlineData("no need", "{\"info\":[" + SoundQuest + "]}", "\"needCount\":30", "\"needCount\":0")]
    [InlineData("past its need", "{\"info\":[" + SoundQuest + "]}", "\"currCount\":4", "\"currCount\":31")]
    public void A_damaged_quest_file_warns_once_naming_it_keeps_a_copy_and_the_game_plays_on_fresh_quests(string damage, string content, string? from = null, string? to = null)
    {
        // Changing the last match leaves the first of two quests intact in the `unknown type`
        // case, so one bad entry is enough to condemn the file.
        string damaged = from is null ? content : ReplaceLast(content, from, to!);
        Directory.CreateDirectory(Path.GetDirectoryName(QuestFile)!);
        File.WriteAllText(QuestFile, damaged);

        // Calls the program directly, because the Run helper fails on the very warning expected
        // here.
        var r = GameProcess.Run(["--headless", "--autoplay", "--frames", "300", "--data-dir", Data]);

        Assert.True(r.ExitCode == 0, $"{damage}: {r.Stderr}");
        var warning = Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("[warning] ", StringComparison.Ordinal));
        Assert.Contains("gameData.json", warning);
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(QuestFile)!, "gameData.json.damaged-*"));
        // The copy must hold the damaged text unchanged, so nothing is lost when fresh quests are
        // written in its place.
        Assert.Equal(damaged, File.ReadAllText(copy));
        Assert.Equal(3, Quests().Count);
    }

    /// <summary>
    /// Requires `from` to occur in the text: otherwise the index is -1 and the slice throws, so a
    /// mistyped case cannot pass unnoticed.
    /// </summary>
    private static string ReplaceLast(string text, string from, string to)
    {
        int at = text.LastIndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }

    /// <summary>
    /// Reads when the next spin is due. The preferences keep it as a string of whole seconds, on
    /// the same local scale as LocalSeconds.
    /// </summary>
    private long NextSpin()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Data, "prefs.json")));
        return long.Parse(prefs.RootElement.GetProperty("strings").GetProperty("next_roulette_time").GetString()!, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Seconds from 1970-01-01 00:00 to the clock reading as written, with no time zone applied:
    /// `1970-01-01T01:00:00` gives 3600 on any machine.
    /// </summary>
    private static long LocalSeconds(string local) =>
        (DateTime.ParseExact(local, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture) - new DateTime(1970, 1, 1)).Ticks / TimeSpan.TicksPerSecond;
}
