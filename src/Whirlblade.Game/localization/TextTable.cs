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
    // Entries are the root's children; nothing deeper is read. A document nested thousands deep takes
    // the parser seconds per level, so such a file is refused as soon as the depth is passed.
    private const int MaxDepth = 16;

    // No document type: its entities could grow a small file into gigabytes of text.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        MaxCharactersInDocument = ContentFiles.MaxFileBytes,
    };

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
            CheckDepth(xml, origin);
            using var reader = XmlReader.Create(new StringReader(xml), ReaderSettings);
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException ex) when (ex.LineNumber == 0 && xml.Contains("<!DOCTYPE", StringComparison.Ordinal))
        {
            // The parser refuses it without a place; the declaration is the place.
            int line = xml.AsSpan(0, xml.IndexOf("<!DOCTYPE", StringComparison.Ordinal)).Count('\n') + 1;
            throw new ContentException(origin, "", "", $"holds a document type declaration (<!DOCTYPE>, line {line}), which a text table may not have", ex);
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

    private static void CheckDepth(string xml, string origin)
    {
        using var reader = XmlReader.Create(new StringReader(xml), ReaderSettings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Depth <= MaxDepth) continue;
            var at = (IXmlLineInfo)reader;
            throw new ContentException(origin, $"<{reader.LocalName}> (line {at.LineNumber})", "", $"lies more than {MaxDepth} elements below the root; the texts of a table are the root's children");
        }
    }

    private static ContentException Fail(string origin, XElement e, string field, string problem) =>
        new(origin, $"<{e.Name.LocalName}> (line {((IXmlLineInfo)e).LineNumber})", field, problem);
}
