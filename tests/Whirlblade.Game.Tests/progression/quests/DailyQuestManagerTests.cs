/*
 * Tests how DailyQuestManager draws, refreshes, advances and pays out daily quests, with QuestRig
 * supplying the host, log, quest file and update count. A typical test writes quests to the file,
 * starts the manager so that it loads them, then sends events through the static HandleQuestEvent
 * or calls UpdateQuests or ClaimReward. It then looks at the quests in memory and, where saving
 * matters, at the file. Whatever a draw depends on, such as the level or owned skins, has to be
 * stored before that draw. Drawn quests are checked by type, count and range, not as exact picks.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using static Whirlblade.Game.Progression.Quests.DailyQuestType;

namespace Whirlblade.Game.Tests.Progression.Quests;

public sealed class DailyQuestManagerTests : IDisposable
{
    private readonly QuestRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_first_start_draws_a_full_set_of_different_types_and_saves_it_without_a_warning()
    {
        // Stored before Start, because the first draw happens there and the level quest builds its
        // target on this value.
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, 4);
        var m = _rig.Start(QuestRig.Config(maxQuests: 4));

        Assert.Equal(4, m.DailyQuests.Count);
        // Four quests matching the sorted enum means that each type was drawn exactly once. The
        // next check adds that DailyQuestIds keeps the order of DailyQuests.
        Assert.Equal(Enum.GetValues<DailyQuestType>().Order(), m.DailyQuestIds.Order());
        Assert.Equal(m.DailyQuests.Select(q => q.QuestType), m.DailyQuestIds);
        Assert.Empty(_rig.Logs.Messages(LogLevel.Warning));
        Assert.Equal(m.DailyQuests.Select(q => q.ToInfo()), _rig.Stored());
        // The level quest asks for a level two to five ahead of the one shown.
        Assert.InRange(m.DailyQuests.Single(q => q.QuestType == CompleteSpecificLevel).SpecificValue, 6, 9);
    }

    [Fact]
    public void A_refresh_keeps_only_finished_unpaid_quests_and_draws_the_rest_of_other_types()
    {
        // The rig's quests need 3 unless told otherwise. The kill quest is finished and unpaid, so
        // it stays; the skin quest is already paid and the level quest unfinished, so both go.
        _rig.WriteQuests(
            QuestRig.Quest(KillEnemies, curr: 3),
            QuestRig.Quest(UnlockSkin, curr: 3, claimed: true),
            QuestRig.Quest(CompleteSpecificLevel, curr: 0, value: 12));
        var m = _rig.Start();
        Assert.Equal([KillEnemies, UnlockSkin, CompleteSpecificLevel], m.DailyQuestIds);

        m.UpdateQuests();

        Assert.Equal(3, m.DailyQuests.Count);
        Assert.Equal(QuestRig.Quest(KillEnemies, curr: 3), m.DailyQuests[0].ToInfo());
        // The new quests must differ from each other and from the kept one, but a removed type may
        // return. With three types left for two places, at least one of the removed types does.
        Assert.Equal(2, m.DailyQuests.Skip(1).Select(q => q.QuestType).Distinct().Count());
        Assert.DoesNotContain(KillEnemies, m.DailyQuests.Skip(1).Select(q => q.QuestType));
        Assert.Equal(1, _rig.Updates);
        Assert.Equal(m.DailyQuests.Select(q => q.ToInfo()), _rig.Stored());
    }

    [Fact]
    public void Of_two_alike_quests_the_unpaid_one_survives_a_refresh()
    {
        // Same type, need and completion: by equality the paid one's removal would take the unpaid one.
        _rig.WriteQuests(QuestRig.Quest(UnlockSkin, curr: 1, need: 1), QuestRig.Quest(UnlockSkin, curr: 1, need: 1, claimed: true));
        var m = _rig.Start(QuestRig.Config(maxQuests: 1));

        m.UpdateQuests();

        var kept = Assert.Single(m.DailyQuests);
        Assert.False(kept.IsRewardClaimed);
    }

    [Fact]
    public void A_refresh_with_enough_finished_quests_kept_neither_saves_nor_announces()
    {
        _rig.WriteQuests(QuestRig.Quest(KillEnemies, curr: 3));
        var m = _rig.Start(QuestRig.Config(maxQuests: 1));
        // With the file from the setup gone, its absence at the end proves that the refresh did
        // not save.
        File.Delete(_rig.QuestFile);

        m.UpdateQuests();

        Assert.Single(m.DailyQuests);
        Assert.Equal(0, _rig.Updates);
        Assert.False(File.Exists(_rig.QuestFile));
    }

    [Fact]
    public void Winning_level_7_completes_the_level_7_quest_and_not_the_level_9_one()
    {
        // The level 9 quest is listed first, so a handler that took the first quest of the type
        // without comparing its level would advance the wrong one.
        _rig.WriteQuests(QuestRig.Quest(CompleteSpecificLevel, need: 1, value: 9), QuestRig.Quest(CompleteSpecificLevel, need: 1, value: 7));
        var m = _rig.Start();

        // For this type the number names the level won and is not an amount: progress ends at 1,
        // not 7.
        DailyQuestManager.HandleQuestEvent(CompleteSpecificLevel, 7);

        Assert.Equal([(0, false), (1, true)], m.DailyQuests.Select(q => (q.CurrProgress, q.IsComplete)));
        Assert.Equal(1, RunStats.QuestsCompleted);
    }

    [Fact]
    public void A_win_moves_only_the_weapon_quest_of_the_weapon_held()
    {
        _rig.WriteQuests(QuestRig.Quest(CompleteLevelsWithWeapon, weapon: WeaponType.Katane), QuestRig.Quest(CompleteLevelsWithWeapon, weapon: WeaponType.Rifle));
        var m = _rig.Start();

        DailyQuestManager.HandleQuestEvent(CompleteLevelsWithWeapon, 1, WeaponType.Rifle);
        // No quest asks for the bazooka, so this win must change nothing; the rifle quest's 1
        // comes from the call above.
        DailyQuestManager.HandleQuestEvent(CompleteLevelsWithWeapon, 1, WeaponType.Bazooka);

        Assert.Equal([0, 1], m.DailyQuests.Select(q => q.CurrProgress));
    }

    [Fact]
    public void Kills_go_to_the_first_unfinished_kill_quest_and_stop_at_its_need()
    {
        _rig.WriteQuests(QuestRig.Quest(KillEnemies, curr: 3), QuestRig.Quest(KillEnemies, curr: 1));
        var m = _rig.Start();

        // The first quest is already at 3 and is passed over. The second goes from 1 to 3 with the
        // first two kills, and the other three have nowhere to go.
        for (int i = 0; i < 5; i++) DailyQuestManager.HandleQuestEvent(KillEnemies, 1, false);

        Assert.Equal([3, 3], m.DailyQuests.Select(q => q.CurrProgress));
        // Only the quest finished during the run is counted, not the one loaded as finished.
        Assert.Equal(1, RunStats.QuestsCompleted);
        // The hooks leave saving to their callers.
        Assert.Equal([1], _rig.Stored().Skip(1).Select(q => q.currCount));
    }

    [Fact]
    public void Buying_the_last_skin_advances_the_skin_quest_and_no_skin_quest_comes_again()
    {
        _rig.WriteQuests(QuestRig.Quest(UnlockSkin, need: 1));
        var m = _rig.Start(QuestRig.Config(maxQuests: 4));
        // The skins are all owned before the event arrives, as after buying the last one. The
        // quest already held must still advance.
        foreach (var s in Enum.GetValues<SkinType>()) StaticData.UnlockSkin((int)s);

        DailyQuestManager.HandleQuestEvent(UnlockSkin, 1, true);
        Assert.True(m.DailyQuests[0].IsComplete);

        m.ClaimReward((byte)UnlockSkin, false);
        m.UpdateQuests();
        // There is room for four, but with the skin type barred only three different types remain,
        // so one place stays empty.
        Assert.Equal(3, m.DailyQuests.Count);
        Assert.DoesNotContain(UnlockSkin, m.DailyQuestIds);
    }

    [Fact]
    public void A_player_owning_every_skin_is_never_given_a_skin_quest()
    {
        foreach (var s in Enum.GetValues<SkinType>()) StaticData.UnlockSkin((int)s);
        var m = _rig.Start(QuestRig.Config(maxQuests: 4));
        // The skins were unlocked before the first draw, so the set stays one short of its maximum
        // instead of repeating a type.
        Assert.Equal(3, m.DailyQuests.Count);
        Assert.DoesNotContain(UnlockSkin, m.DailyQuestIds);
    }

    [Fact]
    public void Claiming_marks_the_first_finished_unpaid_quest_of_its_type_and_nothing_else()
    {
        _rig.WriteQuests(QuestRig.Quest(KillEnemies, curr: 1), QuestRig.Quest(UnlockSkin, curr: 3));
        var m = _rig.Start();
        // Removing the file lets the test tell whether a claim saves: it must stay absent after
        // the two refused claims and be back after the valid one.
        File.Delete(_rig.QuestFile);

        // There is no level quest at all and the kill quest stands at 1 of 3, so neither claim may
        // save or announce anything.
        m.ClaimReward((byte)CompleteSpecificLevel, false);
        m.ClaimReward((byte)KillEnemies, false);
        Assert.False(File.Exists(_rig.QuestFile));
        Assert.Equal(0, _rig.Updates);

        m.ClaimReward((byte)UnlockSkin, true);
        Assert.Equal([false, true], m.DailyQuests.Select(q => q.IsRewardClaimed));
        Assert.Equal(1, _rig.Updates);
        Assert.Equal(1, RunStats.QuestsClaimed);
        Assert.True(_rig.Stored()[1].isRewardClaimed);
        Assert.Equal([m.DailyQuests[1]], DailyQuestManager.GetRewardedQuests());
        // The finished quest is now paid and the other is unfinished, so nothing is left waiting
        // for its reward.
        Assert.Equal(0, m.CompleteNonClaimedQuestCount);
    }

    [Fact]
    public void Without_a_manager_the_hooks_and_queries_do_nothing()
    {
        // The rig's Start is not called, so Instance is null, and the static methods have to cope
        // with that by doing nothing or returning an empty result.
        DailyQuestManager.HandleQuestEvent(KillEnemies, 1, true);
        DailyQuestManager.HandleQuestEvent(CompleteSpecificLevel, 3);
        Assert.Empty(DailyQuestManager.GetCompleteQuests());
        Assert.Null(DailyQuestManager.Instance);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_quests()
    {
        var first = _rig.Start();
        var quests = first.DailyQuests.ToList();
        // This copy is added directly while Instance is already set, which is the case under test.
        new SceneObject("Copy").AddComponent<DailyQuestManager>();
        _rig.Host.Step();
        Assert.Same(first, DailyQuestManager.Instance);
        Assert.Equal(quests, first.DailyQuests);
        var found = new List<DailyQuestManager>();
        // The search includes inactive objects, so a copy that was merely switched off instead of
        // destroyed would still be found.
        _rig.Host.World.FindObjectsOfType(found, includeInactive: true);
        Assert.Single(found);
    }
}
