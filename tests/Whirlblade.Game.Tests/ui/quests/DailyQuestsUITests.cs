/*
 * Checks the daily quests popup: its countdown, the rows for the quests held, and the buttons that
 * collect rewards or bring new quests. Open starts the quests scene on a MenuRig, and the prepare
 * action writes the saved quests and countdown that the popup then loads. The countdown depends on
 * two clocks: real seconds while the popup is open, and the rig's own clock for the time away
 * between a saved stamp and the next opening. Results are read from the live UI, the quest manager
 * and the saved file.
 */
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.Tests.Progression.Quests;
using Whirlblade.Game.UI.Quests;
using Whirlblade.Testing;
using static Whirlblade.Game.Progression.Quests.DailyQuestType;

namespace Whirlblade.Game.Tests.UI.Quests;

public sealed class DailyQuestsUITests
{
    /// <summary>
    /// One day in seconds, 24 × 60 × 60.
    /// </summary>
    private const int Cooldown = 86400;

    private static DateTime LocalNoon => MenuRig.Noon.DateTime;

    /// <summary>
    /// What prepare saves has to be in place when the scene opens, because the popup settles its
    /// countdown and quests at that moment.
    /// </summary>
    private static MenuRig Open(Action? prepare = null, float videoFill = 1f) => new(MenuScreensScene.QuestsScene, prepare: prepare, videoFill: videoFill);

    /// <summary>
    /// Saves these as the whole quest list, in the file the quest manager loads from.
    /// </summary>
    private static void Quests(params DailyQuestInfo[] quests) =>
        DataSaver.SaveData(new DailyQuestManager.DailyQuestInfoObject { info = [.. quests] }, GameKeys.GAME_DATA_FILE_NAME);

    /// <summary>
    /// Saves the countdown as the popup does: the seconds left, and the local time at which that
    /// number was true.
    /// </summary>
    private static void Countdown(int secondsLeft, string stamp)
    {
        Preferences.SetInt(DailyQuestsUI.timerKey, secondsLeft);
        Preferences.SetString(DailyQuestsUI.timerDateKey, stamp);
    }

    /// <summary>
    /// Paths start below the popup's Panel; a wrong one throws with its name, which tells more than
    /// a null reference would.
    /// </summary>
    private static Transform At(MenuRig rig, string path) => rig.Find<DailyQuestsUI>().transform.Find("Panel/" + path) ?? throw new InvalidOperationException("no " + path);

    private static string Shown(MenuRig rig, string path) => At(rig, path).sceneObject.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Looks at the whole hierarchy, so an element under a hidden parent counts as hidden even if
    /// it is active itself.
    /// </summary>
    private static bool Active(MenuRig rig, string path) => At(rig, path).sceneObject.activeInHierarchy;

    /// <summary>
    /// Turns the live quests into plain infos, which can be compared with the ones a test saved.
    /// </summary>
    private static List<DailyQuestInfo> Held() => [.. DailyQuestManager.Instance!.DailyQuests.Select(q => q.ToInfo())];

    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(86400, "24:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(0, "00:00:00")]
    public void The_countdown_reads_hours_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, DailyQuestsUI.Format(seconds));

    [Fact]
    public void The_first_opening_ever_starts_a_full_countdown_without_replacing_the_quests()
    {
        // Partly done, so a replacement would show up as lost progress.
        var kept = QuestRig.Quest(KillEnemies, curr: 2, need: 30);
        using var rig = Open(() => Quests(kept));
        var ui = rig.Find<DailyQuestsUI>();
        Assert.Equal([kept], Held());
        Assert.InRange(ui.TimerSec, Cooldown - 1, Cooldown);
        // The prefix accepts 23:59:50 to 23:59:59 but not 24:00:00, so the text must already have
        // ticked below the full day.
        Assert.StartsWith("23:59:5", ui.questTimerText!.text);
        Assert.Equal(DailyQuestsUI.Stamp(LocalNoon), Preferences.GetString(DailyQuestsUI.timerDateKey, ""));

        // It runs in real time while the popup is open, paused game or not.
        Time.timeScale = 0f;
        rig.Host.RunFor(10f);
        // The time scale is global, so it is put back before the test ends.
        Time.timeScale = 1f;
        Assert.InRange(ui.TimerSec, Cooldown - 11, Cooldown - 10);
    }

