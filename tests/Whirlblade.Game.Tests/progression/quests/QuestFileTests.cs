/*
 * Covers the quest file on disk: its member names and order, its exact text, and what a manager
 * makes of it when it is empty, damaged or blocked by a folder. Tests that start a manager put the
 * file in place first, because starting is when it is read. Results are then taken from the
 * manager's quests, from the file itself or from the captured warnings.
 */
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using static Whirlblade.Game.Progression.Quests.DailyQuestType;

namespace Whirlblade.Game.Tests.Progression.Quests;

public sealed class QuestFileTests : IDisposable
{
    private readonly QuestRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_file_holds_info_with_nine_members_in_order_numbers_for_the_enums_and_loads_back_alike()
    {
        var weaponQuest = QuestRig.Quest(CompleteLevelsWithWeapon, curr: 1, need: 4, weapon: WeaponType.Rifle);
        _rig.WriteQuests(weaponQuest, QuestRig.Quest(UnlockSkin, curr: 1, need: 1, claimed: true));
        var m = _rig.Start();
        m.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(_rig.QuestFile));
        var first = doc.RootElement.GetProperty("info")[0];
        // EnumerateObject yields members in the order they stand in the file, so this pins the
        // order as well as the names.
        Assert.Equal(["questType", "currCount", "needCount", "isCompleted", "isRewardClaimed", "useSpecificWeapon", "useSpecificValue", "specificWeapon", "specificValue"],
            first.EnumerateObject().Select(p => p.Name));
        // The quest type is stored as 0 and the rifle as 7. Renumbering either enum would change
        // what files already saved mean.
        Assert.Equal((0, 7, JsonValueKind.False, JsonValueKind.True), (first.GetProperty("questType").GetInt32(), first.GetProperty("specificWeapon").GetInt32(),
            first.GetProperty("isCompleted").ValueKind, first.GetProperty("useSpecificWeapon").ValueKind));
        Assert.Equal([weaponQuest, QuestRig.Quest(UnlockSkin, curr: 1, need: 1, claimed: true)], m.DailyQuests.Select(q => q.ToInfo()));
    }

    public static TheoryData<DailyQuestInfo[]?> Lists => new()
    {
        null,
        Array.Empty<DailyQuestInfo>(),
        new[]
        {
            QuestRig.Quest(CompleteLevelsWithWeapon, curr: 1, need: 4, weapon: WeaponType.Rifle),
            QuestRig.Quest(UnlockSkin, curr: 1, need: 1, claimed: true),
            new DailyQuestInfo(CompleteSpecificLevel, 0, 1, false, false, false, true, 0, int.MaxValue),
        },
    };

    // The quest file is written by hand to keep saves allocation-free; it must stay what the serializer wrote.
    [Theory]
    [MemberData(nameof(Lists))]
    public void The_hand_written_quest_file_is_byte_for_byte_what_the_serializer_writes(DailyQuestInfo[]? list)
    {
        var data = new DailyQuestManager.DailyQuestInfoObject { info = list?.ToList() };
        // The serializer skips public fields unless IncludeFields is set.
        var options = new JsonSerializerOptions { WriteIndented = true, IncludeFields = true };
        DailyQuestFile.Save(data);
        Assert.Equal(JsonSerializer.Serialize(data, options), File.ReadAllText(_rig.QuestFile));
        // A null list comes back as an empty one, so the round trip is exact for the other two
        // rows alone.
        Assert.Equal(list ?? [], DailyQuestFile.Load());
    }

    [Fact]
    public void An_empty_list_in_the_file_gives_no_quests_until_the_next_refresh()
    {
        _rig.WriteQuests();
        var m = _rig.Start();
        Assert.Empty(m.DailyQuests);
        m.UpdateQuests();
        Assert.Equal(3, m.DailyQuests.Count);
    }

    /// <summary>
    /// The first four rows are valid JSON with a value out of range: an unknown type, a need of 0,
    /// and a count above its need or below 0. The last breaks off inside a member name and cannot
    /// be parsed.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "{\"info\":[{\"questType\":9,\"currCount\":0,\"needCount\":3}]}", "questType 9" },
        { "{\"info\":[{\"questType\":1,\"currCount\":0,\"needCount\":0}]}", "needCount 0" },
        { "{\"info\":[{\"questType\":1,\"currCount\":5,\"needCount\":3}]}", "currCount 5" },
        { "{\"info\":[{\"questType\":1,\"currCount\":-1,\"needCount\":3}]}", "currCount -1" },
        { "{\"info\":[{\"questType\":1,\"currCount\":0,\"needC", "" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_quest_file_warns_once_naming_it_keeps_a_copy_and_gives_fresh_quests(string content, string named)
    {
        // Nothing has been saved yet, so the folder has to be made before the text can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(_rig.QuestFile)!);
        File.WriteAllText(_rig.QuestFile, content);

        var m = _rig.Start();

        var warning = Assert.Single(_rig.Logs.Messages(LogLevel.Warning));
        Assert.Contains("gameData.json", warning);
        Assert.Contains(named, warning);
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_rig.QuestFile)!, "gameData.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Equal(3, m.DailyQuests.Count);
        // Stored reads the file again, which shows that the replacement quests were already saved
        // during the start, without a call to Save.
        Assert.Equal(m.DailyQuests.Select(q => q.ToInfo()), _rig.Stored());
    }

    [Fact]
    public void A_folder_where_the_quest_file_should_be_is_never_written_over_and_the_quests_live_on_in_memory()
    {
        // A folder at the file's own path makes both reading and writing fail, yet neither Start
        // nor Save may throw or remove it.
        Directory.CreateDirectory(_rig.QuestFile);
        var m = _rig.Start();
        m.Save();
        Assert.True(Directory.Exists(_rig.QuestFile));
        Assert.Equal(3, m.DailyQuests.Count);
        Assert.Contains(_rig.Logs.Messages(LogLevel.Warning), w => w.Contains("gameData.json"));
    }
}
