using System.Xml;
using System.Xml.Linq;
using Whirlblade.Game.Content;

namespace Whirlblade.Game.Localization;

/// <summary>
/// A text table of the content ("Localization.xml"): one element per text under the root, one
/// attribute per language. It is checked when the content loads: it must be well-formed, hold a text,
/// give every entry its English text (the fallback of every language) and every extra key attribute
/// that the first entry has. What the rules leave open (a duplicate key, a language an entry lacks)
/// the text source handles as it looks texts up.
/// </summary>
public sealed class TextTable
{
    private TextTable(XElement root, string origin)
    {
        Root = root;
        Origin = origin;
    }

    /// <summary>The table's root element; its children are the entries.</summary>
    public XElement Root { get; }

    public string Origin { get; }

    /// <summary>Parses and checks <paramref name="xml"/>; a fault is a <see cref="ContentException"/> naming the entry and the attribute.</summary>
    public static TextTable Parse(string xml, string origin)
    {
        XDocument doc;
        try
        {
            doc = XDocument.Parse(xml, LoadOptions.SetLineInfo);
        }
        catch (XmlException ex)
        {
            var (entry, field) = XmlErrorLocator.Locate(xml, ex);
            throw new ContentException(origin, entry, field, $"is not well-formed XML at line {ex.LineNumber}, column {ex.LinePosition}: {XmlErrorLocator.Describe(ex)}", ex);
        }
        var root = doc.Root!;
        var first = root.Elements().FirstOrDefault() ?? throw new ContentException(origin, "", "", "holds no text: the root element has no entry");
        var codes = new HashSet<string>(VoTextSource._SystemLanguagesToCodes.Values, StringComparer.Ordinal);
        var extraKeys = first.Attributes().Select(a => a.Name.LocalName).Where(n => !codes.Contains(n)).ToList();
        foreach (var e in root.Elements())
        {
            var english = e.Attribute(VoTextSource.DEFAULT_LANGUAGE_CODE);
            if (english is null) throw Fail(origin, e, VoTextSource.DEFAULT_LANGUAGE_CODE, "is missing: every text needs its English one, which stands in for a language that lacks it");
            if (english.Value.Length == 0) throw Fail(origin, e, VoTextSource.DEFAULT_LANGUAGE_CODE, "is empty: every text needs its English one, which stands in for a language that lacks it");
            foreach (var extra in extraKeys)
            {
                if (e.Attribute(extra) is null) throw Fail(origin, e, extra, "is missing: the first entry makes it a part of every key");
            }
        }
        return new TextTable(root, origin);
    }

    private static ContentException Fail(string origin, XElement e, string field, string problem) =>
        new(origin, $"<{e.Name.LocalName}> (line {((IXmlLineInfo)e).LineNumber})", field, problem);
}
