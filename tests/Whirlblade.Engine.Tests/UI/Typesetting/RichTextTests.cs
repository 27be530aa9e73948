/*
 * Tests rich text in two stages: the parser that splits markup into characters and styles, and the
 * lookup of a link under a screen point. The parser test fills lists and checks them against a
 * compact expectation string. The link test lays out real text, computes screen points from its
 * glyphs, and then taps the same text through the host, with LinkCatcher on the text object
 * recording what was hit.
 */
using System.Numerics;
using Whirlblade.Engine.UI.Events;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.UI.Typesetting;

public class RichTextTests
{
    // Each case: markup, the characters shown, and per character its colour (0 = the component's), bold flag and link.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "plain", "plain", "" },
        { "a<color=#ff0000>b</color>c", "abc", "b:FFFF0000" },
        { "<#00ff00>g<color=red>r</color>g</color>", "grg", "g:FF00FF00 r:FFFF0000" },
        { "<color=\"#00f\">x</color>", "x", "x:FF0000FF" },
        { "<color=#11223344>x</color>", "x", "x:44112233" },
        { "<b>B</b>n", "Bn", "B:bold" },
        { "go <link=https://a.b/p><#0099ff>here</color></link>!", "go here!", "h:FF0099FF,link0 e:FF0099FF,link0 r:FF0099FF,link0" },
        { "1 < 2 <i>x</i> <color=#zz>y", "1 < 2 <i>x</i> <color=#zz>y", "" },
        { "</color>unbalanced</b>", "unbalanced", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_is_split_into_characters_and_styles(string markup, string shown, string expectations)
    {
        // Parse fills these lists: cps and styleOf run in parallel, one entry per shown character,
        // and styleOf holds an index into styles.
        var cps = new List<int>();
        var styleOf = new List<int>();
        var styles = new List<TextStyle>();
        var links = new List<string>();
        RichTextParser.Parse(markup, rich: true, baseBold: false, cps, styleOf, styles, links);
        // The characters are code points rather than UTF-16 units, hence the conversion.
        Assert.Equal(shown, string.Concat(cps.Select(char.ConvertFromUtf32)));

        // "g:FF00FF00" becomes the key 'g' and everything after the colon. A key covers all
        // occurrences of its character, so both g's in "grg" are checked, and repeating a key
        // would throw.
        var expected = expectations.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(e => e[0], e => e[2..]);
        for (int i = 0; i < cps.Count; i++)
        {
            var st = styles[styleOf[i]];
            char ch = (char)cps[i];
            if (!expected.TryGetValue(ch, out var want))
            {
                // A character without an expectation must be plain, which catches a style that
                // leaks past its closing tag. A link index below zero means no link.
                Assert.False(st.hasColor || st.bold || st.link >= 0, $"'{ch}' should be unstyled in {markup}");
                continue;
            }
            foreach (var part in want.Split(','))
            {
                // Anything other than "bold" or "link" with an index is read as a hex colour,
                // alpha first. Markup puts alpha last, so #11223344 is expected as 44112233.
                if (part == "bold") Assert.True(st.bold);
                else if (part.StartsWith("link", StringComparison.Ordinal)) Assert.Equal(int.Parse(part[4..]), st.link);
                else Assert.Equal(Convert.ToUInt32(part, 16), st.color);
            }
        }
        // Single also fails if the same link was recorded more than once.
        if (markup.Contains("link=")) Assert.Equal("https://a.b/p", links.Single());
    }

    [Fact]
    public void The_link_under_a_screen_point_is_found_and_a_tap_elsewhere_finds_none()
    {
        using var f = new UiFixture();
        var rt = DefaultControls.CreateRect("Policy", f.Root, new(0.5f, 0.5f), Vector2.Zero, new(900f, 400f));
        var text = rt.sceneObject.AddComponent<RichText>(t =>
        {
            t.text = "Please read our <link=https://example.org/privacy><#0099ff>privacy policy</color></link> before you play.";
            t.fontSize = 48f;
        });
        var opened = new List<string>();
        rt.sceneObject.AddComponent<LinkCatcher>(c => c.Opened = opened);
        f.Host.Step();

        // Glyphs exist only after layout, so they are read after the step.
        var glyphs = text.layout.glyphs.ToArray();
        // Positions in the plain text are used as glyph indexes, so markup must not be counted and
        // each character needs its own glyph.
        int p = text.plainText.IndexOf("privacy", StringComparison.Ordinal);
        int before = text.plainText.IndexOf("read", StringComparison.Ordinal);
        // Aims at the middle of the glyph's advance and a little above the baseline, 0.3 * 48 =
        // 14.4 units, so the point falls within the line. pixelScale turns text units into pixels.
        Vector2 ScreenOf(int i) => new(rt.screenRect.x + (glyphs[i].x + glyphs[i].advance * 0.5f) * rt.pixelScale.X,
            rt.screenRect.y + (glyphs[i].baseline - text.fontSize * 0.3f) * rt.pixelScale.Y);

        Assert.Equal("https://example.org/privacy", text.FindLinkIdAt(ScreenOf(p + 3)));
        Assert.Null(text.FindLinkIdAt(ScreenOf(before)));
        // This point is near the window's corner, outside the text's rectangle altogether.
        Assert.Null(text.FindLinkIdAt(new Vector2(1f, 1f)));

        // Through the real pointer: a tap on the link reaches the handler on the text.
        f.Host.PressAt(ScreenOf(p + 9));
        // Nine characters into "privacy policy" is the second word, still the same link, while
        // this tap lands on "read" and must add nothing.
        f.Host.PressAt(ScreenOf(before + 1));
        Assert.Equal(new[] { "https://example.org/privacy" }, opened);
    }

    /// <summary>
    /// Must sit on the same object as the RichText, which it looks up on each click.
    /// </summary>
    private sealed class LinkCatcher : Engine.Core.Component, IPointerHandler
    {
        public List<string> Opened { get; set; } = new();

        public void OnPointerClick(PointerEventData e)
        {
            var id = GetComponent<RichText>()!.FindLinkIdAt(e.position);
            // A click on plain text gives null and is left out, so the list holds link hits only.
            if (id is not null) Opened.Add(id);
        }
    }
}
