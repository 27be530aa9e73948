using System.Text.RegularExpressions;
using System.Xml;

namespace Whirlblade.Game.Content;

/// <summary>
/// Finds where in an XML file a well-formedness error sits, so a broken text table is reported by the
/// entry (the element whose tag holds the error) and the field (the attribute being read) like any
/// other fault, rather than by a bare line and column.
/// </summary>
internal static partial class XmlErrorLocator
{
    /// <summary>The element ("&lt;combo&gt; (line 5)", "" for the root) and the attribute the error lies in ("" when between them).</summary>
    public static (string Entry, string Field) Locate(string xml, XmlException ex)
    {
        int at = Offset(xml, ex.LineNumber, ex.LinePosition);
        int tag = LastStartTag(xml, at);
        if (tag < 0) return ("", "");
        var name = NameAt().Match(xml, tag + 1);
        bool isRoot = LastStartTag(xml, tag) < 0;
        string entry = isRoot ? "" : $"<{name.Value}> (line {LineOf(xml, tag)})";
        // Inside the tag (nothing closed it yet): the last attribute begun before the error is the field.
        string inside = xml[tag..at];
        if (inside.Contains('>', StringComparison.Ordinal)) return (entry, "");
        var attributes = AttributeStart().Matches(inside);
        return (entry, attributes.Count > 0 ? attributes[^1].Groups[1].Value : "");
    }

    /// <summary>The parser's message without its own " Line 3, position 7." suffix, which the caller words itself.</summary>
    public static string Describe(XmlException ex)
    {
        string m = ex.Message;
        int cut = m.LastIndexOf(" Line ", StringComparison.Ordinal);
        return (cut >= 0 ? m[..cut] : m).TrimEnd();
    }

    private static int Offset(string text, int line, int position)
    {
        int offset = 0;
        for (int l = 1; l < line && offset < text.Length; l++)
        {
            int next = text.IndexOf('\n', offset);
            if (next < 0) return text.Length;
            offset = next + 1;
        }
        return Math.Clamp(offset + Math.Max(0, position - 1), 0, text.Length);
    }

    // The last '<' before the offset that opens an element (not an end tag, a comment or a declaration).
    private static int LastStartTag(string text, int before)
    {
        for (int i = Math.Min(before, text.Length) - 1; i >= 0; i--)
        {
            if (text[i] == '<' && i + 1 < text.Length && (char.IsLetter(text[i + 1]) || text[i + 1] == '_')) return i;
        }
        return -1;
    }

    private static int LineOf(string text, int offset) => text.AsSpan(0, offset).Count('\n') + 1;

    [GeneratedRegex(@"[\w.:-]+")]
    private static partial Regex NameAt();

    [GeneratedRegex(@"([\w.:-]+)\s*=\s*[""']")]
    private static partial Regex AttributeStart();
}
