/*
 * Reads the text once, left to right, and fills two parallel lists: a code point and a style index
 * for each character shown. TryTag handles a tag by changing the open colours, links and bold
 * depth, and StyleIndex turns that state into an entry of the style list when a character is
 * added. Styles refer to links by index into the link list. The caller supplies the lists, and
 * Parse clears them first.
 */
using System.Globalization;

namespace Whirlblade.Engine.UI.Typesetting;

/// <summary>
/// Splits marked-up text into characters and styles. Understood tags: &lt;color=#rrggbb&gt; (also
/// #rgb, #rrggbbaa, quoted values and a few colour names), the short form &lt;#rrggbb&gt;, &lt;/color&gt;,
/// &lt;b&gt;, &lt;/b&gt;, &lt;link=ID&gt; and &lt;/link&gt;. Anything else between angle brackets is shown as written.
/// </summary>
public static class RichTextParser
{
    // Kept between calls (parsing does not nest), so a label's new text makes no stacks.
    [ThreadStatic] private static Stack<uint>? _colors;
    [ThreadStatic] private static Stack<int>? _linkStack;

    /// <summary>Parses <paramref name="text"/> into <paramref name="codepoints"/> and per-character style indexes.</summary>
    public static void Parse(string text, bool rich, bool baseBold, List<int> codepoints, List<int> styleOfChar, List<TextStyle> styles, List<string> links)
    {
        codepoints.Clear();
        styleOfChar.Clear();
        styles.Clear();
        links.Clear();
        // Each thread makes its stacks on first use, since a thread-static initialiser would run
        // on one thread only. They are cleared because tags left open by the previous text would
        // otherwise carry over.
        var colors = _colors ??= new Stack<uint>();
        var linkStack = _linkStack ??= new Stack<int>();
        colors.Clear();
        linkStack.Clear();
        // A depth rather than a flag, so closing an inner bold tag leaves the outer one in force;
        // bold base text counts as one level.
        int boldDepth = baseBold ? 1 : 0;
        int current = -1;

        // Returns the index of the style now in force, adding it only if no equal one exists. A
        // tag with no characters after it therefore adds no style.
        int StyleIndex()
        {
            var s = new TextStyle(colors.Count > 0, colors.Count > 0 ? colors.Peek() : 0u, boldDepth > 0, linkStack.Count > 0 ? linkStack.Peek() : -1);
            // Neighbouring characters usually share a style, so the last one is tried before the
            // list is searched.
            if (current >= 0 && styles[current] == s) return current;
            int found = styles.IndexOf(s);
            if (found < 0)
            {
                styles.Add(s);
                found = styles.Count - 1;
            }
            current = found;
            return found;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // An unclosed or unknown tag falls through and only its '<' is added as a
                // character; reading goes on right after it. In "1 < 2 <b>x" the first '<' is
                // shown, yet the bold tag that follows is still found.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), colors, linkStack, links, ref boldDepth))
                {
                    // The loop's own increment then steps past the '>'.
                    i = close;
                    continue;
                }
            }
            int cp = ch;
            // A surrogate pair becomes one code point and uses up two chars; a lone surrogate is
            // kept as its own value.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            // Dropped so that a Windows line ending counts as a single line break.
            if (cp == '\r') continue;
            codepoints.Add(cp);
            styleOfChar.Add(StyleIndex());
        }
        // Text that shows no characters still gets one style, so index 0 exists.
        if (styles.Count == 0) styles.Add(new TextStyle(false, 0u, baseBold, -1));
    }

    /// <summary>
    /// Applies one tag, given without its brackets. False means it was not understood, and then no
    /// state has been changed, so the caller can show it as written.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, Stack<uint> colors, Stack<int> linkStack, List<string> links, ref int boldDepth)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '#')
        {
            if (!TryColor(tag, out var c)) return false;
            colors.Push(c);
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { boldDepth = Math.Max(0, boldDepth - 1); return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A closing tag with nothing open is still consumed and does not appear in the text.
            if (colors.Count > 0) colors.Pop();
            return true;
        }
        if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase))
        {
            if (linkStack.Count > 0) linkStack.Pop();
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryColor(Unquote(tag[6..]), out var c)) return false;
            colors.Push(c);
            return true;
        }
        if (tag.StartsWith("link=", StringComparison.OrdinalIgnoreCase))
        {
            // Each opening tag adds an entry, even for a repeated ID, and entries stay after the
            // link closes because styles keep their index.
            links.Add(Unquote(tag[5..]).ToString());
            linkStack.Push(links.Count - 1);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Trims spaces and removes one pair of quotes, only when both ends carry the same mark.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>Reads #rgb, #rrggbb, #rrggbbaa or a colour name into 0xAARRGGBB.</summary>
    public static bool TryColor(ReadOnlySpan<char> v, out uint argb)
    {
        argb = 0;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint n)) return false;
            // The number of digits picks the format, not the value, as leading zeros would be lost
            // in the number.
            switch (hex.Length)
            {
                case 3:
                    // Multiplying by 17 repeats a hex digit: 0xA becomes 0xAA and 0xF becomes
                    // 0xFF.
                    uint r = (n >> 8) & 0xF, g = (n >> 4) & 0xF, b = n & 0xF;
                    argb = 0xFF000000u | (r * 17) << 16 | (g * 17) << 8 | (b * 17);
                    return true;
                case 6:
                    argb = 0xFF000000u | n;
                    return true;
                case 8:
                    // Alpha is written last but stored first: #11223344 becomes 0x44112233.
                    argb = (n & 0xFF) << 24 | (n >> 8);
                    return true;
                default:
                    return false;
            }
        }
        argb = v.ToString().ToLowerInvariant() switch
        {
            "white" => 0xFFFFFFFFu,
            "black" => 0xFF000000u,
            "red" => 0xFFFF0000u,
            "green" => 0xFF00FF00u,
            "blue" => 0xFF0000FFu,
            "yellow" => 0xFFFFFF00u,
            "orange" => 0xFFFF8000u,
            "purple" => 0xFFA020F0u,
            "cyan" => 0xFF00FFFFu,
            "magenta" => 0xFFFF00FFu,
            "grey" or "gray" => 0xFF808080u,
            _ => 0u,
        };
        // Zero can mean "unknown name" because each named colour is fully opaque and so never
        // zero.
        return argb != 0u;
    }
}
