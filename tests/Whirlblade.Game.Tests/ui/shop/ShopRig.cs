using System.Globalization;
using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Content;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.UI.Shop;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI.Shop;

/// <summary>
/// The game started on the shop, headless, on a data folder holding the store file and the quest file
/// the test wrote (coins, owned things, one quest to buy two skins), shown and ready for presses.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    /// <summary>The catalogue the tests price against: two cheap skins and the rest dear.</summary>
    public const string SkinsJson = """
        { "skins": [
            { "skinType": "Default", "price": 0 }, { "skinType": "Sakuro", "price": 100 }, { "skinType": "Assasin", "price": 300 },
            { "skinType": "Knight", "price": 5000 }, { "skinType": "RoboCat", "price": 9000 } ] }
        """;

    public ShopRig(float coins = 0f, IReadOnlyDictionary<string, int>? ints = null, bool autoplay = false, int seed = 1)
    {
        DataPath = Directory.CreateTempSubdirectory("wb-shop").FullName;
        WriteStore(coins, ints ?? new Dictionary<string, int>());
        WriteQuests();
        Log.AddSink(Logs);
        Session = GameSetup.Start(new GameSetupOptions
        {
            DataFolder = DataPath,
            Language = "EN",
            Clock = new ManualTimeProvider(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc),
            Seed = seed,
            Screen = (540, 960),
            FirstScene = "Shop",
            Autoplay = autoplay,
            Content = GameContent.BuiltIn with { Skins = SkinsConfig.Parse(SkinsJson) },
        });
        Host = Session.Headless!;
        Host.Step();
        Screen = Host.World.FindObjectOfType<ShopScreen>(includeInactive: true) ?? throw new InvalidOperationException("the shop scene has no shop screen");
        if (!autoplay) Assert.True(Host.RunUntil(() => Screen.isShown, 120), "the shop never showed");
    }

    public GameSession Session { get; }
    public HeadlessHost Host { get; }
    public string DataPath { get; }
    public MemoryLogSink Logs { get; } = new();
    public ShopScreen Screen { get; }
    public ShopPreviewCharacter Preview => Screen._previewCharacter!;
    public GuiScreen NotEnoughMoney => GuiManager.Instance!.GetScreen<NotEnoughMoneyPopup>()!;
    public bool PriceShown => Screen._priceContainer!.activeInHierarchy;
    public bool NoticeShown => Screen._weaponNotificationPanel!.activeInHierarchy;

    public SkinItem Cell(SkinType skin) => Screen._skinItems.Single(i => i.SkinType == skin);

    public WeaponItem Cell(WeaponType weapon) => Screen._weaponItems.Single(i => i.WeaponType == weapon);

    /// <summary>Presses <paramref name="button"/> where it is drawn, as a player's pointer would.</summary>
    public void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.IsInteractable(), button.name + " cannot be pressed now");
        Host.PressAt(button.rectTransform.screenRect.center);
    }

    public void Press(SkinType skin) => Press(Cell(skin)._button);

    public void Press(WeaponType weapon) => Press(Cell(weapon)._button);

    public void Tap(KeyCode key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    public void Tap(GamepadButton button)
    {
        Host.Input.SetButton(button, true);
        Host.Step();
        Host.Input.SetButton(button, false);
        Host.Step();
    }

    /// <summary>A key tap, or with <paramref name="pad"/> the pad's button instead.</summary>
    public void Tap(bool pad, KeyCode key, GamepadButton button)
    {
        if (pad) Tap(button);
        else Tap(key);
    }

    public Button? Focused => Host.World.FindObjectOfType<ScreenFocus>(false)!.Focused;

    /// <summary>The skin quest's progress as the run's manager holds it and as the quest file keeps it.</summary>
    public (int Held, int Saved) SkinQuest()
    {
        int held = DailyQuestManager.Instance!.DailyQuests.Single(q => q.QuestType == DailyQuestType.UnlockSkin).CurrProgress;
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataPath, "data", "gameData.json")));
        int saved = file.RootElement.GetProperty("info").EnumerateArray()
            .Single(q => q.GetProperty("questType").GetInt32() == (int)DailyQuestType.UnlockSkin).GetProperty("currCount").GetInt32();
        return (held, saved);
    }

    /// <summary>Steps until the game scene is open (after the loading screen); false if it is not within a minute.</summary>
    public bool UntilGame() => Host.RunUntil(() => Host.World.ActiveScene.name == "Game", 60 * 60);

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Session.Dispose();
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
    }

    private void WriteStore(float coins, IReadOnlyDictionary<string, int> ints)
    {
        var file = new Dictionary<string, object>
        {
            ["format"] = 1,
            ["ints"] = ints,
            ["floats"] = new Dictionary<string, float> { [GameKeys.COINS] = coins },
            ["strings"] = new Dictionary<string, string>(),
        };
        File.WriteAllText(Path.Combine(DataPath, "prefs.json"), JsonSerializer.Serialize(file));
    }

    // A kill quest and a skin quest that takes two skins, so one purchase shows as one step.
    private void WriteQuests()
    {
        Directory.CreateDirectory(Path.Combine(DataPath, "data"));
        File.WriteAllText(Path.Combine(DataPath, "data", "gameData.json"), string.Create(CultureInfo.InvariantCulture, $$"""
            { "info": [
              { "questType": 1, "currCount": 3, "needCount": 30, "isCompleted": false, "isRewardClaimed": false, "useSpecificWeapon": false, "useSpecificValue": false, "specificWeapon": 0, "specificValue": 0 },
              { "questType": {{(int)DailyQuestType.UnlockSkin}}, "currCount": 0, "needCount": 2, "isCompleted": false, "isRewardClaimed": false, "useSpecificWeapon": false, "useSpecificValue": false, "specificWeapon": 0, "specificValue": 0 }
            ] }
            """));
    }
}