    [Fact]
    public void Coming_back_after_longer_than_the_time_left_replaces_the_quests_and_starts_a_full_countdown()
    {
        var finished = QuestRig.Quest(CompleteSpecificLevel, curr: 1, need: 1, value: 6);
        using var rig = Open(() =>
        {
            Quests(finished, QuestRig.Quest(KillEnemies, curr: 2, need: 30), QuestRig.Quest(UnlockSkin, need: 1));
            // 100 seconds were left 500 seconds ago, so the countdown ran out 400 seconds before
            // this opening.
            Countdown(100, DailyQuestsUI.Stamp(LocalNoon.AddSeconds(-500)));
        });
        var ui = rig.Find<DailyQuestsUI>();
        var held = Held();
        Assert.Equal(3, held.Count);
        // The finished quest still to be collected stays; the others are new.
        Assert.Equal(finished, held[0]);
        // The quest with 2 of 30 kills was unfinished and is replaced, so no earlier progress may
        // be left beside the finished one.
        Assert.All(held.Skip(1), q => Assert.Equal(0, q.currCount));
        Assert.InRange(ui.TimerSec, Cooldown - 1, Cooldown);
    }

    /// <summary>
    /// A negative time away puts the stamp in the future: at -300 nothing is taken off and 100
    /// seconds stay, while 40 seconds away leave 60.
    /// </summary>
    [Theory]
    [InlineData(-300, 100)]
    [InlineData(40, 60)]
    public void Time_away_is_taken_from_the_countdown_and_a_clock_set_back_counts_as_none(int secondsAway, int left)
    {
        using var rig = Open(() =>
        {
            Quests(QuestRig.Quest(KillEnemies, need: 30));
            Countdown(100, DailyQuestsUI.Stamp(LocalNoon.AddSeconds(-secondsAway)));
        });
        Assert.InRange(rig.Find<DailyQuestsUI>().TimerSec, left - 1, left);
        // The stamp is now, so the clock set back is not counted again on the next opening.
        Assert.Equal(DailyQuestsUI.Stamp(LocalNoon), Preferences.GetString(DailyQuestsUI.timerDateKey, ""));
    }

    [Fact]
    public void A_countdown_longer_than_the_cooldown_is_cut_to_it()
    {
        using var rig = Open(() =>
        {
            Quests(QuestRig.Quest(KillEnemies, need: 30));
            // Five days left, stamped now, so no time away can explain the drop to a single day.
            Countdown(Cooldown * 5, DailyQuestsUI.Stamp(LocalNoon));
        });
        Assert.InRange(rig.Find<DailyQuestsUI>().TimerSec, Cooldown - 1, Cooldown);
    }

