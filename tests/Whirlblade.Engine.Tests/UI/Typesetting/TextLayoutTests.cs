/*
 * Checks text layout through labels on a headless canvas: wrapping, best-fit sizing, alignment and
 * the metrics used when no font is found. Each test builds its text with Label, which steps the
 * host once so that the layout is filled, then reads glyphs, line count and content size from it.
 * A property changed afterwards needs another step before the layout is read again.
 */
using System.Numerics;
using Whirlblade.Engine.UI.Fonts;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.UI.Typesetting;

public class TextLayoutTests
{
    private static Text Label(UiFixture f, string s, Vector2 size, float fontSize = 40f)
    {
        var t = DefaultControls.CreateText(f.Root, "T", s, fontSize, UiFixture.Opaque(0, 0, 0), TextAnchor.UpperLeft, new(0.5f, 0.5f), Vector2.Zero, size);
        f.Host.Step();
        return t;
    }

    /// <summary>
    /// Rebuilds each line's text from the line index of the glyphs. The space left at a wrap is
    /// trimmed, so the lines can be joined again without doubling it.
    /// </summary>
    private static string[] Lines(Text t)
    {
        var g = t.layout.glyphs.ToArray();
        return g.GroupBy(x => x.line).Select(l => string.Concat(l.Select(x => char.ConvertFromUtf32(x.codepoint))).TrimEnd()).ToArray();
    }

    [Fact]
    public void Latin_wraps_at_spaces_and_cjk_between_characters_within_the_width()
    {
        using var f = new UiFixture();
        var latin = Label(f, "Kill twenty enemies with the katana", new(420f, 400f));
        var cjk = Label(f, "用武士刀击败二十个敌人并完成关卡", new(420f, 400f));
        foreach (var t in new[] { latin, cjk })
        {
            Assert.True(t.layout.lineCount > 1);
            Assert.True(t.layout.contentSize.X <= 420f + 0.01f);
        }
        Assert.All(Lines(latin), l => Assert.DoesNotContain(l.Split(' '), w => w.Length == 0));
        // Joining with one space restores the sentence only if every break fell on a space: "kat"
        // and "ana" on two lines would come back as "kat ana".
        Assert.Equal("Kill twenty enemies with the katana", string.Join(" ", Lines(latin)));
        Assert.Equal("用武士刀击败二十个敌人并完成关卡", string.Concat(Lines(cjk)));
        // The expected slot depends on whether a CJK font is found on the machine, so both
        // outcomes are accepted.
        Assert.Equal(FontLibrary.Get(FontSlot.Cjk) is null ? FontSlot.None : FontSlot.Cjk, cjk.layout.glyphs[0].slot);
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_that_fits()
    {
        using var f = new UiFixture();
        var t = Label(f, "Remove ads forever and support the game", new(500f, 150f));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10f;
        t.resizeTextMaxSize = 120f;
        f.Host.Step();
        float size = t.layout.fontSize;
        // Staying clear of 10 and 120 shows that the search chose the size and did not just stop
        // at a limit.
        Assert.InRange(size, 11f, 119f);
        Assert.True(t.layout.contentSize.Y <= 150f + 0.01f);
        var bigger = t.layout;
        bigger.Layout(500f, 150f, size + 1f, TextAnchor.UpperLeft, true, false, 0f, 0f, 1f);
        Assert.True(bigger.contentSize.Y > 150f, "one size up must not fit");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor a, float fx, float fy)
    {
        using var f = new UiFixture();
        var t = Label(f, "Level 7", new(600f, 300f), 60f);
        t.alignment = a;
        f.Host.Step();
        var g = t.layout.glyphs.ToArray();
        float width = t.layout.contentSize.X, height = t.layout.contentSize.Y;
        Assert.Equal((600f - width) * fx, g[0].x, 2);
        // Works back from the baseline to the top of the line: up by the ascent at size 60, then
        // by half of what lineHeight has beyond ascent plus descent.
        float top = g[0].baseline - FontLibrary.Ascent * 60f - (t.layout.lineHeight - (FontLibrary.Ascent + FontLibrary.Descent) * 60f) * 0.5f;
        Assert.Equal((300f - height) * fy, top, 2);
    }

    [Fact]
    public void Without_font_files_text_still_lays_out_with_fallback_metrics()
    {
        var empty = Directory.CreateTempSubdirectory("nofonts");
        try
        {
            // The search folders are static, so they are set before the fixture lays anything out
            // and reset in the finally block for later tests.
            FontLibrary.SearchFolders = [empty.FullName];
            using var f = new UiFixture();
            var t = Label(f, "Ждём 你好", new(1000f, 200f), 50f);
            var g = t.layout.glyphs.ToArray();
            Assert.All(g, x => Assert.Equal(FontSlot.None, x.slot));
            Assert.Equal(FontLibrary.FallbackAdvance * 50f, g[0].advance, 3);
            Assert.Equal(FontLibrary.FallbackWideAdvance * 50f, g[^1].advance, 3);
            Assert.True(f.Host.Ui().DrawList.glyphCount > 0);
        }
        finally
        {
            FontLibrary.SearchFolders = null!;
            empty.Delete(true);
        }
    }
}
