using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Traps;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.Services.PolicyPopup;
using Whirlblade.Game.Services.Purchases;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Content;

/// <summary>
/// Every content file of the game, read and checked once, at start, by <see cref="Load"/>: the levels,
/// the tunings, the interface, the catalogues and the text tables. The game's set-up makes the loaded
/// content <see cref="Current"/>; scenes, prefabs and components read it there and never read a file.
/// </summary>
public sealed record GameContent
{
    private const string TableExtension = ".xml";

    private static readonly string[] JsonFiles =
    [
        LevelsConfigLoader.FileName, LevelTuning.FileName, FighterTuning.FileName, EnemiesTuning.FileName,
        HudConfig.FileName, ProgressConfig.FileName, WeaponsConfig.FileName, SkinsConfig.FileName,
        ConfigDailyQuests.FileName, RouletteConfig.FileName, PurchaseConfig.FileName, StoreSettings.FileName, AdsConfig.FileName, PolicyConfig.FileName,
    ];

    private static readonly Lazy<GameContent> BuiltInContent = new(() => Load(null));
    private static GameContent? _current;

    public required LevelsConfig Levels { get; init; }
    public required LevelTuning Level { get; init; }
    public required FighterTuning Fighter { get; init; }
    public required EnemiesTuning Enemies { get; init; }
    public required HudConfig Hud { get; init; }
    public required ProgressConfig Progress { get; init; }
    public required WeaponsConfig Weapons { get; init; }
    public required SkinsConfig Skins { get; init; }
    public required ConfigDailyQuests DailyQuests { get; init; }
    public required RouletteConfig Roulette { get; init; }
    public required AdsConfig Ads { get; init; }

    /// <summary>The products the game sells.</summary>
    public required PurchaseConfig Products { get; init; }

    /// <summary>The desktop store's shelf, prices and faults.</summary>
    public required StoreSettings Store { get; init; }

    /// <summary>The privacy gate's address, window and themes.</summary>
    public required PolicyConfig Privacy { get; init; }

    /// <summary>The text tables by resource name: "Localization" for "Localization.xml".</summary>
    public required IReadOnlyDictionary<string, TextTable> Tables { get; init; }

    /// <summary>A checksum over the files as they were read; a replay refuses other content. A copy made with <c>with</c> keeps it.</summary>
    public required string Checksum { get; init; }

    /// <summary>The content the game is running with: the last start's, or the built-in content before any start.</summary>
    public static GameContent Current
    {
        get => _current ?? BuiltIn;
        internal set => _current = value;
    }

    /// <summary>The content built into the program, read once per process.</summary>
    public static GameContent BuiltIn => BuiltInContent.Value;

    /// <summary>The table named <paramref name="resource"/>, or null when the content has none.</summary>
    public TextTable? Table(string resource) => Tables.GetValueOrDefault(resource);

    /// <summary>
    /// Reads every content file, each from <paramref name="folder"/> when it holds one of that name, else
    /// built in, and checks it. The first file that cannot be used is a <see cref="ContentException"/>
    /// naming it, the entry and the field.
    /// </summary>
    public static GameContent Load(string? folder)
    {
        var files = ContentFiles.BuiltInNames().Union(JsonFiles).Select(name => ContentFiles.Read(name, folder)).ToDictionary(f => f.Name, StringComparer.Ordinal);
        var unknown = files.Keys.FirstOrDefault(n => !IsRead(n));
        if (unknown is not null) throw new ContentException("built-in " + unknown, "", "", "is a content file no reader of the game knows");
        ContentText File(string name) => files[name];
        var enemies = EnemiesTuning.Parse(File(EnemiesTuning.FileName).Text, File(EnemiesTuning.FileName).Origin);
        // An enemy type without a kind would build no enemy: the levels may name only the kinds there are.
        var rules = new LevelsConfigRules(enemies.Kinds.Select(k => k.Type), TrapTemplates.All);
        return new GameContent
        {
            Levels = LevelsConfigLoader.Parse(File(LevelsConfigLoader.FileName).Text, File(LevelsConfigLoader.FileName).Origin, rules),
            Level = LevelTuning.Parse(File(LevelTuning.FileName).Text, File(LevelTuning.FileName).Origin),
            Fighter = FighterTuning.Parse(File(FighterTuning.FileName).Text, File(FighterTuning.FileName).Origin),
            Enemies = enemies,
            Hud = HudConfig.Parse(File(HudConfig.FileName).Text, File(HudConfig.FileName).Origin),
            Progress = ProgressConfig.Parse(File(ProgressConfig.FileName).Text, File(ProgressConfig.FileName).Origin),
            Weapons = WeaponsConfig.Parse(File(WeaponsConfig.FileName).Text, File(WeaponsConfig.FileName).Origin),
            Skins = SkinsConfig.Parse(File(SkinsConfig.FileName).Text, File(SkinsConfig.FileName).Origin),
            DailyQuests = ConfigDailyQuests.Parse(File(ConfigDailyQuests.FileName).Text, File(ConfigDailyQuests.FileName).Origin),
            Roulette = RouletteConfig.Parse(File(RouletteConfig.FileName).Text, File(RouletteConfig.FileName).Origin),
            Products = PurchaseConfig.Parse(File(PurchaseConfig.FileName).Text, File(PurchaseConfig.FileName).Origin),
            Store = StoreSettings.Parse(File(StoreSettings.FileName).Text, File(StoreSettings.FileName).Origin),
            Ads = AdsConfig.Parse(File(AdsConfig.FileName).Text, File(AdsConfig.FileName).Origin),
            Privacy = PolicyConfig.Parse(File(PolicyConfig.FileName).Text, File(PolicyConfig.FileName).Origin),
            Tables = files.Values.Where(f => f.Name.EndsWith(TableExtension, StringComparison.Ordinal))
                .ToDictionary(f => f.Name[..^TableExtension.Length], f => TextTable.Parse(f.Text, f.Origin), StringComparer.Ordinal),
            Checksum = ContentFiles.Checksum(files.Values),
        };
    }

    // A file added to the content and to no reader would ship unchecked.
    private static bool IsRead(string name) => name.EndsWith(TableExtension, StringComparison.Ordinal) || Array.IndexOf(JsonFiles, name) >= 0;
}
