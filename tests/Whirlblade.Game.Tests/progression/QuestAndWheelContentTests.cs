/*
 * Checks the daily quest and roulette settings built into the game, then feeds broken versions to
 * the content loader. The first test reads GameContent.BuiltIn and parses a minimal quest text to
 * pin the defaults. The second takes a row of Broken, writes its text into a temporary folder,
 * loads that folder and expects a ContentException whose place and wording match the row. A new
 * limit or message in the loader therefore needs its row changed here.
 */
using Whirlblade.Game.Content;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Progression.Wheel;

namespace Whirlblade.Game.Tests.Progression;

/// <summary>The daily quests' tuning and the wheel's prizes in content/: what ships, and what a bad file is told.</summary>
public sealed class QuestAndWheelContentTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wb-quest-content");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void The_built_in_files_give_a_template_for_each_quest_type_and_a_prize_for_each_cell()
    {
        var quests = GameContent.BuiltIn.DailyQuests;
        // Comparing the sorted template types with the whole enum catches a missing type as well
        // as one listed twice.
        Assert.Equal(Enum.GetValues<DailyQuestType>(), quests.questTemplates.Select(t => t.questType).Order());
        Assert.True(quests.IsInited);
        Assert.InRange(quests.MaxQuestCount, 1, 4);
        Assert.Equal(RouletteConfig.CellCount, GameContent.BuiltIn.Roulette.Rewards.Count);

        // What the file leaves out keeps its default.
        var bare = ConfigDailyQuests.Parse("""{ "questTemplates": [ { "questType": "KillEnemies", "minProgressValue": 5 } ] }""");
        // No maximum is given here, and maxProgressValue is expected to equal the minimum of 5.
        Assert.Equal((120, 100, 1, 5, 5), (bare.QuestCooldown, bare.RewardPerQuest, bare.MaxQuestCount, bare.questTemplates[0].minProgressValue, bare.questTemplates[0].maxProgressValue));
    }

    // file, text, field, words of the problem
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "roulette.json", """{ "rewards": [10, 20, 30] }""", "rewards", "one prize for each of the wheel's 8 cells, not 3" },
        { "roulette.json", """{ "rewards": [10, 20, 30, 40, 50, 60, 70, -80] }""", "rewards[7]", "between 0 and 100000" },
        { "dailyQuests.json", """{ "questTemplates": [] }""", "questTemplates", "at least one" },
        { "dailyQuests.json", """{ "questTemplates": [ { "questType": "KillEnemies", "minProgressValue": 0 } ] }""", "minProgressValue", "between 1 and 100000" },
        { "dailyQuests.json", """{ "questTemplates": [ { "questType": "KillEnemies", "minProgressValue": 9, "maxProgressValue": 4 } ] }""", "maxProgressValue", "between 9 and 100000" },
        { "dailyQuests.json", """{ "questTemplates": [ { "questType": 7 } ] }""", "questType", "not 7" },
        { "dailyQuests.json", """{ "questTemplates": [ { "questType": "UnlockSkin" }, { "questType": "UnlockSkin" } ] }""", "questType", "listed twice" },
        { "dailyQuests.json", """{ "maxQuestCount": 5, "questTemplates": [ { "questType": "UnlockSkin" } ] }""", "maxQuestCount", "between 1 and 4" },
        { "dailyQuests.json", """{ "questCooldown": 0, "questTemplates": [ { "questType": "UnlockSkin" } ] }""", "questCooldown", "between 1 and 604800" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_file_is_one_error_naming_its_field(string file, string text, string field, string problem)
    {
        // The folder holds only this one file, so the loader has to report its problem and not the
        // absence of the others.
        File.WriteAllText(Path.Combine(_dir.FullName, file), text);
        // ThrowsAny also accepts types derived from ContentException.
        var ex = Assert.ThrowsAny<ContentException>(() => GameContent.Load(_dir.FullName));
        // The expected name, such as rewards[7], may sit in either Entry or Field, so the two are
        // joined before the search.
        Assert.Contains(field, ex.Entry + ex.Field);
        Assert.Contains(problem, ex.Problem);
    }
}
