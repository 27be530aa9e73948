/*
 * Checks the components that put localized text on screen: the scene-wide manager, the component
 * that localizes its own object, its substitutes, the tool that fills lists, and the mapping from
 * locale to device language. Tests that read tables first open a TableFixture, which sets the
 * device language and content, then add a table before anything asks for a text. Components that
 * write their text on starting need a host step after they are added, and only then are the text
 * fields read. Disposing the fixture restores the previous content and language, both of which are
 * static.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Tests.Localization;

public class LocalizingComponentTests
{
    private const string Table = """
        <level EN="Level" RU="Уровень"/>
        <weapon_katane EN="Katana" RU="Катана"/>
        <quest EN="Win with {W} and {N}" RU="Победи с {W} и {N}"/>
        """;

    [Fact]
    public void The_manager_is_created_on_first_use_and_replaced_after_its_scene_is_gone()
    {
        using var f = new TableFixture("RU");
        f.Table("Localization", Table);
        f.Host.World.RegisterScene(new SceneBuilder("A", _ => { }));
        f.Host.World.RegisterScene(new SceneBuilder("B", _ => { }));
        SceneManager.LoadScene("A");
        f.Host.Step();

        // Nothing in scene A holds a manager, so this first read creates one, under a fixed object
        // name and with the default table name. The later read must return that same object rather
        // than make another.
        var first = VoLocalizationManager.Instance;
        Assert.Equal("Auto_VoLocalizationManager", first.name);
        Assert.Equal(("Localization", true, true), (first.resource, first.runtimeLanguageDefinition, first.inited));
        Assert.Same(first, VoLocalizationManager.Instance);
        Assert.Equal("Уровень", VoLocalizationManager.Instance.GetLocalText(GameText.LEVEL));

        // The first manager belongs to scene A and goes away with it. The next read must not hand
        // out the dead reference, so it makes a new manager, which lives in scene B.
        SceneManager.LoadScene("B");
        f.Host.Step();
        var second = VoLocalizationManager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal("B", second.sceneObject.scene.name);
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_found_instead_of_creating_one()
    {
        using var f = new TableFixture("EN");
        f.Table("Other", "<level EN=\"Stage\"/>");
        // The callback names a table other than the default "Localization". "Stage" can therefore
        // only come from this manager, not from one created on demand.
        var placed = new SceneObject("Texts").AddComponent<VoLocalizationManager>(m => m.resource = "Other");
        Assert.Same(placed, VoLocalizationManager.Instance);
        Assert.Equal("Stage", VoLocalizationManager.Instance.GetLocalText("level"));
    }

    [Fact]
    public void LocalizeMe_writes_its_text_when_it_starts_preferring_the_rich_text_component()
    {
        using var f = new TableFixture("RU");
        f.Table("Localization", Table);
        // Three objects cover the choice of target: one with both kinds of text component, one
        // with only the plain kind, and one with neither. On the first the plain text must stay
        // empty.
        var both = new SceneObject("Both");
        var plain = both.AddComponent<Text>();
        var rich = both.AddComponent<RichText>();
        var me = both.AddComponent<VoLocalizeMe>(m => m.code = "level");
        var onlyPlain = new SceneObject("Plain");
        var plainOnly = onlyPlain.AddComponent<Text>();
        onlyPlain.AddComponent<VoLocalizeMe>(m => m.code = "weapon_katane");
        var none = new SceneObject("None").AddComponent<VoLocalizeMe>(m => m.code = "level");
        f.Host.Step();

        Assert.Equal(("Уровень", ""), (rich.text, plain.text));
        Assert.True(me.isTextPro && me.hasTextComponent);
        Assert.Equal("Катана", plainOnly.text);
        Assert.False(none.hasTextComponent);
    }

    [Fact]
    public void Substitutes_replace_fragments_by_texts_or_special_results_in_order()
    {
        using var f = new TableFixture("RU");
        f.Table("Localization", Table);
        VoLocalizeMe.Substitute.RegisterSpecial("count", () => "7");
        try
        {
            var o = new SceneObject("Quest");
            var t = o.AddComponent<Text>();
            o.AddComponent<VoLocalizeMe>(m =>
            {
                // This code is no key in the table, so it serves as the text itself. The first
                // substitute turns both {W} into "Катана" and the second turns {N} into "7". The
                // fragments " " and "" change nothing, which is why the spaces survive in the
                // expected text.
                m.code = "Победи с {W} и {N}, {W}!";
                m.substitutes =
                [
                    new VoLocalizeMe.Substitute { code = "{W}", result = "weapon_katane" },
                    new VoLocalizeMe.Substitute { code = "{N}", result = "count" },
                    new VoLocalizeMe.Substitute { code = " ", result = "level" },
                    new VoLocalizeMe.Substitute { code = "", result = "level" },
                ];
            });
            f.Host.Step();
            Assert.Equal("Победи с Катана и 7, Катана!", t.text);
        }
        finally
        {
            // Registrations are static and would outlive the test. Passing null removes this one,
            // even when an assertion above has failed.
            VoLocalizeMe.Substitute.RegisterSpecial("count", null);
        }
    }

    [Fact]
    public void Special_results_can_be_added_replaced_and_removed()
    {
        using var f = new TableFixture("EN");
        f.Table("Localization", "<name EN=\"from table\"/>");
        var sub = new VoLocalizeMe.Substitute { code = "@", result = "name" };
        // The name is also a key in the table, so the steps show the precedence: a registered
        // function wins, a second registration replaces it, and after removal the table's text is
        // used.
        VoLocalizeMe.Substitute.RegisterSpecial("name", () => "one");
        Assert.Equal("hi one", sub.Apply(null, "hi @"));
        VoLocalizeMe.Substitute.RegisterSpecial("name", () => "two");
        Assert.Equal("hi two", sub.Apply(null, "hi @"));
        VoLocalizeMe.Substitute.RegisterSpecial("name", null);
        Assert.Equal("hi from table", sub.Apply(null, "hi @"));
    }

    [Fact]
    public void The_localization_tool_fills_both_lists_when_it_starts()
    {
        using var f = new TableFixture("RU");
        f.Table("Localization", Table);
        // Both text components must exist before the tool, because its lists hold references to
        // them.
        var plain = new SceneObject("A").AddComponent<Text>();
        var rich = new SceneObject("B").AddComponent<RichText>();
        new SceneObject("Tool").AddComponent<GUILocalizationTool>(g =>
        {
            g.localizedTexts = [new LocalizedText { key = "level", text = plain }];
            g.localizedTextMPs = [new LocalizedTextMP { key = "weapon_katane", text = rich }];
        });
        f.Host.Step();
        Assert.Equal(("Уровень", "Катана"), (plain.text, rich.text));
    }

    /// <summary>
    /// The cases cover an encoding after a dot, a modifier after "@", and either "_" or "-" before
    /// the region. The region matters for Chinese, where CN and TW give different languages. "C"
    /// counts as English, while an empty locale is Unknown.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("ja_JP", SystemLanguage.Japanese)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("de_AT@euro", SystemLanguage.German)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Locales_map_to_device_languages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceLanguage.FromLocale(locale));
}
