/*
 * Checks a single daily quest without starting a manager: adding and clamping progress, drawing a
 * need from a template's range, and comparing quests. The rig is held even though no test here
 * reads from it, because creating and disposing it resets the static game state around each test.
 */
using Whirlblade.Game.Progression.Quests;

namespace Whirlblade.Game.Tests.Progression.Quests;

public sealed class DailyQuestTests : IDisposable
{
    private readonly QuestRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(8, 10, 5, 10, true)]
    [InlineData(8, 10, 1, 9, false)]
    [InlineData(2, 10, -5, 0, false)]
    [InlineData(0, 1, 1, 1, true)]
    public void Progress_adds_up_clamped_to_the_need_and_completes_there(int start, int need, int add, int expected, bool complete)
    {
        var q = new DailyQuest(QuestRig.Quest(DailyQuestType.KillEnemies, start, need));
        q.SetProgress(add);
        // Row one: 8 + 5 = 13 is cut to the need of 10 and completes the quest. Row three: 2 - 5 =
        // -3 is raised to 0.
        Assert.Equal((expected, complete), (q.CurrProgress, q.IsComplete));

        // Completing it outright fills it whatever the argument; once complete, nothing moves it.
        q.SetProgress(false);
        q.SetProgress(-3);
        Assert.Equal((need, true), (q.CurrProgress, q.IsComplete));
    }

    [Fact]
    public void A_template_range_is_drawn_from_its_lower_end_to_below_its_upper_end()
    {
        var fixedNeed = new DailyQuestConfigItem { questType = DailyQuestType.KillEnemies, minProgressValue = 3, maxProgressValue = 3 };
        var range = new DailyQuestConfigItem { questType = DailyQuestType.KillEnemies, minProgressValue = 3, maxProgressValue = 6 };

        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(3, new DailyQuest(fixedNeed).NeedProgress));
        var needs = Enumerable.Range(0, 300).Select(_ => new DailyQuest(range).NeedProgress).ToHashSet();
        Assert.Equal([3, 4, 5], needs.Order());
    }

    [Fact]
    public void Quests_that_count_as_equal_also_hash_alike()
    {
        var a = new DailyQuest(QuestRig.Quest(DailyQuestType.KillEnemies, 1, 10));
        var b = new DailyQuest(QuestRig.Quest(DailyQuestType.KillEnemies, 7, 10));
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // At 1 and 7 of 10 the two were equal, so partial progress does not count. Adding 3 brings
        // b to 10 of 10, and being complete sets it apart.
        b.SetProgress(3);
        Assert.NotEqual(a, b);
    }
}
