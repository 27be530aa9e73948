/*
 * Checks the shipped text table against two demands: the keys used by the game have a usable text
 * in six languages, and the fonts can draw what the table contains. TableFixture opens the table
 * and collects errors and warnings, and its Source method gives the localisation object to query.
 * The first test looks texts up by key, the second walks all entries by index, so it also covers
 * entries that NamedKeys leaves out.
 */
using System.Globalization;
using Whirlblade.Engine.UI.Fonts;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Tests.Localization;

public class BuiltInTableTests
{
    private static readonly string[] Codes = ["EN", "RU", "CN", "JP", "DE", "PT"];

    /// <summary>
    /// NamedKeys lowers these names before adding the prefix, so TwoHanded is looked up with the
    /// ending twohanded.
    /// </summary>
    private static readonly string[] WeaponNames = ["Katane", "TwoHanded", "Lightsaber", "Staff", "Nunchucks", "Machetes", "DoubleGun", "Rifle", "MagicStaff", "Bazooka"];

    // Keys the game's code asks for by name.
    private static IEnumerable<string> NamedKeys() =>
        new[]
        {
            GameText.LEVEL, GameText.SCORE, GameText.COMBO, GameText.ENEMIIES_KILLED, GameText.TOTAL_SCORE,
            "loading", "cannot_purchase", "buy_purchase", "roulette_notification",
            "header_text", "main_text", "main_text_policy", "button_ok",
            GameText.DAILY_QUEST_PREFIX + "CompleteLevelsWithWeapon", GameText.DAILY_QUEST_PREFIX + "KillEnemies",
            GameText.DAILY_QUEST_PREFIX + "CompleteSpecificLevel", GameText.DAILY_QUEST_PREFIX + "UnlockSkin",
        }.Concat(WeaponNames.Select(w => GameText.WEAPON_PREFIX + w.ToLowerInvariant()));

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    [InlineData("CN")]
    [InlineData("JP")]
    [InlineData("DE")]
    [InlineData("PT")]
    public void Every_named_key_has_a_text_in_every_language_and_formats(string code)
    {
        using var f = new TableFixture(code);
        var s = f.Source("Localization");
        foreach (var key in NamedKeys()) Assert.False(string.IsNullOrWhiteSpace(s.GetLocalText(key)), $"{key} in {code}");
        Assert.Equal(code, s.language);
        // Checked after the lookups, so a complaint raised by any of them fails the test too.
        Assert.Empty(f.Errors);
        Assert.Empty(f.Warnings);

        // The template takes the number first and the weapon's translated name second. Formatting
        // throws if a translation refers to an argument that is not supplied, and the checks below
        // catch one that drops a value.
        string withWeapon = string.Format(CultureInfo.InvariantCulture, s.GetLocalText("daily_quest_CompleteLevelsWithWeapon"), 3, s.GetLocalText("weapon_katane"));
        Assert.Contains("3", withWeapon);
        Assert.Contains(s.GetLocalText("weapon_katane"), withWeapon);
        Assert.Contains("12", string.Format(CultureInfo.InvariantCulture, s.GetLocalText("daily_quest_KillEnemies"), 12));
        Assert.Contains("5", string.Format(CultureInfo.InvariantCulture, s.GetLocalText("daily_quest_CompleteSpecificLevel"), 5));
    }

    [Fact]
    public void Every_character_of_every_language_has_a_glyph_in_the_fonts()
    {
        // scripts/ensure-deps.sh installs fonts-dejavu-core and fonts-droid-fallback.
        Assert.NotNull(FontLibrary.Get(FontSlot.Regular));
        Assert.NotNull(FontLibrary.Get(FontSlot.Cjk));
        using var f = new TableFixture("EN");
        foreach (var code in Codes)
        {
            var s = f.Source("Localization", fromDevice: false, language: code);
            // The language is given explicitly and not taken from the device, so the loop reaches
            // each code on any machine.
            s.Init(false);
            for (int i = 0; i < s.KeysTotal; i++)
            {
                // Runes are whole code points, so a character stored as two UTF-16 units is looked
                // up once and not as two halves.
                foreach (var rune in s.GetLocalText(i).EnumerateRunes())
                {
                    if (rune.Value == ' ') continue;
                    Assert.True(FontLibrary.Resolve(rune.Value, false, out _) != FontSlot.None, $"U+{rune.Value:X4} in {code} entry {i}");
                }
            }
        }
    }
}
