/*
 * Pins down how a text source loads a table and answers lookups: which language it picks, what it
 * does with empty, missing and duplicate entries, and how further attributes extend a key. Each
 * lookup test opens a TableFixture for a device language, adds a table as XML entries and makes a
 * source on it. Loading happens on the first lookup, so language, key count and language codes are
 * read only after a text has been asked for. Problems show up as log lines and empty strings, not
 * as exceptions, and the fixture captures those lines for the assertions.
 */
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Tests.Localization;

public class VoTextSourceTests
{
    private const string ThreeLanguages = """
        <level EN="Level" RU="Уровень" DE="Stufe"/>
        <combo EN="Combo" RU="" DE="Kombo"/>
        <only_en EN="English only"/>
        <signs EN="Fish &amp; chips &lt;3 &gt; all" RU="a" DE="b"/>
        """;

    [Theory]
    [InlineData("RU", "level", "RU", "Уровень")]
    [InlineData("DE", "level", "DE", "Stufe")]
    [InlineData("KO", "level", "EN", "Level")]     // not in the language map
    [InlineData("FR", "level", "EN", "Level")]
    [InlineData("RU", "combo", "RU", "Combo")]     // empty text falls back to English
    [InlineData("PT", "level", "EN", "Level")]     // in the map, not in the table
    public void The_device_language_picks_the_texts_with_english_as_fallback(string device, string key, string language, string text)
    {
        using var f = new TableFixture(device);
        f.Table("T", ThreeLanguages);
        var s = f.Source("T");
        Assert.Equal(text, s.GetLocalText(key));
        Assert.Equal(language, s.language);
        // The codes follow the attribute order of the table's first entry, whichever language is
        // picked.
        Assert.Equal(new[] { "EN", "RU", "DE" }, s.languageCodes);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_language_missing_from_the_first_entry_is_not_in_the_table()
    {
        // The set of languages comes from the first entry alone. It has no DE, so a German device
        // gets EN and reads "Two", although the second entry does carry "Zwei".
        using var f = new TableFixture("DE");
        f.Table("T", """
            <first EN="One" RU="Один"/>
            <second EN="Two" RU="Два" DE="Zwei"/>
            """);
        var s = f.Source("T");
        Assert.Equal("Two", s.GetLocalText("second"));
        Assert.Equal("EN", s.language);
    }

    [Fact]
    public void An_entry_without_the_current_language_is_absent_and_a_missing_key_logs_and_yields_empty()
    {
        using var f = new TableFixture("RU");
        f.Table("T", ThreeLanguages);
        var s = f.Source("T");
        // An absent attribute differs from an empty one: "combo" with RU="" falls back to English,
        // while "only_en" has no RU and is not loaded at all. That leaves three keys from the four
        // entries.
        Assert.Equal("", s.GetLocalText("only_en"));
        Assert.Equal("", s.GetLocalText("nowhere"));
        Assert.Equal(new[] { "Не найден ключ локализации: [only_en]", "Не найден ключ локализации: [nowhere]" }, f.Errors);
        Assert.Equal(3, s.KeysTotal);
    }

    [Fact]
    public void Duplicates_keep_the_first_entry_and_indexes_count_loaded_entries_only()
    {
        using var f = new TableFixture("EN");
        f.Table("T", """
            <a EN="first a"/>
            <b EN="b"/>
            <a EN="second a"/>
            <a EN="third a"/>
            <c EN="c"/>
            """);
        // The two later "a" entries are dropped with one warning each. They take up no index, so
        // "c" is at 2 rather than 4, and the indexes just outside 0 to 2 yield an empty string.
        var s = f.Source("T");
        Assert.Equal("first a", s.GetLocalText("a"));
        Assert.Equal(3, s.KeysTotal);
        Assert.Equal(new[] { "first a", "b", "c" }, Enumerable.Range(0, 3).Select(s.GetLocalText));
        Assert.Equal("", s.GetLocalText(-1));
        Assert.Equal("", s.GetLocalText(s.KeysTotal));
        Assert.Equal(2, f.Warnings.Count(w => w == "В словаре локализации есть дубликаты! Они будут пропущены."));
    }

    [Fact]
    public void Extra_key_attributes_become_parts_of_the_key()
    {
        using var f = new TableFixture("RU");
        f.Table("T", """
            <title EN="Store" platform="android" RU="Магазин"/>
            <title EN="App Store" platform="ios" RU="App Store"/>
            <title EN="Dup" platform="android" RU="Дубль"/>
            """);
        // The platform value becomes the second part of the key, giving [title, android] and
        // [title, ios]. The third entry repeats the first key and is skipped with a warning. The
        // attribute may stand between two languages without being taken for one.
        var s = f.Source("T");
        Assert.Equal("Магазин", s.GetLocalText("title", "android"));
        Assert.Equal(new[] { "platform" }, s.extraKeys);
        Assert.Equal("App Store", s.GetLocalText("title", "ios"));
        // A lookup must give every part of the key. The bare name matches neither entry, and the
        // error lists the parts that were asked for.
        Assert.Equal("", s.GetLocalText("title"));
        Assert.Equal("", s.GetLocalText("title", "web", "x"));
        Assert.Equal(new[] { "Не найден ключ локализации: [title]", "Не найден ключ локализации: [title], web, x" }, f.Errors);
        Assert.Single(f.Warnings);
    }

    [Fact]
    public void Characters_xml_escapes_stay_escaped_in_the_text()
    {
        using var f = new TableFixture("EN");
        f.Table("T", ThreeLanguages);
        // The expected string equals the attribute as written in the XML, with its entities not
        // decoded.
        Assert.Equal("Fish &amp; chips &lt;3 &gt; all", f.Source("T").GetLocalText("signs"));
    }

    [Fact]
    public void A_table_the_content_does_not_hold_stays_unloaded_and_is_tried_again()
    {
        using var f = new TableFixture("EN");
        // A failed load leaves the source uninitialised, so the next lookup tries again. That is
        // how a table added afterwards is picked up by the same source.
        var s = f.Source("T");
        Assert.Equal("", s.GetLocalText("a"));
        Assert.False(s.inited);
        Assert.Single(f.Errors);

        f.Table("T", "<a EN=\"now\"/>");
        Assert.Equal("now", s.GetLocalText("a"));
        Assert.True(s.inited);
    }

    [Fact]
    public void Changing_to_an_unknown_language_warns_and_the_device_language_comes_back_while_it_rules()
    {
        using var f = new TableFixture("RU");
        f.Table("T", ThreeLanguages);
        // This source does not follow the device, so its own language decides: DE at first, then
        // EN once "XX" turns out not to be in the table.
        var fixedSource = f.Source("T", fromDevice: false, language: "DE");
        Assert.Equal("Stufe", fixedSource.GetLocalText("level"));
        fixedSource.ChangeLanguage("XX");
        Assert.Equal("EN", fixedSource.language);
        Assert.Equal("Level", fixedSource.GetLocalText("level"));
        Assert.Contains("Язык сменён на неизвестый, будет использован язык по умолчанию.", f.Warnings);

        // A source that follows the device takes its language from there again at the next lookup,
        // so the change to DE has no lasting effect.
        var device = f.Source("T");
        device.ChangeLanguage("DE");
        Assert.Equal("Уровень", device.GetLocalText("level"));
    }

    /// <summary>
    /// Keys differ by letter case and by number of parts. An empty extra part still counts, so [a]
    /// and [a, ""] are not equal.
    /// </summary>
    public static TheoryData<string[], string[], bool> KeyPairs => new()
    {
        { new[] { "a" }, new[] { "a" }, true },
        { new[] { "a", "x" }, new[] { "a", "x" }, true },
        { new[] { "a", "x" }, new[] { "a", "X" }, false },
        { new[] { "a" }, new[] { "a", "" }, false },
        { new[] { "A" }, new[] { "a" }, false },
    };

    [Theory]
    [MemberData(nameof(KeyPairs))]
    public void Keys_compare_part_by_part_and_equal_keys_hash_alike(string[] a, string[] b, bool equal)
    {
        var cmp = new VoTextSource.Key.EqualityComparer();
        VoTextSource.Key ka = a.ToList(), kb = b.ToList();
        Assert.Equal(equal, cmp.Equals(ka, kb));
        if (equal) Assert.Equal(cmp.GetHashCode(ka), cmp.GetHashCode(kb));
        // Two keys without a list are not equal, not even to each other.
        Assert.False(cmp.Equals(new VoTextSource.Key((List<string>)null!), new VoTextSource.Key((List<string>)null!)));
        // The hash is rebuilt here by hand. It starts at 19 and, for each part, multiplies by 31
        // and adds the part's ordinal hash, so [a, x] gives (19 * 31 + h(a)) * 31 + h(x). Overflow
        // wraps around.
        int h = 19;
        foreach (var p in a) h = unchecked(h * 31 + p.GetHashCode(StringComparison.Ordinal));
        Assert.Equal(h, cmp.GetHashCode(ka));
    }
}