    [Fact]
    public void The_stamp_is_written_in_one_form_and_a_stamp_in_the_regional_form_still_reads()
    {
        // The culture holds for the whole thread, so the finally block restores it for the tests
        // that follow.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // The general format under German rules, as a stamp written in the regional form would
            // look. It is read back under the same culture.
            string regional = LocalNoon.AddSeconds(-40).ToString("G", CultureInfo.CurrentCulture);
            Assert.Equal(40, DailyQuestsUI.ElapsedSince(regional, LocalNoon));
            Assert.Equal("2026-03-14T12:00:00", DailyQuestsUI.Stamp(LocalNoon));
            // Switching the culture shows that the fixed form of Stamp is read the same way under
            // other regional settings.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal(40, DailyQuestsUI.ElapsedSince(DailyQuestsUI.Stamp(LocalNoon.AddSeconds(-40)), LocalNoon));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Closed_and_opened_again_later_the_countdown_catches_up_with_the_time_away()
    {
        using var rig = Open(() =>
        {
            Quests(QuestRig.Quest(KillEnemies, need: 30));
            Countdown(1000, DailyQuestsUI.Stamp(LocalNoon));
        });
        var ui = rig.Find<DailyQuestsUI>();
        rig.Host.RunFor(0.5f);
        rig.Host.Press("HomeButton");
        rig.Host.RunFor(0.5f);
        Assert.False(ui.sceneObject.activeSelf);
        int closedAt = ui.TimerSec;

        // Moves just the rig's clock; no frame runs, so the popup can learn of these 300 seconds
        // only from its stamp.
        rig.Clock.Advance(TimeSpan.FromSeconds(300));
        rig.Host.RunFor(5f);
        // Five more seconds of frames leave the number alone: a closed popup does not count down.
        Assert.Equal(closedAt, ui.TimerSec);
        rig.Host.Press("DailyQuestsButton");
        // Only the 300 seconds by the clock are taken off, give or take one for rounding, and not
        // the five the host ran.
        Assert.InRange(ui.TimerSec, closedAt - 301, closedAt - 299);
    }

    [Fact]
    public void Two_finished_quests_show_200_and_600_and_collecting_pays_200_hides_the_offers_and_saves_them_collected()
    {
        // Two finished quests at 100 each make 200, or 600 three times over; the third is
        // unfinished and adds nothing.
        using var rig = Open(() => Quests(
            QuestRig.Quest(KillEnemies, curr: 30, need: 30), QuestRig.Quest(UnlockSkin, curr: 1, need: 1), QuestRig.Quest(CompleteSpecificLevel, need: 1, value: 9)));
        rig.Host.RunFor(0.5f);
        Assert.Equal("200", Shown(rig, "GetRewardButton/Amount"));
        Assert.Equal("600", Shown(rig, "GetTripleRewardButton/Amount"));
        Assert.False(Active(rig, "UpdateQuestButton"));
        Assert.Equal(["100", "100", "100"], rig.Find<DailyQuestsUI>().questElements.Select(r => r.rewardCountText!.text));

        rig.Host.Press("GetRewardButton");

        Assert.Equal(200f, StaticData.Money);
        Assert.Equal(2, RunStats.QuestsClaimed);
        Assert.False(Active(rig, "GetRewardButton"));
        Assert.False(Active(rig, "GetTripleRewardButton"));
        // Read from the file, so the claims are known to be saved and not just held in memory.
        Assert.Equal([true, true, false], DailyQuestFile.Load()!.Select(q => q.isRewardClaimed));
        Assert.True(Active(rig, "Quests/Quest0/CompletePanel"));
        Assert.False(Active(rig, "Quests/Quest2/CompletePanel"));
        // One quest is still open: no refresh yet.
        Assert.False(Active(rig, "UpdateQuestButton"));
    }

    /// <summary>
    /// With a fill of 0 the network has no video to give: nothing is paid and the plain collect
    /// button has to stay.
    /// </summary>
    [Theory]
    [InlineData(1f, 600f)]
    [InlineData(0f, 0f)]
    public void Collecting_three_times_over_pays_only_for_a_watched_video(float videoFill, float paid)
    {
        using var rig = Open(() => Quests(QuestRig.Quest(KillEnemies, curr: 30, need: 30), QuestRig.Quest(UnlockSkin, curr: 1, need: 1)), videoFill);
        rig.Host.RunFor(1f);
        rig.Host.Press("GetTripleRewardButton");
        if (videoFill > 0f) rig.WatchVideo();
        else rig.Host.RunFor(1f);
        Assert.Equal(paid, StaticData.Money);
        Assert.Equal(paid > 0f, !Active(rig, "GetRewardButton"));
    }

    [Fact]
    public void With_everything_collected_a_video_brings_new_quests_and_a_full_countdown()
    {
        // Both are finished and collected, the state in which the refresh button is offered.
        var spent = new[] { QuestRig.Quest(KillEnemies, curr: 30, need: 30, claimed: true), QuestRig.Quest(UnlockSkin, curr: 1, need: 1, claimed: true) };
        using var rig = Open(() =>
        {
            Quests(spent);
            Countdown(5000, DailyQuestsUI.Stamp(LocalNoon));
        });
        var ui = rig.Find<DailyQuestsUI>();
        rig.Host.RunFor(1f);
        Assert.True(Active(rig, "UpdateQuestButton"));
        rig.Host.Press("UpdateQuestButton");
        rig.WatchVideo();
        var held = Held();
        Assert.Equal(3, held.Count);
        // New quests start unclaimed and without progress, so neither of the two spent ones can be
        // among them.
        Assert.All(held, q => Assert.False(q.isRewardClaimed || q.currCount > 0));
        Assert.InRange(ui.TimerSec, Cooldown - 2, Cooldown);
        // The new quests have to reach the file at once, or the next opening would bring back the
        // spent ones.
        Assert.Equal(held, DailyQuestFile.Load());
    }

    /// <summary>(complete, claimed) of each quest held → whether refresh and collect are offered.</summary>
    public static TheoryData<string, bool, bool> Buttons => new()
    {
        { "--,--,--", true, false },
        { "c-,--,--", false, true },
        { "cc,cc,--", false, false },
        { "cc,cc,cc", true, false },
        { "cc,c-", false, true },
        { "cc", true, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Refresh_is_offered_while_nothing_is_finished_or_everything_is_collected(string quests, bool refresh, bool collect)
    {
        var types = Enum.GetValues<DailyQuestType>();
        // In each pair the first letter c means complete and the second c means collected, and the
        // position picks the quest type. "cc,c-" is one collected quest and one waiting, so
        // collecting is offered and refreshing is not.
        var infos = quests.Split(',').Select((q, i) => QuestRig.Quest(types[i], curr: q[0] == 'c' ? 1 : 0, need: 1, claimed: q[1] == 'c')).ToArray();
        using var rig = Open(() => Quests(infos));
        rig.Host.RunFor(0.5f);
        Assert.Equal((refresh, collect, collect), (Active(rig, "UpdateQuestButton"), Active(rig, "GetRewardButton"), Active(rig, "GetTripleRewardButton")));
        // Rows beyond the quests held are hidden: "cc" leaves one row active.
        Assert.Equal(infos.Length, rig.Find<DailyQuestsUI>().questElements.Count(r => r.sceneObject.activeSelf));
    }

    [Fact]
    public void The_rows_show_each_quest_in_the_players_words_with_its_progress()
    {
        using var rig = Open(() => Quests(
            QuestRig.Quest(CompleteLevelsWithWeapon, curr: 1, need: 4, weapon: WeaponType.Rifle), QuestRig.Quest(KillEnemies, curr: 9, need: 36), QuestRig.Quest(CompleteSpecificLevel, need: 1, value: 12)));
        rig.Host.RunFor(0.5f);
        var rows = rig.Find<DailyQuestsUI>().questElements;
        Assert.Equal(["Win 4 levels with the Rifle", "Defeat 36 enemies", "Complete level 12"], rows.Select(r => r.questTitleText!.text));
        Assert.Equal(["1/4", "9/36", "0/1"], rows.Select(r => r.questProgressText!.text));
        // The fill is progress over need: 1/4 and 9/36 both give 0.25.
        Assert.Equal([0.25f, 0.25f, 0f], rows.Select(r => r.questProgressView!.fillAmount));
        Assert.All(rows, r => Assert.False(r.completeQuestImage!.sceneObject.activeSelf));
    }
}
